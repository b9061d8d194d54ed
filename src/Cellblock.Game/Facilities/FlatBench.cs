namespace Cellblock.Game.Facilities;

/// <summary>A flat bench: its user lies on it pressing the two hand weights.</summary>
public sealed class FlatBench : WeightBench
{
    public override int ExerciseKind => FlatBenchPress;
}
