using System.Numerics;
using Cellblock.Desktop.Rendering;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// Draws the canvases in the scene, far ones first, depth-tested but not writing depth. Each is recorded every frame
/// in canvas units (so a changed label shows the frame it changes) and skipped when it lies outside the view; while
/// its recording stays the same its texture (see <see cref="CanvasPictures"/>) stands in for it.
/// </summary>
internal sealed class WorldCanvases(UiRenderer renderer, CanvasPictures pictures)
{
    /// <summary>Texels of a canvas texture across per pixel it covers, so a texture read once per pixel stays sharp.</summary>
    private const float Supersample = 2f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<(float Distance, CanvasPictures.Entry Entry, Matrix4x4 ToWorld)> _visible = new();
    private readonly Frustum _frustum = new();

    public void Draw(UiSystem ui, Camera3D camera)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        _frustum.Set(camera, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight()));
        float screenHeight = Raylib.GetScreenHeight();
        // Text and shapes are recorded for the window's pixels; textures need only the pass's, which may be fewer.
        float passHeight = Rlgl.GetActiveFramebuffer() != 0 ? Rlgl.GetFramebufferHeight() : Raylib.GetRenderHeight();
        float passScale = Math.Clamp(passHeight / MathF.Max(Raylib.GetRenderHeight(), 1f), 0.25f, 1f);
        _visible.Clear();
        ui.ShownCanvases(CanvasRenderMode.WorldSpace, _canvases);
        foreach (var canvas in _canvases)
        {
            var centre = RaylibSpace.ToRaylib(canvas.Node.Position);
            var size = canvas.Size * new Vector2(MathF.Abs(canvas.Node.LossyScale.X), MathF.Abs(canvas.Node.LossyScale.Y));
            if (Vector3.Dot(centre - camera.Position, forward) < -size.Length() * 0.5f) continue;
            float distance = Vector3.Distance(centre, camera.Position);

            var ro = RaylibSpace.ToRaylib(canvas.CanvasToWorld(Vector2.Zero));
            var ex = RaylibSpace.ToRaylib(canvas.CanvasToWorld(Vector2.UnitX)) - ro;
            var ey = RaylibSpace.ToRaylib(canvas.CanvasToWorld(Vector2.UnitY)) - ro;
            var toWorld = new Matrix4x4(ex.X, ex.Y, ex.Z, 0, ey.X, ey.Y, ey.Z, 0, 0, 0, 0, 0, ro.X, ro.Y, ro.Z, 1);
            float pixelsPerWorldUnit = camera.Projection == CameraProjection.Orthographic
                ? screenHeight / MathF.Max(camera.FovY, 1e-3f)
                : screenHeight / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f) * MathF.Max(distance, 1e-3f));
            var e = pictures.Begin(canvas);
            e.Density = DetailDensity.Choose(pixelsPerWorldUnit * MathF.Sqrt(ex.Length() * ey.Length()), e.Density);

            _items.Clear();
            canvas.BuildDrawList(_items);
            renderer.Record(_items, e.Density, e.Now);
            if (e.Now.Count == 0 || !InView(e.Now, toWorld)) continue;
            _visible.Add((distance, e, toWorld));
        }
        if (_visible.Count == 0) return;

        _visible.Sort(FarFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var (_, e, toWorld) in _visible)
        {
            float texels = Supersample * passScale * e.Density;
            bool fromPicture = CanvasPictures.Shows(e, texels);
            pictures.Blend(renderer, fromPicture);
            if (fromPicture) e.Picture.DrawQuad(toWorld);
            else
            {
                renderer.Play(e.Now, toWorld);
                pictures.Offer(e, texels, yUp: true);
            }
        }
        pictures.Blend(renderer, false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private bool InView(UiCommandList list, in Matrix4x4 toWorld)
    {
        var b = list.Bounds();
        var a = Vector3.Transform(new Vector3(b.X, b.Y, 0f), toWorld);
        var c = Vector3.Transform(new Vector3(b.XMax, b.YMax, 0f), toWorld);
        var p = Vector3.Transform(new Vector3(b.X, b.YMax, 0f), toWorld);
        var q = Vector3.Transform(new Vector3(b.XMax, b.Y, 0f), toWorld);
        var centre = (a + c) * 0.5f;
        float radius = MathF.Sqrt(MathF.Max(MathF.Max(Vector3.DistanceSquared(a, centre), Vector3.DistanceSquared(c, centre)),
            MathF.Max(Vector3.DistanceSquared(p, centre), Vector3.DistanceSquared(q, centre))));
        return _frustum.Sees(RaylibSpace.FromRaylib(centre), radius + 0.01f);
    }

    private static readonly Comparison<(float Distance, CanvasPictures.Entry Entry, Matrix4x4 ToWorld)> FarFirst =
        (a, b) => b.Distance.CompareTo(a.Distance);
}
