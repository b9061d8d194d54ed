namespace Cellblock.Game.Facilities;

/// <summary>An incline bench: its user leans back on it pressing the two hand weights.</summary>
public sealed class InclineBarbellBench : WeightBench
{
    public override int ExerciseKind => InclineBarbell;
}
