using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// The ground prisoners, visitors and staff walk on: the prison's walkable area plus the pavement outside the
/// gates, less the intake's blockers (the desk).
/// </summary>
public static class PrisonNavigation
{
    public static NavBakeInput Input(PrisonLayout layout, IntakeLayout intake, IReadOnlyList<NavShape>? furniture = null)
    {
        var input = PrisonWalkableArea.BuildInput(layout);
        input.AddFloor(Rect(intake.OutsideWalk));
        foreach (var blocker in intake.NavBlockers) input.AddObstacle(Rect(blocker));
        if (furniture is not null) foreach (var shape in furniture) input.AddObstacle(shape);
        return input;
    }

    /// <summary>Replaces the world's walkable area with the prison's.</summary>
    public static void Bake(World world, PrisonLayout layout, IntakeLayout intake, IReadOnlyList<NavShape>? furniture = null) =>
        NavMesh.Of(world).Bake(Input(layout, intake, furniture));

    private static NavShape Rect(LayoutRect r) => NavShape.Rect(r.XMin, r.ZMin, r.XMax, r.ZMax);
}
