/*
 * Supplies the numbers from which PrisonLevel.Build raises the ground and
 * PrisonWalkableArea.BuildInput derives where characters can walk, so one edit here changes both.
 * CreateStandard runs once, when the static Standard property is initialised, and computes the
 * door aprons from the two cell rows; the other shapes are written out as literals. Those literals
 * have to agree with each other by hand: a gate sits inside a gap of a wall, a floor ends where
 * its walls stand, and the south edge at z -24 is shared by the bounds, the outer wall, the gates
 * and the outside walkway.
 */
using System.Numerics;
using Cellblock.Platform.Maths;

namespace Cellblock.Game.Level;

/// <summary>
/// The prison's static ground as data: where every area, wall, gate, room, cell shell and rail is. Coordinates are
/// metres on the ground plane, (x, z) with x east and z north; heights are metres. <see cref="Standard"/> is the real
/// prison; tests derive broken copies with <c>with</c>.
/// </summary>
public sealed record PrisonLayout
{
    /// <summary>Inside of the outer wall; every wall, floor and shell must lie within it.</summary>
    public required LayoutRect Bounds { get; init; }

    /// <summary>
    /// The vector's Y holds world z, as in the other ground points here; PrisonLevel.Build turns it
    /// into (X, 0, Y). The standard start (1, -9) lies in the SouthYard rectangle.
    /// </summary>
    public required Vector2 PlayerStart { get; init; }

    public required Color GrassColor { get; init; }
    public required Color PavingColor { get; init; }
    public required Color WallColor { get; init; }
    public required Color InnerWallColor { get; init; }
    public required Color CellWallColor { get; init; }
    public required Color GateColor { get; init; }
    public required Color RoadColor { get; init; }
    public required Color RoadMarkColor { get; init; }
    public required Color RailPostColor { get; init; }
    public required Color RopeColor { get; init; }

    /// <summary>
    /// These give areas their extent and colour. BuildInput takes walkable ground from Bounds and
    /// the paving marks instead, so resizing a floor does not change where characters can go.
    /// </summary>
    public required IReadOnlyList<AreaFloor> Floors { get; init; }
    /// <summary>
    /// Each wall must run along x or along z, because BuildInput adds no obstacle for a slanted
    /// one. A gap is placed by the world coordinate of its centre, not by its distance from the
    /// wall's start: VisitingWindows at -20 with width 12 opens x -26 to -14, the width of the
    /// visiting room.
    /// </summary>
    public required IReadOnlyList<WallLine> Walls { get; init; }
    /// <summary>
    /// BuildInput does not read the gates, so the baked ground stays open through every gateway
    /// whether or not its gate is locked. Each standard gate is 0.2 m narrower than its gap, for
    /// example 3.8 in 4.
    /// </summary>
    public required IReadOnlyList<GatePlan> Gates { get; init; }
    public required IReadOnlyList<RoomPlan> Rooms { get; init; }
    public required IReadOnlyList<CellRowPlan> CellRows { get; init; }
    /// <summary>
    /// Rails have to follow x or z: BuildInput picks the longer axis and lays an unrotated box of
    /// the rail's full length along it, which would not fit a diagonal rope.
    /// </summary>
    public required IReadOnlyList<RopeRail> Rails { get; init; }
    public required RoadPlan Road { get; init; }

    /// <summary>Paving and paint: pavements outside, the bus stop bay, the cell door aprons.</summary>
    public required IReadOnlyList<GroundMark> Marks { get; init; }

    public const float OuterWallHeight = 1.5f;
    public const float OuterWallThickness = 0.5f;
    public const float InnerWallHeight = 1.3f;
    public const float InnerWallThickness = 0.25f;
    public const float RailHeight = 0.85f;
    /// <summary>
    /// Equals OuterWallHeight, so the outer wall uses the full allowance; inner walls and rooms
    /// stand at 1.3 and cell shells at 1.2. Raising the outer wall means revisiting this value.
    /// </summary>
    public const float MaxWallHeight = 1.5f;

    /// <summary>
    /// One shared instance. A copy made with "with" still points to the same lists unless it
    /// replaces them, so variants should supply new lists rather than change these.
    /// </summary>
    public static PrisonLayout Standard { get; } = CreateStandard();

