namespace Cellblock.Platform.Input;

/// <summary>What the pointer (main mouse button or a touch) did.</summary>
public enum PointerAction
{
    /// <summary>Went down.</summary>
    Press,

    /// <summary>Moved while held.</summary>
    Move,

    /// <summary>Let go.</summary>
    Release,
}
