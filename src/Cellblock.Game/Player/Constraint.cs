namespace Cellblock.Game.Player;

/// <summary>How many cells a grid axis holds.</summary>
public sealed class Constraint
{
    public ConstraintType constraintType = ConstraintType.Flexible;

    /// <summary>Used with <see cref="ConstraintType.FixedCellCount"/>; below 1 counts as 1.</summary>
    public int constraintCount = 1;
}
