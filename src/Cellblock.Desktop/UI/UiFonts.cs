using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// The UI typeface (regular and bold) rasterised at a ladder of pixel sizes, loaded on first use of each size, so text
/// is always drawn from glyphs close to its on-screen size. Shared by the UI layer and the frame-stats overlay: each
/// layer calls <see cref="Load"/> and <see cref="Unload"/>; the fonts go when the last one unloads. Needs the window's
/// GL context. A missing font file falls back to the built-in font with a warning. <see cref="RasteriseAhead"/>
/// rasterises the sizes a first frame asks for on a worker thread beforehand; a size is rasterised once, by whichever
/// thread comes first, so the glyphs are the same either way.
/// </summary>
public sealed class UiFonts
{
    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 25, 28, 32, 36, 40, 45, 50, 56, 64, 72, 80, 90, 100, 112, 128, 144, 160];
    private static readonly int[] Codepoints = BuildCodepoints();
    // The sizes labels and the HUD use at usual window sizes; larger ones are rare and costly to keep unused.
    private const int AheadUpTo = 40;

    private readonly Dictionary<(bool Bold, int Size), FontFace> _faces = new();
    private readonly Dictionary<float, FontMeasure> _measures = new();
    private readonly Dictionary<(bool Bold, int Size), Lazy<FontRaster>> _rasters = new();
    private int _users;
    private bool _found;
    private string? _regular;
    private string? _bold;
    private Lazy<byte[]?>? _regularData, _boldData;
    private Task? _ahead;
    private volatile bool _stopAhead;

    public UiFonts(string? fontFolder = null) =>
        FontFolder = fontFolder ?? Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public string FontFolder { get; }

    public void Load()
    {
        if (_users++ > 0) return;
        FindFiles();
    }

    public void Unload()
    {
        if (_users == 0 || --_users > 0) return;
        _stopAhead = true;
        _ahead?.Wait();
        _ahead = null;
        foreach (var r in _rasters.Values)
            if (r.IsValueCreated) r.Value.Discard();
        _rasters.Clear();
        _found = false;
        foreach (var f in _faces.Values)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        _faces.Clear();
        _measures.Clear();
    }

    /// <summary>
    /// Starts rasterising, on a worker thread, both weights at every size of the ladder up to 40 px, bold first; no GL
    /// context is needed, so this may run before the window opens.
    /// </summary>
    public void RasteriseAhead()
    {
        FindFiles();
        if (_ahead is not null) return;
        var sizes = Ladder.Where(s => s <= AheadUpTo).ToArray();
        var keys = sizes.Select(s => (true, s)).Concat(sizes.Select(s => (false, s))).ToArray();
        var jobs = keys.Select(RasterFor).ToArray();
        _stopAhead = false;
        _ahead = Task.Run(() =>
        {
            foreach (var job in jobs)
            {
                if (_stopAhead) return;
                _ = job.Value;
            }
        });
    }

    private void FindFiles()
    {
        if (_found) return;
        _found = true;
        _regular = Find("DejaVuSans.ttf");
        _bold = Find("DejaVuSans-Bold.ttf") ?? _regular;
        var regular = _regular;
        var bold = _bold;
        _regularData = new Lazy<byte[]?>(() => ReadFont(regular));
        _boldData = bold == regular ? _regularData : new Lazy<byte[]?>(() => ReadFont(bold));
    }

    private static byte[]? ReadFont(string? path)
    {
        if (path is null) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cellblock: font {path} could not be read ({e.Message}); using the built-in font.");
            return null;
        }
    }

    // Only the window's thread reads and adds entries; the worker is handed its sizes' entries when it starts.
    private Lazy<FontRaster> RasterFor((bool Bold, int Size) key)
    {
        if (_rasters.TryGetValue(key, out var r)) return r;
        var data = key.Bold ? _boldData! : _regularData!;
        _rasters[key] = r = new Lazy<FontRaster>(() => FontRaster.Rasterise(data.Value, key.Size, Codepoints));
        return r;
    }

    private string? Find(string file)
    {
        var path = Path.Combine(FontFolder, file);
        if (File.Exists(path)) return path;
        Console.Error.WriteLine($"Cellblock: font {path} is missing; using the built-in font.");
        return null;
    }

    /// <summary>The loaded size at or just above a pixel size (the largest for bigger text).</summary>
    internal FontFace Face(bool bold, float pixelSize)
    {
        int size = Ladder[^1];
        foreach (var s in Ladder)
            if (s >= pixelSize * 0.97f) { size = s; break; }
        if (_faces.TryGetValue((bold, size), out var face)) return face;

        FindFiles();
        var font = RasterFor((bold, size)).Value.Upload();
        bool owned = font.GlyphCount > 0 && font.Texture.Id != 0;
        if (owned)
        {
            if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else if (font.GlyphCount > 0) Raylib.UnloadFont(font);
        if (!owned) font = Raylib.GetFontDefault();
        face = new FontFace(font, owned ? size : font.BaseSize, owned);
        _faces[(bold, size)] = face;
        return face;
    }

    /// <summary>
    /// Metrics for text drawn at <paramref name="pixelsPerUnit"/> screen pixels per layout unit; the scale is rounded to
    /// steps of about 9%, so callers can cache layouts by it.
    /// </summary>
    public ITextMeasure MeasureAt(float pixelsPerUnit)
    {
        float q = Quantize(pixelsPerUnit);
        if (!_measures.TryGetValue(q, out var m)) _measures[q] = m = new FontMeasure(this, q);
        return m;
    }

    internal static float Quantize(float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 1e-4f) || !float.IsFinite(pixelsPerUnit)) return 1f;
        return MathF.Pow(2f, MathF.Round(MathF.Log2(pixelsPerUnit) * 8f) / 8f);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2212,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x25CF, 0x2605, 0x2665, 0x2713, 0x2714, 0x2716]);
        return list.ToArray();
    }
}
