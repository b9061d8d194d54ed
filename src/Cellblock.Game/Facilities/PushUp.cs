/*
 * Selects exercise 6 for a mat whose collider handling is inherited.
 */
namespace Cellblock.Game.Facilities;

/// <summary>A push-up mat.</summary>
public sealed class PushUp : ExerciseMat
{
    public override int ExerciseKind => PushUps;
}
