/*
 * Turns laid-out text into glyph quads and hands them to the shape painter, which draws or records
 * them. Draw stacks whole copies of the text, shadow first, then outline, then the fill, and each
 * copy is one call to Pass. Pass walks lines, runs and characters, and Glyph works out the quad
 * and atlas area for one character. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text;
using Cellblock.Platform.Maths;
using Cellblock.Platform.UI;
using Raylib_cs;
using Color = Cellblock.Platform.Maths.Color;

namespace Cellblock.Desktop.UI;

/// <summary>Draws (or records) laid-out text glyph by glyph with the same advances its measure used, with optional outline and shadow.</summary>
internal static class TextPainter
{
    /// <summary>
    /// Unit vectors; 0.7071 is 1/√2, so diagonal copies lie as far out as the straight ones.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Alpha multiplies the opacity of shadow, outline and fill alike. OutlineWidth is in local
    /// units, and zero turns the outline off.
    /// </summary>
    public readonly record struct Style(Color Color, float Alpha, float OutlineWidth, Color OutlineColor, Vector2 ShadowOffset, Color ShadowColor);

    /// <summary>Draws at a local origin (the text rectangle's top-left). Shadow offsets are local, y down.</summary>
    public static void Draw(UiFonts fonts, ShapePainter quads, in DrawFrame frame, LaidOutText text, Vector2 origin, in Style style)
    {
        if (text.Lines.Count == 0 || style.Alpha <= 0f) return;
        if (style.ShadowOffset != Vector2.Zero && style.ShadowColor.A > 0f)
            Pass(fonts, quads, frame, text, origin + style.ShadowOffset, style.ShadowColor, style.Alpha, useRunColor: false);
        if (style.OutlineWidth > 0f && style.OutlineColor.A > 0f)
        {
            float w = style.OutlineWidth;
            foreach (var d in OutlineDirections) Pass(fonts, quads, frame, text, origin + d * w, style.OutlineColor, style.Alpha, useRunColor: false);
            // A wide outline gets a second ring at half the distance to fill the gap between the
            // letter and the outer copies. Width 2 at 1.5 pixels per unit is 3 pixels, so the text
            // takes 16 outline passes instead of 8.
            if (w * frame.PixelsPerUnit > 2.5f)
                foreach (var d in OutlineDirections) Pass(fonts, quads, frame, text, origin + d * (w * 0.5f), style.OutlineColor, style.Alpha, useRunColor: false);
        }
        Pass(fonts, quads, frame, text, origin, style.Color, style.Alpha, useRunColor: true);
    }

    private static void Pass(UiFonts fonts, ShapePainter quads, in DrawFrame frame, LaidOutText text, Vector2 origin, Color color, float alpha, bool useRunColor)
    {
        float size = text.FontSize;
        // Centres the font size in the line height: size 20 in a 23.6 line starts 1.8 down.
        float yInLine = (text.LineHeight - size) * 0.5f;
        foreach (var line in text.Lines)
        {
            float y = frame.SnapY(origin.Y + line.Top + yInLine);
            foreach (var run in line.Runs)
            {
                var c = useRunColor && run.Color is { } rc ? rc : color;
                var bytes = ShapePainter.ToBytes(c.WithAlpha(c.A * alpha));
                // Skips only this run; later runs have their own X and are not shifted.
                if (bytes.A == 0) continue;
                uint tint = ShapePainter.Pack(bytes);
                // Selects the face by on-screen size, as FontMeasure does, so the advances agree
                // with the measured layout.
                var face = fonts.Face(run.Bold, size * frame.PixelsPerUnit);
                float x = origin.X + run.X;
                // Runes join a surrogate pair into one code point, giving one glyph.
                foreach (var rune in run.Text.EnumerateRunes())
                {
                    int cp = rune.Value;
                    // Only the drawn position is snapped. The running x stays exact, so rounding
                    // does not add up along the run; spaces and tabs just advance it.
                    if (cp != ' ' && cp != '\t') quads.Submit(Glyph(face, cp, new Vector2(frame.SnapX(x), y), size, tint));
                    x += face.Advance(cp) * size;
                }
            }
        }
    }

    /// <summary>The quad of one glyph with its top-left at <paramref name="at"/>, placed as the font's own drawing places it.</summary>
    private static unsafe UiCommand Glyph(FontFace face, int codepoint, Vector2 at, float size, uint tint)
    {
        var font = face.Font;
        int i = face.GlyphIndex(codepoint);
        var glyph = font.Glyphs[i];
        var rec = font.Recs[i];
        float pad = font.GlyphPadding;
        // Converts atlas pixels to local units. With base size 32 and size 16 it is 0.5, so a
        // glyph 10 wide with padding 4 becomes a quad 9 wide.
        float k = size / font.BaseSize;
        float x0 = at.X + (glyph.OffsetX - pad) * k, y0 = at.Y + (glyph.OffsetY - pad) * k;
        float x1 = x0 + (rec.Width + 2f * pad) * k, y1 = y0 + (rec.Height + 2f * pad) * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        // The padding is in both the corners and the texture area; with it in only one, the glyph
        // would be stretched. Corners run top-left, bottom-left, bottom-right, top-right, the
        // order the painter expects.
        return new UiCommand
        {
            Texture = font.Texture.Id,
            Tint = tint,
            A = new Vector2(x0, y0), B = new Vector2(x0, y1), C = new Vector2(x1, y1), D = new Vector2(x1, y0),
            Uv = new Vector4((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th),
        };
    }

    /// <summary>Width of a single line of plain text, as drawn.</summary>
    public static float Width(ITextMeasure measure, string text, float size, bool bold)
    {
        // Plain sum of advances without kerning; an empty string gives 0, and a line break is not
        // treated specially.
        float w = 0f;
        foreach (char c in text) w += measure.CharWidth(c, size, bold);
        return w;
    }
}
