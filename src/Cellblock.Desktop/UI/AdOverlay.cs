/*
 * Covers the screen with a modal panel drawn from the local ad service's state, and turns Escape
 * or a click into a request to close it. Nothing about the ad is kept here: BeforeTick and Draw2D
 * each look the service up again through Showing and do nothing when no ad is up. Both take scale
 * and origin from Layout, so the click test matches the drawn button.
 */
using System.Globalization;
using System.Numerics;
using Cellblock.Desktop.Host;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.UI;
using Raylib_cs;
using Color = Cellblock.Platform.Maths.Color;

namespace Cellblock.Desktop.UI;

/// <summary>
/// The local rewarded ad: while one is showing, a "sponsored" panel covers the game with its countdown and a close
/// button (Escape closes too). Closing before the countdown ends forfeits the reward; the service decides that.
/// </summary>
public sealed class AdOverlay : IViewLayer
{
    private const float PanelWidth = 520f, PanelHeight = 300f, CloseSize = 44f;
    private readonly UiFonts _fonts;
    private readonly UiRenderer _renderer;

    public AdOverlay(UiFonts fonts)
    {
        _fonts = fonts;
        _renderer = new UiRenderer(fonts);
    }

    /// <summary>
    /// The renderer is built on the fonts, so they load first and are unloaded last.
    /// </summary>
    public void Load()
    {
        _fonts.Load();
        _renderer.Load();
    }

    public void Unload()
    {
        _renderer.Unload();
        _fonts.Unload();
    }

    /// <summary>
    /// Null covers both another kind of ad service and an idle local one, so callers need one test.
    /// </summary>
    private static LocalRewardedAdService? Showing(World world) =>
        PlatformServices.Of(world).Ads is LocalRewardedAdService { IsShowing: true } ads ? ads : null;

    /// <summary>
    /// At 1920×1080 u is 1.5, the panel 780×450 pixels and the origin (570, 315). Below 720 high
    /// the scale stays at 1.
    /// </summary>
    private static (float U, Vector2 Origin) Layout()
    {
        float u = Math.Clamp(Raylib.GetScreenHeight() / 720f, 1f, 2.5f);
        var origin = new Vector2((Raylib.GetScreenWidth() - PanelWidth * u) / 2f, (Raylib.GetScreenHeight() - PanelHeight * u) / 2f);
        return (u, origin);
    }

    /// <summary>
    /// In panel units, before scaling: x runs from 464 to 508, y from 12 to 56.
    /// </summary>
    private static RectF CloseRect => new(PanelWidth - CloseSize - 12f, 12f, CloseSize, CloseSize);

    public void BeforeTick(World world)
    {
        if (Showing(world) is not { CanClose: true } ads) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            ads.Close();
            // Returning here keeps a click in the same tick from closing twice.
            return;
        }
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        var (u, origin) = Layout();
        // Undoes Draw2D's matrix, origin first and then scale: with the 1080p layout, mouse (1290,
        // 350) becomes (480, 23.3), inside the button.
        var p = (Raylib.GetMousePosition() - origin) / u;
        var r = CloseRect;
        if (p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height) ads.Close();
    }

    public void Draw3D(World world, Camera3D camera) { }

    public void Draw2D(World world)
    {
        if (Showing(world) is not { } ads) return;
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Raylib_cs.Color(0, 0, 0, 170));
        var (u, origin) = Layout();
        // Scale comes before translation, so u does not multiply the origin, which is already in
        // pixels.
        var frame = new DrawFrame(Matrix4x4.CreateScale(u, u, 1f) * Matrix4x4.CreateTranslation(origin.X, origin.Y, 0f), u, onScreen: true);
        _renderer.BeginFrame(frame);
        var shapes = _renderer.Shapes;
        shapes.Box(new RectF(0, 0, PanelWidth, PanelHeight), 18f, new Color(0.12f, 0.14f, 0.2f, 0.97f));
        var close = CloseRect;
        shapes.Box(close, CloseSize / 2f, ads.CanClose ? new Color(1f, 1f, 1f, 0.18f) : new Color(1f, 1f, 1f, 0.06f));
        // Progress toward the reward.
        var bar = new RectF(40f, 255f, PanelWidth - 80f, 10f);
        shapes.Box(bar, 5f, new Color(1f, 1f, 1f, 0.12f));
        // The floor avoids dividing by zero. With 30 seconds in total and 12 left, done is 0.6 and
        // the fill 264 of 440 units.
        float total = MathF.Max(ads.CountdownSeconds, 0.001f);
        float done = Math.Clamp(1f - ads.SecondsLeft / total, 0f, 1f);
        shapes.Box(new RectF(bar.X, bar.Y, bar.Width * done, bar.Height), 5f, new Color(0.45f, 0.9f, 0.5f));
        shapes.End();

        var measure = _fonts.MeasureAt(u);
        var white = new TextPainter.Style(Color.White, 1f, 0f, default, Vector2.Zero, default);
        var soft = new TextPainter.Style(new Color(0.75f, 0.8f, 0.9f), 1f, 0f, default, Vector2.Zero, default);
        Text("Sponsored", new RectF(24f, 16f, 300f, 40f), 22f, TextAlignment.MiddleLeft, soft, measure);
        Text("x", close, 26f, TextAlignment.MiddleCenter, ads.CanClose ? white : soft, measure);
        // Rounding up shows 1 until the time has fully run out.
        int seconds = (int)MathF.Ceiling(ads.SecondsLeft);
        Text(seconds.ToString(CultureInfo.InvariantCulture), new RectF(0f, 90f, PanelWidth, 90f), 72f, TextAlignment.MiddleCenter, white, measure);
        Text("Your reward is on its way", new RectF(0f, 200f, PanelWidth, 40f), 22f, TextAlignment.MiddleCenter, soft, measure);

        _renderer.EndFrame();
    }

    /// <summary>
    /// Alignment works within the box's size; the finished layout is then placed at the box's
    /// top-left corner.
    /// </summary>
    private void Text(string text, RectF box, float size, TextAlignment align, TextPainter.Style style, ITextMeasure measure)
    {
        var layout = TextLayout.Layout([new TextRun(text)], box.Width, box.Height, size, align, false, true, measure);
        _renderer.Text(layout, new Vector2(box.X, box.Y), style);
    }
}
