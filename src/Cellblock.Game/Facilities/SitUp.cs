/*
 * Selects exercise 5; the inherited flag delays release until idle returns.
 */
namespace Cellblock.Game.Facilities;

/// <summary>A sit-up mat.</summary>
public sealed class SitUp : ExerciseMat
{
    public override int ExerciseKind => SitUps;
}
