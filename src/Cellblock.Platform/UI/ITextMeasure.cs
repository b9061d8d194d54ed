namespace Cellblock.Platform.UI;

/// <summary>Font metrics for laying out text. Widths add up per character (no kerning).</summary>
public interface ITextMeasure
{
    /// <summary>The advance of one character at a font size, in the same units as the size.</summary>
    float CharWidth(char c, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
