namespace Cellblock.Platform.Physics;

/// <summary>Where the broadphase keeps a collider.</summary>
internal enum GridPlacement : byte
{
    /// <summary>Not filed (not in physics).</summary>
    None,
    /// <summary>In the cells its box covers.</summary>
    Cells,
    /// <summary>Too large for cells; checked by every query.</summary>
    Oversized,
    /// <summary>Its pose is not a finite number; overlaps nothing until it is.</summary>
    Nowhere,
}
