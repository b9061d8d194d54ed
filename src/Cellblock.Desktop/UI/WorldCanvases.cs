using System.Numerics;
using Cellblock.Desktop.Rendering;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// Draws the canvases in the scene, far ones first, depth-tested but not writing depth. Each is recorded every frame
/// (so a changed label shows the frame it changes) and skipped when it lies outside the view; one whose drawing was
/// the same two frames running is drawn into a texture before the next frame's 3D pass, and from then on the
/// texture stands in for it until its drawing differs again (or the picture's size no longer suits the view).
/// </summary>
internal sealed class WorldCanvases : IDisposable
{
    /// <summary>Canvases drawn into their textures a frame, so a view full of new canvases spreads the work.</summary>
    private const int PicturesPerFrame = 8;

    /// <summary>Texels of a canvas texture across per pixel it covers, so a texture read once per pixel stays sharp.</summary>
    private const float Supersample = 2f;

    /// <summary>A canvas unseen this many frames gives its texture back.</summary>
    private const int ForgetAfterFrames = 600;

    private sealed class Entry : IDisposable
    {
        public UiCommandList Now = new(), Last = new();
        public readonly CanvasPicture Picture = new();
        public float Density;
        public float PictureTexels;
        public int SeenFrame;
        public Matrix4x4 ToWorld;

        public void Dispose() => Picture.Dispose();
    }

    private readonly UiRenderer _renderer;
    private readonly Dictionary<Canvas, Entry> _entries = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<(float Distance, Entry Entry)> _visible = new();
    private readonly List<Entry> _pending = new();
    private readonly List<Canvas> _forget = new();
    private readonly Frustum _frustum = new();
    private int _frame;

    public WorldCanvases(UiRenderer renderer) => _renderer = renderer;

    public void Draw(UiSystem ui, Camera3D camera)
    {
        _frame++;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        _frustum.Set(camera, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight()));
        float screenHeight = Raylib.GetScreenHeight();
        // Text and shapes are recorded for the window's pixels; textures need only the pass's, which may be fewer.
        float passHeight = Rlgl.GetActiveFramebuffer() != 0 ? Rlgl.GetFramebufferHeight() : Raylib.GetRenderHeight();
        float passScale = Math.Clamp(passHeight / MathF.Max(Raylib.GetRenderHeight(), 1f), 0.25f, 1f);
        _visible.Clear();
        _pending.Clear();  // already drawn before this pass
        ui.ShownCanvases(CanvasRenderMode.WorldSpace, _canvases);
        foreach (var canvas in _canvases)
        {
            var centre = RaylibSpace.ToRaylib(canvas.Node.Position);
            var size = canvas.Size * new Vector2(MathF.Abs(canvas.Node.LossyScale.X), MathF.Abs(canvas.Node.LossyScale.Y));
            if (Vector3.Dot(centre - camera.Position, forward) < -size.Length() * 0.5f) continue;
            float distance = Vector3.Distance(centre, camera.Position);

            if (!_entries.TryGetValue(canvas, out var e)) _entries[canvas] = e = new Entry();
            e.SeenFrame = _frame;
            var ro = RaylibSpace.ToRaylib(canvas.CanvasToWorld(Vector2.Zero));
            var ex = RaylibSpace.ToRaylib(canvas.CanvasToWorld(Vector2.UnitX)) - ro;
            var ey = RaylibSpace.ToRaylib(canvas.CanvasToWorld(Vector2.UnitY)) - ro;
            e.ToWorld = new Matrix4x4(ex.X, ex.Y, ex.Z, 0, ey.X, ey.Y, ey.Z, 0, 0, 0, 0, 0, ro.X, ro.Y, ro.Z, 1);
            float pixelsPerWorldUnit = camera.Projection == CameraProjection.Orthographic
                ? screenHeight / MathF.Max(camera.FovY, 1e-3f)
                : screenHeight / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f) * MathF.Max(distance, 1e-3f));
            e.Density = DetailDensity.Choose(pixelsPerWorldUnit * MathF.Sqrt(ex.Length() * ey.Length()), e.Density);

            _items.Clear();
            canvas.BuildDrawList(_items);
            (e.Now, e.Last) = (e.Last, e.Now);
            _renderer.Record(_items, e.Density, e.Now);
            if (e.Now.Count == 0 || !InView(e)) continue;
            _visible.Add((distance, e));
        }
        if (_visible.Count > 0)
        {
            _visible.Sort(FarFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            bool premultiplied = false;
            foreach (var (_, e) in _visible)
            {
                float texels = Supersample * passScale * e.Density;
                float ratio = e.Picture.TexelsPerUnit / texels;
                bool fromPicture = e.Picture.Ready && ratio is >= 0.75f and <= 1.5f && e.Now.SameAs(e.Picture.Shown);
                if (fromPicture != premultiplied)
                {
                    _renderer.Shapes.End();
                    if (fromPicture) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    else Raylib.EndBlendMode();
                    premultiplied = fromPicture;
                }
                if (fromPicture)
                {
                    e.Picture.DrawQuad(e.ToWorld);
                    continue;
                }
                _renderer.Play(e.Now, e.ToWorld);
                if (_pending.Count < PicturesPerFrame && e.Now.SameAs(e.Last) && CanvasPicture.Fits(e.Now, texels, out _, out _))
                {
                    e.PictureTexels = texels;
                    _pending.Add(e);
                }
            }
            if (premultiplied) Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        if (_frame % 120 == 0) Forget();
    }

    /// <summary>
    /// Draws the canvases that stood still last frame into their textures; call before the next 3D pass, outside any
    /// other texture mode.
    /// </summary>
    public void DrawPictures()
    {
        if (_pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var e in _pending) e.Picture.Draw(_renderer, e.Now, e.PictureTexels);
        _pending.Clear();
    }

    private bool InView(Entry e)
    {
        var b = e.Now.Bounds();
        var m = e.ToWorld;
        var a = Vector3.Transform(new Vector3(b.X, b.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(b.XMax, b.YMax, 0f), m);
        var p = Vector3.Transform(new Vector3(b.X, b.YMax, 0f), m);
        var q = Vector3.Transform(new Vector3(b.XMax, b.Y, 0f), m);
        var centre = (a + c) * 0.5f;
        float radius = MathF.Sqrt(MathF.Max(MathF.Max(Vector3.DistanceSquared(a, centre), Vector3.DistanceSquared(c, centre)),
            MathF.Max(Vector3.DistanceSquared(p, centre), Vector3.DistanceSquared(q, centre))));
        return _frustum.Sees(RaylibSpace.FromRaylib(centre), radius + 0.01f);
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

    private static readonly Comparison<(float Distance, Entry Entry)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
}
