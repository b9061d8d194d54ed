using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// The recordings and textures of canvases, by canvas. A canvas is recorded every frame; one whose recording was the
/// same two frames running is drawn into its texture before the next frame's passes (<see cref="DrawPending"/>), and
/// the texture stands in for it while the recording stays the same and the texture's density still suits.
/// </summary>
internal sealed class CanvasPictures : IDisposable
{
    /// <summary>Textures drawn a frame, so a view full of new canvases spreads the work.</summary>
    private const int PerFrame = 8;

    /// <summary>A canvas unrecorded this many frames gives its texture back.</summary>
    private const int ForgetAfterFrames = 600;

    internal sealed class Entry : IDisposable
    {
        public UiCommandList Now = new(), Last = new();
        public readonly CanvasPicture Picture = new();
        public float Density;
        public int SeenFrame;
        public float PendingTexels;
        public bool PendingYUp;

        public void Dispose() => Picture.Dispose();
    }

    private readonly Dictionary<Canvas, Entry> _entries = new();
    private readonly List<Entry> _pending = new();
    private readonly List<Canvas> _forget = new();
    private int _frame;
    private bool _premultiplied;

    /// <summary>Call once a drawn frame, after <see cref="DrawPending"/> and before the canvases are recorded.</summary>
    public void NextFrame()
    {
        _pending.Clear();
        if (++_frame % 120 == 0) Forget();
    }

    /// <summary>The canvas's entry, its recording of last frame moved aside for this frame's.</summary>
    public Entry Begin(Canvas canvas)
    {
        if (!_entries.TryGetValue(canvas, out var e)) _entries[canvas] = e = new Entry();
        e.SeenFrame = _frame;
        (e.Now, e.Last) = (e.Last, e.Now);
        return e;
    }

    /// <summary>True when the texture can stand in for this frame's recording at <paramref name="texelsPerUnit"/>.</summary>
    public static bool Shows(Entry e, float texelsPerUnit)
    {
        float ratio = e.Picture.TexelsPerUnit / texelsPerUnit;
        return e.Picture.Ready && ratio is >= 0.75f and <= 1.5f && e.Now.SameAs(e.Picture.Shown);
    }

    /// <summary>A canvas drawn directly this frame: its texture is drawn before the next when it stood still.</summary>
    public void Offer(Entry e, float texelsPerUnit, bool yUp)
    {
        if (_pending.Count >= PerFrame || !e.Now.SameAs(e.Last) || !CanvasPicture.Fits(e.Now, texelsPerUnit)) return;
        e.PendingTexels = texelsPerUnit;
        e.PendingYUp = yUp;
        _pending.Add(e);
    }

    /// <summary>Draws the textures offered last frame; call before the frame's passes, outside any texture mode.</summary>
    public void DrawPending(UiRenderer renderer)
    {
        if (_pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var e in _pending) e.Picture.Draw(renderer, e.Now, e.PendingTexels, e.PendingYUp);
        _pending.Clear();
    }

    /// <summary>Switches between drawing textures (premultiplied blending) and drawing canvases directly.</summary>
    public void Blend(UiRenderer renderer, bool premultiplied)
    {
        if (premultiplied == _premultiplied) return;
        renderer.Shapes.End();
        if (premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
        _premultiplied = premultiplied;
    }

    private void Forget()
    {
        _forget.Clear();
        foreach (var (canvas, e) in _entries)
            if (canvas.IsDestroyed || _frame - e.SeenFrame > ForgetAfterFrames) _forget.Add(canvas);
        foreach (var canvas in _forget)
        {
            _entries[canvas].Dispose();
            _entries.Remove(canvas);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Dispose();
        _entries.Clear();
        _pending.Clear();
    }
}
