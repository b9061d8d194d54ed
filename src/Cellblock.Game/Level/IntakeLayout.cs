using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// Where prisoners arrive and queue, as data: the spawn and exit points, the bus road, the admission desk and its
/// line, the change-room and mug-shot lines, the 25 spots of the cell pen and the heads of the manager's own lines,
/// with the line limits. <see cref="Standard"/> is the real prison; tests derive broken copies with <c>with</c>.
/// </summary>
public sealed record IntakeLayout
{
    /// <summary>Where new prisoners step in (and visitors), outside the entrance gate.</summary>
    public required Spot SpawnPoint { get; init; }

    /// <summary>Where released prisoners and leaving visitors walk to, outside the exit gate.</summary>
    public required Spot ExitPoint { get; init; }

    /// <summary>The bus: its lane (z) on the road and its facing while it drives west.</summary>
    public required float BusZ { get; init; }
    public required float BusYaw { get; init; }

    public required Spot AdmissionDesk { get; init; }

    /// <summary>Head of the admission line; its facing points from the line to the desk.</summary>
    public required Spot AdmissionEntry { get; init; }

    /// <summary>The service box at the head of the line (x across, z along the line), metres.</summary>
    public required Vector2 AdmissionColliderSize { get; init; }

    public required Spot ChangeRoomQueue { get; init; }

    /// <summary>Where a prisoner changes, inside the change room.</summary>
    public required Spot ChangeRoomSpot { get; init; }

    public required Spot MugShotQueue { get; init; }

    /// <summary>The photo spot; its facing is the front photo's.</summary>
    public required Spot MugShotSpot { get; init; }

    /// <summary>The cell line's spots, front first; at least as many as the cell line's limit.</summary>
    public required IReadOnlyList<Spot> CellQueuePoints { get; init; }

    public required Spot GymQueuePoint { get; init; }
    public required Spot PlayAreaQueuePoint { get; init; }
    public required Spot VisitQueuePoint { get; init; }
    public required Spot PhoneQueuePoint { get; init; }
    public required Spot BathroomQueuePoint { get; init; }

    public int MaxPrisonersInAdmissionLineQueue { get; init; } = 10;
    public int MaxPrisonersInChangeRoomQueue { get; init; } = 5;
    public int MaxPrisonersInMugShotRoomQueue { get; init; } = 5;
    public int MaxPrisonersInServingTableQueue { get; init; } = 10;
    public int MaxPrisonersInGymQueue { get; init; } = 10;
    public int MaxPrisonersInHospitalQueue { get; init; } = 10;

    /// <summary>Stretches no prisoner may walk through though the ground is open (the visiting-room windows, the desk).</summary>
    public required IReadOnlyList<LayoutRect> NavBlockers { get; init; }

    /// <summary>Floor outside the wall where prisoners and visitors walk (the pavement by the road).</summary>
    public required LayoutRect OutsideWalk { get; init; }

    public static IntakeLayout Standard { get; } = CreateStandard();

    private static IntakeLayout CreateStandard()
    {
        return new IntakeLayout
        {
            SpawnPoint = new Spot(6.4f, -27f, 0f),
            ExitPoint = new Spot(-6f, -28f, 0f),
            BusZ = -31f,
            BusYaw = -90f,

            AdmissionDesk = new Spot(6.4f, -12.9f, 180f),
            AdmissionEntry = new Spot(6.4f, -14.0f, 0f),
            AdmissionColliderSize = new Vector2(1.0f, 0.6f),

            // Places run west from the head toward the desk; the room's west door is at the head.
            ChangeRoomQueue = new Spot(12.8f, -15.2f, 90f),
            ChangeRoomSpot = new Spot(14.9f, -15.2f, 90f),
            // Places run south from the head down to the change room's north door.
            MugShotQueue = new Spot(14.9f, -9.8f, 0f),
            MugShotSpot = new Spot(14.9f, -7.7f, 180f),

            CellQueuePoints = PenSpots(),

            GymQueuePoint = new Spot(-16.0f, 9.6f, 180f),
            PlayAreaQueuePoint = new Spot(1.0f, 23.0f, -90f),
            VisitQueuePoint = new Spot(-16.0f, -21.5f, -90f),
            PhoneQueuePoint = new Spot(-16.0f, -18.5f, -90f),
            BathroomQueuePoint = new Spot(20.5f, 24.0f, 90f),

            NavBlockers =
            [
                // The window wall of the visiting room is open in the outer wall but never walked through.
                new LayoutRect(-26f, -24.25f, -14f, -23.75f),
                // The desk's top, between the line's head and the player's side.
                new LayoutRect(5.2f, -13.35f, 7.6f, -12.45f),
            ],
            OutsideWalk = new LayoutRect(-36f, -28.6f, 32f, -24f),
        };
    }

    /// <summary>
    /// The serpentine pen, 0.8 m between spots: 0–8 along z 5.6 from x 3.6 east to 10.0, 9–17 along z 4.4 back
    /// west to 3.6, 18–24 along z 3.2 east to 8.4. Each spot faces the one ahead of it; spot 0 faces west, toward the
    /// follow pad.
    /// </summary>
    private static Spot[] PenSpots()
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 9; i++) points.Add(new Vector2(3.6f + 0.8f * i, 5.6f));
        for (int i = 0; i < 9; i++) points.Add(new Vector2(10.0f - 0.8f * i, 4.4f));
        for (int i = 0; i < 7; i++) points.Add(new Vector2(3.6f + 0.8f * i, 3.2f));
        var spots = new Spot[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var ahead = i == 0 ? points[0] - Vector2.UnitX : points[i - 1];
            var d = ahead - points[i];
            spots[i] = new Spot(points[i], MathF.Atan2(d.X, d.Y) * 180f / MathF.PI);
        }
        return spots;
    }
}
