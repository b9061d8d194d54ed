using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// The ground prisoners, visitors and staff walk on: the inside of the outer wall and the pavement outside it, less
/// every wall, room wall, cell shell and pen rope of the layout and the intake's blockers. Gates are open ground.
/// </summary>
public static class PrisonNavigation
{
    /// <summary>Half the thickness a rope line of the pen blocks, in metres (the posts' radius).</summary>
    private const float RailHalfWidth = 0.06f;

    public static NavBakeInput Input(PrisonLayout layout, IntakeLayout intake)
    {
        var input = new NavBakeInput { AgentRadius = 0.35f, CellSize = 0.2f, Height = 0f };
        input.AddFloor(Rect(layout.Bounds));
        input.AddFloor(Rect(intake.OutsideWalk));

        foreach (var wall in layout.Walls) AddWall(input, wall);
        foreach (var room in layout.Rooms)
        foreach (var wall in room.Walls())
            AddWall(input, wall);
        foreach (var row in layout.CellRows) AddCellRow(input, row);
        foreach (var rail in layout.Rails)
        {
            var (a, b) = (rail.From, rail.To);
            input.AddObstacle(NavShape.Rect(
                MathF.Min(a.X, b.X) - RailHalfWidth, MathF.Min(a.Y, b.Y) - RailHalfWidth,
                MathF.Max(a.X, b.X) + RailHalfWidth, MathF.Max(a.Y, b.Y) + RailHalfWidth));
        }
        foreach (var blocker in intake.NavBlockers) input.AddObstacle(Rect(blocker));
        return input;
    }

    /// <summary>Replaces the world's walkable area with the prison's.</summary>
    public static void Bake(World world, PrisonLayout layout, IntakeLayout intake) =>
        NavMesh.Of(world).Bake(Input(layout, intake));

    private static NavShape Rect(LayoutRect r) => NavShape.Rect(r.XMin, r.ZMin, r.XMax, r.ZMax);

    private static void AddWall(NavBakeInput input, WallLine wall)
    {
        float half = wall.Thickness / 2f;
        foreach (var (a, b) in wall.Pieces())
        {
            // Every piece runs on by half the thickness, so corners close whichever wall builds them.
            if (wall.RunsEastWest) input.AddObstacle(NavShape.Rect(a - half, wall.From.Y - half, b + half, wall.From.Y + half));
            else input.AddObstacle(NavShape.Rect(wall.From.X - half, a - half, wall.From.X + half, b + half));
        }
    }

    private static void AddCellRow(NavBakeInput input, CellRowSpec row)
    {
        float half = row.WallThickness / 2f, pitch = row.Pitch, door = row.DoorWidth / 2f;
        float z0 = MathF.Min(row.BackZ, row.DoorZ), z1 = MathF.Max(row.BackZ, row.DoorZ);
        foreach (var cell in row.Cells)
        {
            float x0 = cell.X - pitch / 2f, x1 = cell.X + pitch / 2f;
            input.AddObstacle(NavShape.Rect(x0 - half, row.BackZ - half, x1 + half, row.BackZ + half));
            input.AddObstacle(NavShape.Rect(x0 - half, row.DoorZ - half, cell.X - door, row.DoorZ + half));
            input.AddObstacle(NavShape.Rect(cell.X + door, row.DoorZ - half, x1 + half, row.DoorZ + half));
            input.AddObstacle(NavShape.Rect(x0 - half, z0, x0 + half, z1));
            input.AddObstacle(NavShape.Rect(x1 - half, z0, x1 + half, z1));
        }
    }
}
