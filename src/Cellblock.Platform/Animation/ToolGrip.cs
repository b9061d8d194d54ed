namespace Cellblock.Platform.Animation;

/// <summary>A named two-hand grip on a tool; a hand without a grip keeps its animated place.</summary>
public sealed record ToolGrip(string Name, HandGrip? Left, HandGrip? Right);
