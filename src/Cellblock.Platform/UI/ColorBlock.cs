using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>Tints a selectable multiplies into its target graphic, by state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.94f, 0.94f, 0.94f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