    private static PrisonLayout CreateStandard()
    {
        // Takes both x values first, then both z values, while LayoutRect wants the two low
        // corners before the two high ones. Pass the lower value of each pair first, since nothing
        // here sorts them.
        static LayoutRect R(float x0, float x1, float z0, float z1) => new(x0, z0, x1, z1);
        static Vector2 P(float x, float z) => new(x, z);
        const float h = InnerWallHeight, t = InnerWallThickness;

        // PivotZ must be midway between BackZ and DoorZ, because the cell walls are laid half the
        // depth either side of it: (-4.0 + 0.4) / 2 = -1.8. The cells' X values step by Pitch, so
        // neighbours share a side wall and the row fills x -11 to 11.
        var cellRowSouth = new CellRowPlan("CellRowSouth", PivotZ: -1.8f, Yaw: 0f, BackZ: -4.0f, DoorZ: 0.4f, Pitch: 4.4f,
            DoorWidth: 1.6f, WallHeight: 1.2f, WallThickness: 0.2f,
            [new("C10", -8.8f), new("C6", -4.4f), new("C4", 0f), new("C2", 4.4f), new("C8", 8.8f)]);
        // Yaw 180 turns the cell's local door side toward -z, so the door line is at 12.2 - 2.2 =
        // 10.0 and both rows face the plaza. A changed yaw without swapped BackZ and DoorZ would
        // put the doors on the wrong side.
        var cellRowNorth = new CellRowPlan("CellRowNorth", PivotZ: 12.2f, Yaw: 180f, BackZ: 14.4f, DoorZ: 10.0f, Pitch: 4.4f,
            DoorWidth: 1.6f, WallHeight: 1.2f, WallThickness: 0.2f,
            [new("C9", -8.8f), new("C5", -4.4f), new("C3", 0f), new("C1", 4.4f), new("C7", 8.8f)]);

        // OutsideWalkway carries the Paving level because BuildInput adds only marks of that level
        // as floor; without it there would be no ground to walk on beyond the outer wall. Its edge
        // at z -24 meets Bounds, leaving no strip between them.
        var marks = new List<GroundMark>
        {
            new("OutsideWalkway", R(-36f, 32f, -28f, -24f), Color.FromHex("#cbc5b8"), GroundLevel.Paving),
            // Three yellow sides of the bay where the bus stops with its door at x 6.4; clear of the road's edge line.
            new("BusStopBay", R(2.9f, 9.9f, -29.1f, -28.75f), Color.FromHex("#f2c230")),
            new("BusStopBayWest", R(2.9f, 3.25f, -30.4f, -29.1f), Color.FromHex("#f2c230")),
            new("BusStopBayEast", R(9.55f, 9.9f, -30.4f, -29.1f), Color.FromHex("#f2c230")),
        };
        foreach (var row in new[] { cellRowSouth, cellRowNorth })
        {
            // Points from the back wall out through the door, so one formula serves both rows.
            // South: 0.4 gives 0.6 and 1.6. North: 10.0 gives 9.8 and 8.8, which is descending,
            // hence the Min and Max below.
            float dir = row.DoorZ > row.BackZ ? 1f : -1f;
            float z0 = row.DoorZ + dir * 0.2f, z1 = row.DoorZ + dir * 1.2f;
            foreach (var c in row.Cells)
                marks.Add(new GroundMark($"Apron_{c.Id}", R(c.X - 0.9f, c.X + 0.9f, MathF.Min(z0, z1), MathF.Max(z0, z1)), Color.FromHex("#d9c98f")));
        }

        return new PrisonLayout
        {
            Bounds = R(-30f, 26f, -24f, 36f),
            PlayerStart = P(1.0f, -9.0f),

            GrassColor = Color.FromHex("#8cc46a"),
            PavingColor = Color.FromHex("#dcd6ca"),
            WallColor = Color.FromHex("#c4bcae"),
            InnerWallColor = Color.FromHex("#e9e4da"),
            CellWallColor = Color.FromHex("#a9b4c2"),
            GateColor = Color.FromHex("#5b7da6"),
            RoadColor = Color.FromHex("#62666d"),
            RoadMarkColor = Color.FromHex("#f4f1e8"),
            RailPostColor = Color.FromHex("#c9a24a"),
            RopeColor = Color.FromHex("#c0443f"),

            Floors =
            [
                new("WorkArea", R(-30f, -7f, 22f, 36f), Color.FromHex("#cdb588")),
                new("PlayArea", R(-4f, 11f, 22f, 34f), Color.FromHex("#8fc1e3")),
                new("Bathroom", R(14f, 26f, 22f, 34f), Color.FromHex("#9fdcd3")),
                new("Gym", R(-30f, -14f, 4f, 20f), Color.FromHex("#f2a96e")),
                new("CellYardNorth", R(-11f, 11f, 10f, 14.4f), Color.FromHex("#c9bfe3")),
                new("Plaza", R(-11f, 11f, 0.4f, 10f), Color.FromHex("#ece3c0")),
                new("CellYardSouth", R(-11f, 11f, -4f, 0.4f), Color.FromHex("#c9bfe3")),
                new("Infirmary", R(14f, 26f, 2f, 18f), Color.FromHex("#f4bcc5")),
                new("Canteen", R(-30f, -14f, -16.5f, 0.5f), Color.FromHex("#f5d779")),
                new("SouthYard", R(-14f, 2f, -24f, -4f), Color.FromHex("#b5d99c")),
                new("Reception", R(2f, 18f, -24f, -6f), Color.FromHex("#c3d3e3")),
                new("VisitingRoom", R(-26f, -14f, -24f, -16.5f), Color.FromHex("#e3c29f")),
            ],

            Walls =
            [
                new("OuterWallSouth", P(-30f, -24f), P(26f, -24f), OuterWallHeight, OuterWallThickness,
                    new WallGap("VisitingWindows", -20f, 12f), new WallGap("ExitGateway", -6f, 4f), new WallGap("EntranceGateway", 6.4f, 4f)),
                new("OuterWallNorth", P(-30f, 36f), P(26f, 36f), OuterWallHeight, OuterWallThickness),
                new("OuterWallWest", P(-30f, -24f), P(-30f, 36f), OuterWallHeight, OuterWallThickness),
                new("OuterWallEast", P(26f, -24f), P(26f, 36f), OuterWallHeight, OuterWallThickness),

                new("GymSouthWall", P(-30f, 4f), P(-14f, 4f), h, t, new WallGap("GymExitDoor", -24f, 2.2f)),
                new("GymNorthWall", P(-30f, 20f), P(-14f, 20f), h, t),
                new("GymEastWall", P(-14f, 4f), P(-14f, 20f), h, t,
                    new WallGap("GymServiceOpening", 6.6f, 3.2f), new WallGap("GymPrisonerDoor", 17.5f, 2.0f)),

                new("CanteenNorthWall", P(-30f, 0.5f), P(-14f, 0.5f), h, t),
                new("CanteenSouthWall", P(-30f, -16.5f), P(-14f, -16.5f), h, t),
                new("CanteenEastWall", P(-14f, -16.5f), P(-14f, 0.5f), h, t, new WallGap("CanteenOpening", -8f, 8f)),

                // The work yard's fence with its locked gate, and the play yard with its one opening at the south-east.
                new("WorkFenceSouth", P(-30f, 22f), P(-7f, 22f), h, t, new WallGap("WorkGateway", -8.5f, 2.8f)),
                new("WorkFenceEast", P(-7f, 22f), P(-7f, 36f), h, t),
                new("PlayAreaSouthWall", P(-4f, 22f), P(11f, 22f), h, t, new WallGap("PlayAreaOpening", 9.5f, 3f)),
                new("PlayAreaWestWall", P(-4f, 22f), P(-4f, 34f), h, t),
                new("PlayAreaEastWall", P(11f, 22f), P(11f, 34f), h, t),
                new("PlayAreaNorthWall", P(-4f, 34f), P(11f, 34f), h, t),

                new("InfirmaryWestWall", P(14f, 2f), P(14f, 18f), h, t,
                    new WallGap("InfirmaryServiceOpening", 3.6f, 2.4f), new WallGap("InfirmaryPrisonerDoor", 13.5f, 2.0f)),
                new("InfirmarySouthWall", P(14f, 2f), P(26f, 2f), h, t),
                new("InfirmaryNorthWall", P(14f, 18f), P(26f, 18f), h, t),

                new("VisitingRoomWestWall", P(-26f, -24f), P(-26f, -16.5f), h, t),

                new("BathroomSouthWall", P(14f, 22f), P(26f, 22f), h, t),
                new("BathroomNorthWall", P(14f, 34f), P(26f, 34f), h, t),
                new("BathroomWestWall", P(14f, 22f), P(14f, 34f), h, t,
                    new WallGap("BathroomPrisonerDoor", 24f, 2.0f), new WallGap("BathroomExitDoor", 30f, 2.4f)),
            ],

            Gates =
            [
                new("EntranceGate", P(6.4f, -24f), 3.8f),
                new("ExitGate", P(-6f, -24f), 3.8f),
                new("WorkGate", P(-8.5f, 22f), 2.6f, Locked: true),
            ],

            Rooms =
            [
                new("ChangeRoom", R(13.4f, 16.4f, -16.7f, -13.7f), 1.3f, 0.15f,
                    [new("ChangeRoomWestDoor", RoomSide.West, -15.2f, 1.1f), new("ChangeRoomNorthDoor", RoomSide.North, 14.9f, 1.1f)]),
                new("MugShotRoom", R(13.4f, 16.4f, -9.2f, -6.2f), 1.3f, 0.15f,
                    [new("MugShotSouthDoor", RoomSide.South, 14.9f, 1.1f), new("MugShotNorthDoor", RoomSide.North, 14.9f, 1.1f)]),
            ],

            CellRows = [cellRowSouth, cellRowNorth],

            // The pen: three rows of places at z 5.6, 4.4 and 3.2; the line enters at the east end of the bottom row,
            // turns at the west end, then at the east end, and leaves west of the top row toward the follow pad.
            Rails =
            [
                new("PenRailNorth", P(3.0f, 6.2f), P(10.6f, 6.2f)),
                new("PenRailUpper", P(3.0f, 5.0f), P(9.4f, 5.0f)),
                new("PenRailLower", P(4.2f, 3.8f), P(10.6f, 3.8f)),
                new("PenRailSouth", P(3.0f, 2.6f), P(10.6f, 2.6f)),
                new("PenRailEast", P(10.6f, 3.8f), P(10.6f, 6.2f)),
                new("PenRailWest", P(3.0f, 2.6f), P(3.0f, 5.0f)),
            ],

            Road = new RoadPlan(CenterZ: -31f, Width: 6f, XMin: -90f, XMax: 90f, DashLength: 2f, DashGap: 2f),
            Marks = marks,
        };
    }
}
