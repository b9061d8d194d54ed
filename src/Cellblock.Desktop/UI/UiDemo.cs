/*
 * Opens a window, builds a fixed scene of canvases and plays a scripted click and some typing
 * through UiLayer, so the drawing can be judged from one saved frame. Run owns the window, the
 * World and the loop. BuildScene fills the world once through Widget and hands back the camera,
 * the input field and the button node the script needs. Each frame feeds input, ticks the world,
 * draws props and world canvases in 3D, then overlays and immediate labels in 2D. Loading needs
 * the open window, and unloading must come before it closes.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Raylib_cs;
using Camera = Cellblock.Platform.Rendering.Camera;
using Color = Cellblock.Platform.Maths.Color;
using Image = Cellblock.Platform.UI.Image;

namespace Cellblock.Desktop.UI;

/// <summary>
/// A manual check of the UI drawing: opens a 1280×720 window with a small scene and a few canvases of every kind,
/// types into the password field, runs some frames and writes the last one to a PNG. Not part of the game.
/// </summary>
internal static class UiDemo
{
    /// <summary>
    /// Sits on a node without a canvas: its text goes through the immediate GUI, which
    /// UiLayer.Draw2D collects and draws after the overlay canvases, so it lands on top of them.
    /// </summary>
    private sealed class TimerLabel : Component, IImmediateGuiDrawer
    {
        /// <summary>
        /// Kept between calls; OnGui changes nothing in it but the font size.
        /// </summary>
        private readonly GuiStyle _style = new() { Bold = true, Color = Color.Black, AnchorUpperLeft = true };

        public void OnGui(ImmediateGui gui)
        {
            // The font is 2% of the display height in whole pixels: 720 * 2 / 100 gives 14.
            // Multiplying first matters, since 2 / 100 in integers is 0. The width leaves 32
            // pixels on both sides.
            var d = Display.Of(World);
            _style.FontSize = d.Height * 2 / 100;
            gui.Label(new RectF(32, 170, d.Width - 64, 100), "Immediate label\n\n00 : 42", _style);
        }
    }

    /// <summary>
    /// Returns the path it was given even when no picture was written, which happens if frames is 0
    /// or the window is closed before the last frame. The picture shows the typed password only
    /// with at least 9 frames, because the typing happens in frame 8.
    /// </summary>
    public static string Run(string screenshotPath, int frames = 120)
    {
        // Multisampling is requested when the window is created, so the flags must precede
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "UI demo");
        Raylib.SetTargetFPS(60);
        // Without this raylib treats Escape as a request to close, which would end the loop;
        // UiLayer.BeforeTick passes that key to the UI instead.
        Raylib.SetExitKey(KeyboardKey.Null);

        var world = new World(7);
        // UiLayer maps pointer and canvases through Display, so it must hold the window size
        // before the first frame. It is set once, as this loop never resizes the window.
        Display.Of(world).Width = Raylib.GetScreenWidth();
        Display.Of(world).Height = Raylib.GetScreenHeight();
        var fonts = new UiFonts();
        var ui = new UiLayer(fonts);
        ui.Load();

        InputField? field = null;
        RectNode? upgrade = null;
        Camera? camera = null;
        using (world.Enter())
        {
            camera = BuildScene(world, out field, out upgrade);
        }

        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            // Clicks the password field by calling UiSystem directly, without a real mouse button.
            // The real mouse is only moved, onto the upgrade button, and BeforeTick reads that
            // position below, so the button has the pointer over it from this frame on.
            if (frame == 5)
            {
                // UiSystem takes screen pixels with a bottom-left origin, the same space as an
                // overlay node's position, so no flip is needed here.
                var fieldScreen = new Vector2(field!.Node.Position.X, field.Node.Position.Y);
                UiSystem.Of(world).PointerPressed(fieldScreen);
                UiSystem.Of(world).PointerReleased(fieldScreen);
                var over = upgrade!.Node.Position;
                // Raylib counts Y from the top, so it is flipped: in a 720 pixel window a node at
                // Y 100 needs the mouse at 620. ToModel flips it back when BeforeTick reads it.
                Raylib.SetMousePosition((int)over.X, Raylib.GetScreenHeight() - (int)over.Y);
            }
            // The characters carry no target, so they reach the password field only because the
            // click in frame 5 came first.
            if (frame == 8) foreach (char c in "secret") UiSystem.Of(world).TypeCharacter(c);

            // Input goes in before the tick so that the tick works on this frame's events. The
            // step is a fixed 1/60 s whatever the real frame time, so 120 frames are 2 s of world
            // time.
            ui.BeforeTick(world);
            world.Tick(1f / 60f);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 170, 190, 255));
            var cam3 = ToCamera3D(camera!);
            Raylib.BeginMode3D(cam3);
            // Solid props go first, so that the translucent world canvases blend over them and not
            // over the bare background.
            DrawProps();
            ui.Draw3D(world, cam3);
            Raylib.EndMode3D();
            ui.Draw2D(world);
            // Read before EndDrawing, which swaps the buffers; after that the back buffer need not
            // still hold this frame. The image is native memory and has to be unloaded by hand.
            if (frame == frames - 1)
            {
                var shot = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(shot, screenshotPath);
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
            world.EndFrame();
        }

        // Releases fonts and textures while the GL context still exists; CloseWindow destroys it.
        ui.Unload();
        Raylib.CloseWindow();
        return screenshotPath;
    }

    /// <summary>
    /// Converts the camera to raylib's space by negating Z in position, target and up alike: a node
    /// at (0, 11, -7.5) gives a camera at (0, 11, 7.5). Leaving one of them out would turn or
    /// mirror the view against the world canvases.
    /// </summary>
    private static Camera3D ToCamera3D(Camera camera)
    {
        var n = camera.Node;
        var p = n.Position;
        var f = n.Forward;
        var up = n.Up;
        // The target is the position plus the forward vector, with Z negated after the sum.
        return new Camera3D(new Vector3(p.X, p.Y, -p.Z), new Vector3(p.X + f.X, p.Y + f.Y, -(p.Z + f.Z)),
            new Vector3(up.X, up.Y, -up.Z), camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>
    /// These coordinates are already in raylib's space, so Z has the opposite sign to node
    /// positions in BuildScene.
    /// </summary>
    private static void DrawProps()
    {
        Raylib.DrawPlane(Vector3.Zero, new Vector2(30, 30), new Raylib_cs.Color(120, 128, 140, 255));
        // Seven blocks at X -9 to 9, 3 apart and 2.6 wide, leaving gaps of 0.4. A centre at Y 1
        // with height 2 rests them on the floor.
        for (int i = -3; i <= 3; i++)
            Raylib.DrawCube(new Vector3(i * 3f, 1f, -7f), 2.6f, 2f, 0.4f, new Raylib_cs.Color(180, 168, 150, 255));
        // Stands under the CellLabel canvas: Z 2.6 here is -2.6 for the node. Its top is at 1.5,
        // and the label's node is at 2.3.
        Raylib.DrawCube(new Vector3(1.2f, 0.75f, 2.6f), 1.5f, 1.5f, 1.5f, new Raylib_cs.Color(200, 120, 70, 255));
    }

    /// <summary>
    /// Must run inside world.Enter(), as Run does. Parents are created before their children
    /// because Widget takes the parent node.
    /// </summary>
    private static Camera BuildScene(World world, out InputField field, out RectNode upgrade)
    {
        var camNode = world.CreateNode("Main Camera");
        camNode.Tag = Camera.MainCameraTag;
        camNode.Position = new Vector3(0f, 11f, -7.5f);
        camNode.LocalEulerAngles = new Vector3(55f, 0f, 0f);
        var camera = camNode.AddComponent<Camera>();

        // ---- screen HUD ----
        var hud = world.CreateNode("HUD");
        hud.AddComponent<Canvas>();
        // Sizes on this canvas are in 1920×1080 units. The 1280×720 window has the same
        // proportions, so both axes give the same ratio, 2/3.
        hud.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1920, 1080));

        // Y runs upwards, so a negative offset from a top anchor moves down. This box ends at -36
        // - 104 = -140, and the progress bar below starts at -158, a gap of 18.
        var money = Widget(world, hud, "Money", new(0, 1), new(0, 1), new(0, 1), new(36, -36), new(360, 104));
        money.AddComponent<Image>(i => { i.Color = new Color(0.09f, 0.11f, 0.15f, 0.82f); i.CornerRadius = 52; i.DropShadow = 14; });
        Widget(world, money, "CoinImage", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(14, 0), new(78, 78))
            .AddComponent<Image>(i => i.Picture = Pictures.Coin);
        // Stretched over the parent, with the size added to the parent's: 360 - 124 = 236 wide.
        // Shifted right by 52 it spans 114 to 350, clear of the coin, which ends at 92.
        Widget(world, money, "MoneyText", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(52, 0), new(-124, 0))
            .AddComponent<TextLabel>(t => { t.Text = "12,345"; t.Bold = true; t.FontSize = 56; t.Alignment = TextAlignment.MiddleLeft; t.ShadowOffset = new(0, -3); });

        var bar = Widget(world, hud, "Progress", new(0, 1), new(0, 1), new(0, 1), new(36, -158), new(360, 30));
        bar.AddComponent<Image>(i => { i.Color = new Color(0.09f, 0.11f, 0.15f, 0.7f); i.CornerRadius = 15; });
        // Size -8 leaves 4 units of the bar showing on all sides. The fill is 22 high, so its
        // radius of 11 rounds the ends fully; change both together.
        var fill = Widget(world, bar, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-8, -8));
        fill.AddComponent<Image>(i => { i.Color = Color.Rgb(255, 202, 40); i.CornerRadius = 11; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.62f; });

        Widget(world, hud, "Level", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -30), new(900, 70))
            .AddComponent<TextLabel>(t => { t.Text = "Speed  Level <color=#4fc3f7><b>03</b></color>   Capacity <b>12</b>"; t.FontSize = 44; t.OutlineWidth = 3; });

        var up = Widget(world, hud, "Upgrade", new(1, 0), new(1, 0), new(1, 0), new(-40, 40), new(320, 104));
        up.AddComponent<Image>(i => { i.Color = Color.Rgb(255, 152, 0); i.CornerRadius = 30; i.DropShadow = 12; });
        up.AddComponent<Button>();
        Widget(world, up, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<TextLabel>(t => { t.Text = "UPGRADE"; t.Bold = true; t.FontSize = 44; t.ShadowOffset = new(0, -3); });
        // Cannot be null, since Widget gives its nodes a RectNode.
        upgrade = up.GetComponent<RectNode>()!;

        // One ring picture is used twice: a dim full circle and a coloured radial fill over the
        // same rectangle. The percentage is plain text and does not follow FillAmount, so 0.65 and
        // "65%" must be changed together.
        var ringBack = Widget(world, hud, "Ring", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 50), new(150, 150));
        ringBack.AddComponent<Image>(i => { i.Picture = Pictures.Ring; i.Color = new Color(0f, 0f, 0f, 0.3f); });
        Widget(world, ringBack, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<Image>(i => { i.Picture = Pictures.Ring; i.Color = Color.Rgb(102, 230, 120); i.FillMethod = FillMethod.Radial360; i.FillOrigin = 2; i.FillAmount = 0.65f; });
        Widget(world, ringBack, "Percent", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<TextLabel>(t => { t.Text = "65%"; t.Bold = true; t.FontSize = 38; t.OutlineWidth = 2.5f; });

        var stick = Widget(world, hud, "Joystick", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(220, 220), new(240, 240));
        stick.AddComponent<Image>(i => i.Picture = Pictures.JoystickBase);
        Widget(world, stick, "Knob", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(34, 22), new(110, 110))
            .AddComponent<Image>(i => i.Picture = Pictures.JoystickKnob);

        // ---- a developer panel above the HUD ----
        var dev = world.CreateNode("Developer");
        // UiLayer draws overlay canvases in sort order, so 5 puts this panel over the HUD, which
        // keeps the default order.
        dev.AddComponent<Canvas>(c => c.SortOrder = 5);
        dev.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1920, 1080));
        var panel = Widget(world, dev, "Panel", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-40, 40), new(540, 560));
        panel.AddComponent<Image>(i => { i.Color = Color.Rgb(250, 250, 252); i.CornerRadius = 28; i.DropShadow = 22; });
        // The panel's rows stretch in width only: 540 - 64 = 476, a margin of 32 on each side.
        // Their Y offsets are set by hand from the panel's top, so a taller row means moving those
        // below it.
        Widget(world, panel, "Title", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -24), new(-64, 60))
            .AddComponent<TextLabel>(t => { t.Text = "Developer login"; t.Bold = true; t.FontSize = 40; t.Color = Color.Rgb(33, 37, 43); t.Alignment = TextAlignment.MiddleLeft; });
        var toggle = Widget(world, panel, "Overwrite", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -104), new(-64, 60));
        toggle.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(true));
        // Leaves the left 72 units of the row free for the toggle's own drawing: the label is 476
        // - 72 = 404 wide and, shifted by 36, ends at the row's right edge.
        Widget(world, toggle, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(36, 0), new(-72, 0))
            .AddComponent<TextLabel>(t => { t.Text = "Overwrite existing"; t.FontSize = 32; t.Color = Color.Rgb(55, 60, 68); t.Alignment = TextAlignment.MiddleLeft; });
        var toggle2 = Widget(world, panel, "Sound", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -174), new(-64, 60));
        toggle2.AddComponent<Toggle>();
        Widget(world, toggle2, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(36, 0), new(-72, 0))
            .AddComponent<TextLabel>(t => { t.Text = "Vibration"; t.FontSize = 32; t.Color = Color.Rgb(55, 60, 68); t.Alignment = TextAlignment.MiddleLeft; });

        var input = Widget(world, panel, "Password", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -256), new(-64, 76));
        input.AddComponent<Image>(i => { i.Color = Color.Rgb(240, 242, 246); i.CornerRadius = 16; i.BorderWidth = 2.5f; i.BorderColor = Color.Rgb(120, 144, 200); });
        field = input.AddComponent<InputField>(f => { f.IsPassword = true; f.Placeholder = "Password"; f.CharacterLimit = 32; f.FontSize = 34; });
        var user = Widget(world, panel, "Name", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -346), new(-64, 76));
        user.AddComponent<Image>(i => { i.Color = Color.Rgb(240, 242, 246); i.CornerRadius = 16; i.BorderWidth = 2f; i.BorderColor = Color.Rgb(200, 204, 212); });
        user.AddComponent<InputField>(f => { f.Placeholder = "Checkpoint name"; f.FontSize = 34; });

        var login = Widget(world, panel, "Login", new(1, 0), new(1, 0), new(1, 0), new(-32, 28), new(200, 80));
        login.AddComponent<Image>(i => { i.Color = Color.Rgb(33, 150, 243); i.CornerRadius = 22; });
        login.AddComponent<Button>();
        Widget(world, login, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<TextLabel>(t => { t.Text = "Log in"; t.Bold = true; t.FontSize = 36; });
        // Login covers 32 to 232 units from the right edge, so 248 leaves a gap of 16.
        var cancel = Widget(world, panel, "Cancel", new(1, 0), new(1, 0), new(1, 0), new(-248, 28), new(200, 80));
        cancel.AddComponent<Image>(i => { i.Color = Color.Rgb(224, 227, 233); i.CornerRadius = 22; });
        cancel.AddComponent<Button>(b => b.Interactable = false);
        Widget(world, cancel, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<TextLabel>(t => { t.Text = "Cancel"; t.FontSize = 36; t.Color = Color.Rgb(60, 64, 72); });

        // ---- an alert, faded by its group ----
        var alert = Widget(world, hud, "Alert", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -130), new(620, 84));
        alert.AddComponent<CanvasGroup>(g => g.Alpha = 0.85f);
        alert.AddComponent<Image>(i => { i.Color = Color.Rgb(229, 57, 53); i.CornerRadius = 42; });
        Widget(world, alert, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, 0))
            .AddComponent<TextLabel>(t => { t.Text = "Not enough money!"; t.Bold = true; t.FontSize = 40; });

        // ---- canvases in the scene ----
        var label = world.CreateNode("CellLabel");
        label.Position = new Vector3(1.2f, 2.3f, -2.6f);
        // Shares the camera's rotation, so the panel is parallel to the view plane. It is copied
        // once and would not follow a camera that turned later.
        label.Rotation = camNode.Rotation;
        // World size is pixel size times scale: 240 × 90 at 0.007 gives 1.68 by 0.63 units.
        label.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.PixelSize = new Vector2(240, 90); c.WorldUnitsPerPixel = 0.007f; });
        var back = Widget(world, label, "Back", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        back.AddComponent<Image>(i => { i.Color = new Color(0.08f, 0.1f, 0.13f, 0.75f); i.CornerRadius = 50; });
        Widget(world, back, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<TextLabel>(t => { t.Text = "<b>2</b> / 4"; t.FontSize = 52; t.OutlineWidth = 2; });

        var hire = world.CreateNode("HireSpot");
        hire.Position = new Vector3(-3.5f, 2.2f, -3f);
        hire.Rotation = camNode.Rotation;
        hire.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.PixelSize = new Vector2(300, 110); c.WorldUnitsPerPixel = 0.009f; });
        // Anchors split the 110 high canvas: text takes the top 60%, from 44 up, and the bar runs
        // from 8.8 to 35.2, so they do not overlap.
        Widget(world, hire, "Text", new(0, 0.4f), Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<TextLabel>(t => { t.Text = "Hire Me..!!"; t.Bold = true; t.FontSize = 44; t.OutlineWidth = 3; });
        var timeBar = Widget(world, hire, "Bar", new(0.1f, 0.08f), new(0.9f, 0.32f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        timeBar.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.55f); i.CornerRadius = 14; });
        Widget(world, timeBar, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-6, -6))
            .AddComponent<Image>(i => { i.Color = Color.Rgb(79, 195, 247); i.CornerRadius = 11; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.7f; });

        var tag = world.CreateNode("PriceTag");
        // Lies flat on the floor through the 90 degree turn below. The 0.02 lift keeps it off the
        // plane at Y 0, where the two would flicker against each other.
        tag.Position = new Vector3(-1.5f, 0.02f, -1f);
        tag.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        tag.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.PixelSize = new Vector2(256, 256); c.WorldUnitsPerPixel = 0.01f; });
        Widget(world, tag, "Base", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<Image>(i => { i.Picture = Pictures.Circle; i.Color = new Color(0f, 0f, 0f, 0.28f); });
        Widget(world, tag, "Ring", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<Image>(i => { i.Picture = Pictures.Ring; i.Color = new Color(1f, 1f, 1f, 0.85f); });
        Widget(world, tag, "Paid", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent<Image>(i => { i.Picture = Pictures.Ring; i.Color = Color.Rgb(102, 230, 120); i.FillMethod = FillMethod.Radial360; i.FillOrigin = 2; i.FillAmount = 0.4f; });
        Widget(world, tag, "Coin", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 34), new(76, 76))
            .AddComponent<Image>(i => i.Picture = Pictures.Coin);
        Widget(world, tag, "Price", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -36), new(180, 60))
            .AddComponent<TextLabel>(t => { t.Text = "100"; t.Bold = true; t.FontSize = 50; t.OutlineWidth = 2; });

        // ---- a scrolled list, clipped to its frame ----
        var listNode = Widget(world, hud, "Checkpoints", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(36, -40), new(380, 250));
        listNode.AddComponent<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.9f); i.CornerRadius = 20; });
        var list = listNode.AddComponent<ScrollList>();
        // Six rows of 64 make 384 units, more than the frame's 250, so there is something to
        // scroll. Rows belong under list.Content, not under the list's own node.
        for (int k = 1; k <= 6; k++)
        {
            var entry = world.CreateNode($"Entry{k}", list.Content);
            entry.AddComponent<RectNode>(r => r.Size = new Vector2(0, 64));
            // The loop has one k for all its passes, so a lambda run after the loop would read 7;
            // these settings have to be applied during AddComponent.
            entry.AddComponent<Image>(i => { i.Color = k % 2 == 0 ? Color.Rgb(232, 236, 242) : Color.Rgb(214, 222, 234); i.CornerRadius = 12; });
            entry.AddComponent<Button>();
            Widget(world, entry, "Name", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(8, 0), new(-32, 0))
                .AddComponent<TextLabel>(t => { t.Text = $"Checkpoint {k:00}"; t.FontSize = 30; t.Color = Color.Rgb(40, 44, 52); t.Alignment = TextAlignment.MiddleLeft; });
        }
        list.ScrollOffset = 40f;

        world.CreateNode("Timer").AddComponent<TimerLabel>();
        return camera;
    }

    /// <summary>
    /// Creates a child node with its rectangle set, ready for the caller's visual components. With
    /// equal anchors, size is the widget's own size; where they differ, it is added to the span
    /// between them, so zero fills the span and a negative value insets it.
    /// </summary>
    private static Node Widget(World world, Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<RectNode>(r => r.Set(anchorMin, anchorMax, pivot, position, size));
        return node;
    }
}
