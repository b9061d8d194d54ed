using System.Numerics;
using Cellblock.Desktop.Host;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// Draws the world's UI and feeds it the mouse and keyboard. In the 3D pass: world-space canvases as flat panels
/// posed by their nodes (see <see cref="WorldCanvases"/>). After it: the
/// screen-overlay canvases in sort order, then the immediate-mode labels. Expects <see cref="Display"/> to hold the
/// window size (the host keeps it current).
/// </summary>
public sealed class UiLayer : IViewLayer
{
    private readonly UiFonts _fonts;
    private readonly UiRenderer _renderer;
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Canvas> _canvases = new();
    private readonly CanvasPictures _pictures = new();
    private readonly WorldCanvases _worldCanvases;

    public UiLayer(UiFonts fonts)
    {
        _fonts = fonts;
        _renderer = new UiRenderer(fonts);
        _worldCanvases = new WorldCanvases(_renderer, _pictures);
    }

    public void Load()
    {
        _fonts.Load();
        _renderer.Load();
    }

    public void Unload()
    {
        _pictures.Dispose();
        _renderer.Unload();
        _fonts.Unload();
    }

    /// <summary>Off when another layer feeds the pointer (the input layer, which also records and replays it).</summary>
    public bool ReadsPointer { get; init; } = true;

    public void BeforeTick(World world)
    {
        var ui = UiSystem.Of(world);
        if (ReadsPointer)
        {
            var p = ToModel(world, Raylib.GetMousePosition());
            ui.PointerMoved(p);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) ui.PointerPressed(p);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) ui.PointerReleased(p);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) ui.Scroll(wheel);

        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) ui.TypeCharacter((char)c);
        if (Pressed(KeyboardKey.Backspace)) ui.PressKey(UiKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) ui.PressKey(UiKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) ui.PressKey(UiKey.Escape);
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V) && ui.KeyboardCaptured)
        {
            var clip = Raylib.GetClipboardText_() ?? "";
            foreach (char c in clip) ui.TypeCharacter(c);
        }
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>Window pixels (top-left origin) to the model's screen pixels (bottom-left origin, display size).</summary>
    private static Vector2 ToModel(World world, Vector2 window)
    {
        var d = Display.Of(world);
        float sx = d.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = d.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(window.X * sx, d.Height - window.Y * sy);
    }

    public void DrawOffscreen(World world) => _pictures.DrawPending(_renderer);

    public void Draw3D(World world, Camera3D camera)
    {
        using var _ = world.Enter();
        _pictures.NextFrame();
        _worldCanvases.Draw(UiSystem.Of(world), camera);
    }

    public void Draw2D(World world)
    {
        using var _ = world.Enter();
        var ui = UiSystem.Of(world);
        var d = Display.Of(world);
        float kx = Raylib.GetScreenWidth() / (float)Math.Max(1, d.Width);
        float ky = Raylib.GetScreenHeight() / (float)Math.Max(1, d.Height);
        float screenHeight = Raylib.GetScreenHeight();
        ui.ShownCanvases(CanvasRenderMode.ScreenOverlay, _canvases);
        foreach (var canvas in _canvases)
        {
            float s = canvas.ScaleFactor;
            var toScreen = new Matrix4x4(s * kx, 0, 0, 0, 0, -s * ky, 0, 0, 0, 0, 1, 0, 0, screenHeight, 0, 1);
            _items.Clear();
            canvas.BuildDrawList(_items);
            DrawOverlay(canvas, toScreen);
        }
        _pictures.Blend(_renderer, false);
        _renderer.DrawGuiLabels(ImmediateGui.Of(world).Collect());
        _renderer.Shapes.End();
        _renderer.NextFrame();
    }

    /// <summary>
    /// An overlay canvas from its texture while its drawing stands still (recorded in whole screen pixels, so the
    /// texture comes back pixel for pixel); canvases with scroll lists, which clip, are drawn directly.
    /// </summary>
    private void DrawOverlay(Canvas canvas, Matrix4x4 toScreen)
    {
        foreach (var item in _items)
            if (item.Clip is not null)
            {
                _pictures.Blend(_renderer, false);
                _renderer.DrawCanvas(_items, toScreen, onScreen: true);
                return;
            }
        var e = _pictures.Begin(canvas);
        _renderer.Record(_items, toScreen, e.Now);
        bool fromPicture = CanvasPictures.Shows(e, 1f);
        _pictures.Blend(_renderer, fromPicture);
        if (fromPicture)
        {
            e.Picture.DrawQuad(Matrix4x4.Identity);
            return;
        }
        _renderer.Play(e.Now, Matrix4x4.Identity);
        _pictures.Offer(e, 1f, yUp: false);
    }
}
