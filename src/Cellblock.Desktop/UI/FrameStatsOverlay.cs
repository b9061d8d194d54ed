/*
 * Samples the frame time on each BeforeTick call into a ring buffer and a running average, and
 * paints both as a small panel while it is switched on. Sampling does not depend on visibility, so
 * the graph already has its history when the panel opens; Draw2D only reads that state. Load has
 * to come before drawing, since the panel's shapes and text go through the renderer it loads.
 */
using System.Globalization;
using System.Numerics;
using Cellblock.Desktop.Host;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Raylib_cs;
using Color = Cellblock.Platform.Maths.Color;

namespace Cellblock.Desktop.UI;

/// <summary>
/// F3 shows or hides a small panel in the top-right corner with the smoothed frame time, the frame rate and a graph of
/// the last frames. It measures real frame time every frame, shown or not.
/// </summary>
public sealed class FrameStatsOverlay : IViewLayer
{
    private const int History = 120;
    private readonly UiFonts _fonts;
    private readonly UiRenderer _renderer;
    private readonly float[] _history = new float[History];
    /// <summary>
    /// Slot the next sample goes into; once the ring has wrapped, it holds the oldest sample.
    /// </summary>
    private int _next;
    private bool _seeded;

    public FrameStatsOverlay(UiFonts fonts)
    {
        _fonts = fonts;
        _renderer = new UiRenderer(fonts);
    }

    public bool Visible { get; set; }

    /// <summary>Exponentially smoothed real frame time in seconds (one tenth of each new frame).</summary>
    public float SmoothedFrameSeconds { get; private set; }

    public void Load()
    {
        _fonts.Load();
        _renderer.Load();
    }

    public void Unload()
    {
        // Reverse order of Load, because the renderer works with the fonts.
        _renderer.Unload();
        _fonts.Unload();
    }

    public void BeforeTick(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Visible = !Visible;
        float dt = Raylib.GetFrameTime();
        // The negated comparison also rejects NaN, which, like infinity, would stay in the running
        // average for good.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // The first sample sets the average outright, so it need not climb from zero. Later a jump
        // from 10 ms to 20 ms moves it only to 11 ms.
        if (!_seeded) { SmoothedFrameSeconds = dt; _seeded = true; }
        else SmoothedFrameSeconds += (dt - SmoothedFrameSeconds) * 0.1f;
        _history[_next] = dt;
        _next = (_next + 1) % History;
    }

    public void Draw3D(World world, Camera3D camera) { }

    public void Draw2D(World world)
    {
        if (!Visible) return;
        float u = Math.Clamp(Raylib.GetScreenHeight() / 720f, 1f, 2.5f);
        const float width = 212f, height = 92f, margin = 12f;
        float x = Raylib.GetScreenWidth() - (width + margin) * u;
        // Scaling comes before the translation, so x and the top margin are in screen pixels,
        // hence their own factor u. At a height of 1080, u is 1.5 and the panel starts 336 pixels
        // from the right edge.
        var frame = new DrawFrame(Matrix4x4.CreateScale(u, u, 1f) * Matrix4x4.CreateTranslation(x, margin * u, 0f), u, onScreen: true);
        _renderer.BeginFrame(frame);
        var shapes = _renderer.Shapes;
        shapes.Box(new RectF(0, 0, width, height), 12f, new Color(0.07f, 0.08f, 0.1f, 0.82f));

        float ms = SmoothedFrameSeconds * 1000f;
        float fps = SmoothedFrameSeconds > 0f ? 1f / SmoothedFrameSeconds : 0f;
        var measure = _fonts.MeasureAt(u);
        var big = TextLayout.Layout([new TextRun(ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms")], 120f, 30f, 22f,
            TextAlignment.MiddleLeft, false, true, measure);
        var small = TextLayout.Layout([new TextRun(fps.ToString("0", CultureInfo.InvariantCulture) + " fps")], 80f, 30f, 17f,
            TextAlignment.MiddleRight, false, false, measure);
        _renderer.Text(big, new Vector2(12f, 6f), new TextPainter.Style(Color.White, 1f, 0f, default, Vector2.Zero, default));
        _renderer.Text(small, new Vector2(width - 92f, 6f), new TextPainter.Style(new Color(0.75f, 0.8f, 0.86f), 1f, 0f, default, Vector2.Zero, default));

        // The graph: one bar per frame, full height at 33 ms, with a line at 60 fps.
        var graph = new RectF(12f, 42f, width - 24f, 38f);
        shapes.Box(graph, 4f, new Color(1f, 1f, 1f, 0.06f));
        float bar = graph.Width / History;
        for (int i = 0; i < History; i++)
        {
            // Starting at _next walks from oldest to newest, left to right.
            float dt = _history[(_next + i) % History];
            // Stored samples are above zero, so zero marks a slot not filled yet.
            if (dt <= 0f) continue;
            // A 16.7 ms frame gives a bar of about 19 of the 38 units, level with the line drawn
            // below.
            float h = MathF.Min(dt / 0.0333f, 1f) * graph.Height;
            var c = dt <= 0.0175f ? new Color(0.4f, 0.85f, 0.45f) : dt <= 0.034f ? new Color(1f, 0.8f, 0.25f) : new Color(1f, 0.35f, 0.3f);
            shapes.Box(new RectF(graph.X + i * bar, graph.YMax - h, MathF.Max(bar - 0.3f, 0.5f), h), 0f, c);
        }
        float line = graph.YMax - 0.01667f / 0.0333f * graph.Height;
        shapes.Box(new RectF(graph.X, line - 0.5f, graph.Width, 1f), 0f, new Color(1f, 1f, 1f, 0.35f));
        shapes.End();
        _renderer.EndFrame();
    }
}
