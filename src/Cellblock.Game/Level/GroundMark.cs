using Cellblock.Platform.Maths;

namespace Cellblock.Game.Level;

/// <summary>Paint or paving laid on top of whatever is below it (road lines, the bus stop bay, door aprons, pavements).</summary>
public sealed record GroundMark(string Name, LayoutRect Rect, Color Color, GroundLevel Level = GroundLevel.Paint);

/// <summary>How high a ground piece sits, bottom to top; each level clears the one below, so nothing flickers.</summary>
public enum GroundLevel
{
    /// <summary>Level with the base paving (roads, pavements outside the wall).</summary>
    Paving,
    /// <summary>Painted on top of floors.</summary>
    Paint,
}
