using Cellblock.Desktop.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// One size of a typeface rasterised into a glyph atlas in memory: the part of loading a font that needs no GL
/// context, so it can run on a worker thread. <see cref="Upload"/> (on the window's thread) makes the font from it,
/// the same font the window library's own loader makes from the file.
/// </summary>
internal sealed unsafe class FontRaster
{
    // The padding the window library's loader puts round each glyph in the atlas.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;

    private FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public int Size { get; }

    /// <summary>False when the file gave no glyphs; the caller falls back to the built-in font.</summary>
    public bool HasGlyphs => _glyphs != null;

    /// <summary>Rasterises <paramref name="codepoints"/> of a TrueType file's bytes at a pixel size; touches no GL state.</summary>
    public static FontRaster Rasterise(byte[]? ttf, int size, int[] codepoints)
    {
        if (ttf is null || ttf.Length == 0) return new FontRaster(size, 0, null, null, default);
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return new FontRaster(size, 0, null, null, default);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // As the loader does: each glyph's own picture becomes its piece of the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // Labels are drawn smaller than their size on the ladder as often as not.
        ImageMipmaps.Build(ref atlas);
        return new FontRaster(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>The font with its atlas as a texture; needs the GL context. The font then owns the glyph data.</summary>
    public Font Upload()
    {
        if (_glyphs == null) return default;
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    /// <summary>Frees what was never uploaded.</summary>
    public void Discard()
    {
        if (_glyphs == null) return;
        Raylib.UnloadImage(_atlas);
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
