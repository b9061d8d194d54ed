namespace Cellblock.Platform.Tweening;

/// <summary>How a looping tween starts its next leg.</summary>
public enum LoopMode
{
    /// <summary>Every leg plays from the start value again (a relative tween restarts from its original start).</summary>
    Restart,
    /// <summary>Legs alternate forward and backward; the backward leg mirrors the eased forward one.</summary>
    BackAndForth,
}
