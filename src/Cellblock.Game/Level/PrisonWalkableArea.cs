using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>
/// The ground characters may walk on, from a <see cref="PrisonLayout"/>: the paving inside the outer wall and the
/// pavements outside it, minus every wall piece (openings stay open), the room walls, the cell shells and the pen's
/// rope rails. Window openings are seen through but not walked through. Furniture adds its own obstacles to the input
/// before baking.
/// </summary>
public static class PrisonWalkableArea
{
    /// <summary>Clearance kept from walls: a little over a character's radius.</summary>
    public const float AgentRadius = 0.35f;

    public const float CellSize = 0.2f;

    /// <summary>Obstacle width of a rope rail.</summary>
    public const float RailThickness = 0.12f;

    /// <summary>Wall openings that are windows: closed to walkers.</summary>
    public static readonly IReadOnlyList<string> WindowGaps = ["VisitingWindows"];

    public static NavBakeInput BuildInput(PrisonLayout layout)
    {
        var input = new NavBakeInput { AgentRadius = AgentRadius, CellSize = CellSize, Height = 0f };
        var b = layout.Bounds;
        input.AddFloor(NavShape.Rect(b.XMin, b.ZMin, b.XMax, b.ZMax));
        foreach (var m in layout.Marks)
            if (m.Level == GroundLevel.Paving) input.AddFloor(NavShape.Rect(m.Rect.XMin, m.Rect.ZMin, m.Rect.XMax, m.Rect.ZMax));

        foreach (var w in layout.Walls) AddWall(input, w);
        foreach (var room in layout.Rooms)
            foreach (var w in room.Walls()) AddWall(input, w);
        foreach (var row in layout.CellRows) AddCellRow(input, row);
        foreach (var rail in layout.Rails)
        {
            var mid = (rail.From + rail.To) / 2;
            var d = rail.To - rail.From;
            bool eastWest = MathF.Abs(d.X) >= MathF.Abs(d.Y);
            float len = d.Length();
            input.AddObstacle(eastWest
                ? NavShape.Box(mid.X, mid.Y, len, RailThickness)
                : NavShape.Box(mid.X, mid.Y, RailThickness, len));
        }
        return input;
    }

    /// <summary>Bakes the layout's walkable area into the world's navigation and returns the input used.</summary>
    public static NavBakeInput Bake(Platform.Scene.World world, PrisonLayout layout)
    {
        var input = BuildInput(layout);
        NavMesh.Of(world).Bake(input);
        return input;
    }

    private static void AddWall(NavBakeInput input, WallLine w)
    {
        if (!w.RunsEastWest && !w.RunsNorthSouth) return;
        var (min, max) = w.Span;
        float half = w.Thickness / 2;
        var pieces = w.Pieces();
        foreach (var gap in w.Gaps)
            if (WindowGaps.Contains(gap.Name)) pieces.Add((gap.At - gap.Width / 2, gap.At + gap.Width / 2));
        foreach (var (a0, b0) in pieces)
        {
            // Pieces at the wall's ends reach over the corner, so two walls meeting there leave no crack.
            float a = a0 <= min ? a0 - half : a0, c = b0 >= max ? b0 + half : b0;
            if (c - a < 0.01f) continue;
            float mid = (a + c) / 2, len = c - a;
            input.AddObstacle(w.RunsEastWest
                ? NavShape.Box(mid, w.From.Y, len, w.Thickness)
                : NavShape.Box(w.From.X, mid, w.Thickness, len));
        }
    }

    /// <summary>The same walls the ground builder raises for each cell: back, door wall each side of the door, sides.</summary>
    private static void AddCellRow(NavBakeInput input, CellRowPlan row)
    {
        float depth = MathF.Abs(row.DoorZ - row.BackZ);
        float t = row.WallThickness, p = row.Pitch;
        float yaw = row.Yaw * MathF.PI / 180f;
        var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        foreach (var cell in row.Cells)
        {
            var pivot = new Vector2(cell.X, row.PivotZ);
            void Box(float lx, float lz, float sx, float sz)
            {
                var c = pivot + axisX * lx + axisZ * lz;
                input.AddObstacle(NavShape.Box(c.X, c.Y, sx, sz, row.Yaw));
            }
            float back = -depth / 2, door = depth / 2, left = -p / 2 - t / 2, right = p / 2 + t / 2;
            float doorHalf = row.DoorWidth / 2;
            Box(0f, back, right - left, t);
            Box((left - doorHalf) / 2, door, -doorHalf - left, t);
            Box((right + doorHalf) / 2, door, right - doorHalf, t);
            Box(-p / 2, 0f, t, depth);
            Box(p / 2, 0f, t, depth);
        }
    }
}
