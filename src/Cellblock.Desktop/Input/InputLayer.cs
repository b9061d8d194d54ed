using System.Numerics;
using Cellblock.Desktop.Host;
using Cellblock.Platform.Input;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.Input;

/// <summary>
/// The window's input: each frame, before the world ticks, it feeds the replay or the devices through the
/// <see cref="InputFeed"/>, and it draws the floating joystick (base ring and knob) while a press holds it.
/// It owns the pointer, so the UI layer must not read the mouse itself.
/// </summary>
public sealed class InputLayer(InputFeed feed) : IViewLayer
{
    // White on a dark shade, so both read on pale floors and on grass.
    private static readonly Color BaseFill = new(16, 22, 34, 85);
    private static readonly Color BaseRing = new(255, 255, 255, 200);
    private static readonly Color Edge = new(16, 22, 34, 150);
    private static readonly Color KnobFill = new(255, 255, 255, 215);
    private const float KnobShare = 0.42f;

    private readonly DeviceInput _devices = new();
    // Made once: a lambda over the frame's world would be a new closure every frame.
    private World? _world;
    private Func<long, InputFrame>? _readDevices;

    public InputFeed Feed => feed;

    public void Load() { }

    public void Unload() { }

    public void BeforeTick(World world)
    {
        if (feed.Replaying)
        {
            feed.Feed(world);
            return;
        }
        _world = world;
        _readDevices ??= n => _devices.Read(_world!, n);
        var frame = feed.Feed(world, _readDevices);
        // Hover is not part of a recording: it only lights buttons up.
        if (frame.Pointer.Count == 0 && !UiSystem.Of(world).PointerHeld)
        {
            var p = DeviceInput.PointerPosition(world);
            UiSystem.Of(world).PointerMoved(new Vector2(p.X, Display.Of(world).Height - p.Y));
        }
    }

    public void Draw3D(World world, Camera3D camera) { }

    public void Draw2D(World world)
    {
        var stick = InputState.Of(world).Joystick;
        if (!stick.Active) return;
        var d = Display.Of(world);
        var scale = new Vector2(Raylib.GetScreenWidth() / (float)Math.Max(1, d.Width), Raylib.GetScreenHeight() / (float)Math.Max(1, d.Height));
        var centre = stick.Base * scale;
        var knob = stick.Knob * scale;
        float r = stick.Radius * scale.X;
        float k = r * KnobShare;

        float outer = r + k * 0.35f;
        Raylib.DrawCircleV(centre, outer, BaseFill);
        Raylib.DrawRing(centre, outer - 4f, outer, 0f, 360f, 72, BaseRing);
        Raylib.DrawRing(centre, outer, outer + 1.5f, 0f, 360f, 72, Edge);
        Raylib.DrawCircleV(knob, k, KnobFill);
        Raylib.DrawRing(knob, k, k + 2f, 0f, 360f, 48, Edge);
    }
}
