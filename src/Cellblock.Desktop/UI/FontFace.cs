using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>One loaded size of a typeface, with its glyph advances for fast measuring.</summary>
internal sealed unsafe class FontFace
{
    private const int TableSize = 0x2800;
    private readonly float[] _advance = new float[TableSize];
    private readonly Dictionary<int, float> _wide = new();
    private readonly float _fallback;
    private readonly int[] _glyph = new int[TableSize];
    private readonly Dictionary<int, int> _wideGlyph = new();
    private readonly int _fallbackGlyph;

    public FontFace(Font font, int size, bool owned)
    {
        Font = font;
        Size = size;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float a = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value >= 0 && g.Value < TableSize)
            {
                _advance[g.Value] = a;
                _glyph[g.Value] = i + 1;
            }
            else
            {
                _wide[g.Value] = a;
                _wideGlyph[g.Value] = i;
            }
        }
        _fallbackGlyph = _glyph['?'] > 0 ? _glyph['?'] - 1 : 0;
        for (int i = 0; i < TableSize; i++) _glyph[i] = _glyph[i] > 0 ? _glyph[i] - 1 : _fallbackGlyph;
        _fallback = _advance['?'] > 0 ? _advance['?'] : font.BaseSize * 0.5f;
        // Scale the advances from the loaded pixel size to "per unit of font size".
        float k = 1f / Math.Max(1, font.BaseSize);
        for (int i = 0; i < TableSize; i++) _advance[i] = (_advance[i] > 0 ? _advance[i] : _fallback) * k;
        foreach (var key in _wide.Keys.ToArray()) _wide[key] *= k;
        _fallback *= k;
    }

    public Font Font { get; }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>False for the built-in fallback font, which must not be unloaded.</summary>
    public bool Owned { get; }

    /// <summary>Index of a character's glyph in the font (the '?' glyph for one it lacks).</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < TableSize) return _glyph[codepoint];
        return _wideGlyph.TryGetValue(codepoint, out var i) ? i : _fallbackGlyph;
    }

    /// <summary>Advance of a character per unit of font size.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint >= 0 && codepoint < TableSize) return _advance[codepoint];
        return _wide.TryGetValue(codepoint, out var a) ? a : _fallback;
    }
}
