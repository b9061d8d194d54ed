namespace Cellblock.Platform.Animation;

/// <summary>At <paramref name="Time"/> seconds into the clip, call the method <paramref name="Method"/> (optionally with an int).</summary>
public readonly record struct AnimationEvent(float Time, string Method, int? Argument);
