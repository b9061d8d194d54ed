namespace Cellblock.Game.Player;

public enum ConstraintType
{
    /// <summary>As many cells as fit in the box.</summary>
    Flexible = 0,
    /// <summary>Exactly <see cref="Constraint.constraintCount"/> cells.</summary>
    FixedCellCount = 1,
}
