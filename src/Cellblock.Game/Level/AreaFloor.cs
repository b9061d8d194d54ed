using Cellblock.Platform.Maths;

namespace Cellblock.Game.Level;

/// <summary>The floor of one area (or one part of it), slightly raised over the base paving. Floors never overlap.</summary>
public sealed record AreaFloor(string Name, LayoutRect Rect, Color Color);
