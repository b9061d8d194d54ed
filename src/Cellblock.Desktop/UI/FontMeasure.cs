using Cellblock.Platform.UI;

namespace Cellblock.Desktop.UI;

/// <summary>Text metrics of the UI fonts at one on-screen scale, matching how <see cref="TextPainter"/> places glyphs.</summary>
internal sealed class FontMeasure(UiFonts fonts, float pixelsPerUnit) : ITextMeasure
{
    public const float LineFactor = 1.18f;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public float CharWidth(char c, float fontSize, bool bold) => fonts.Face(bold, fontSize * PixelsPerUnit).Advance(c) * fontSize;

    public float LineHeight(float fontSize) => fontSize * LineFactor;
}
