using System.Numerics;
using System.Text;
using Cellblock.Platform.Maths;
using Cellblock.Platform.UI;
using Raylib_cs;
using Color = Cellblock.Platform.Maths.Color;

namespace Cellblock.Desktop.UI;

/// <summary>Draws laid-out text glyph by glyph with the same advances its measure used, with optional outline and shadow.</summary>
internal static class TextPainter
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public readonly record struct Style(Color Color, float Alpha, float OutlineWidth, Color OutlineColor, Vector2 ShadowOffset, Color ShadowColor);

    /// <summary>Draws at a local origin (the text rectangle's top-left). Shadow offsets are local, y down.</summary>
    public static void Draw(UiFonts fonts, in DrawFrame frame, LaidOutText text, Vector2 origin, in Style style)
    {
        if (text.Lines.Count == 0 || style.Alpha <= 0f) return;
        if (style.ShadowOffset != Vector2.Zero && style.ShadowColor.A > 0f)
            Pass(fonts, frame, text, origin + style.ShadowOffset, style.ShadowColor, style.Alpha, useRunColor: false);
        if (style.OutlineWidth > 0f && style.OutlineColor.A > 0f)
        {
            float w = style.OutlineWidth;
            foreach (var d in OutlineDirections) Pass(fonts, frame, text, origin + d * w, style.OutlineColor, style.Alpha, useRunColor: false);
            if (w * frame.PixelsPerUnit > 2.5f)
                foreach (var d in OutlineDirections) Pass(fonts, frame, text, origin + d * (w * 0.5f), style.OutlineColor, style.Alpha, useRunColor: false);
        }
        Pass(fonts, frame, text, origin, style.Color, style.Alpha, useRunColor: true);
    }

    private static void Pass(UiFonts fonts, in DrawFrame frame, LaidOutText text, Vector2 origin, Color color, float alpha, bool useRunColor)
    {
        float size = text.FontSize;
        float yInLine = (text.LineHeight - size) * 0.5f;
        foreach (var line in text.Lines)
        {
            float y = frame.SnapY(origin.Y + line.Top + yInLine);
            foreach (var run in line.Runs)
            {
                var c = useRunColor && run.Color is { } rc ? rc : color;
                var tint = ShapePainter.ToBytes(c.WithAlpha(c.A * alpha));
                if (tint.A == 0) continue;
                var face = fonts.Face(run.Bold, size * frame.PixelsPerUnit);
                float x = origin.X + run.X;
                foreach (var rune in run.Text.EnumerateRunes())
                {
                    int cp = rune.Value;
                    if (cp != ' ' && cp != '\t')
                        Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(frame.SnapX(x), y), size, tint);
                    x += face.Advance(cp) * size;
                }
            }
        }
    }

    /// <summary>Width of a single line of plain text, as drawn.</summary>
    public static float Width(ITextMeasure measure, string text, float size, bool bold)
    {
        float w = 0f;
        foreach (char c in text) w += measure.CharWidth(c, size, bold);
        return w;
    }
}
