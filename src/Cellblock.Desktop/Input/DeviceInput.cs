using Cellblock.Platform.Input;
using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.Input;

/// <summary>
/// Reads the window's devices into an <see cref="InputFrame"/>: WASD and the arrow keys, the first gamepad's left stick
/// and pad, and the left mouse button (touch screens drive it too). Keys are left alone while a text field has the
/// keyboard. Losing the window's focus lets go of a held pointer.
/// </summary>
public sealed class DeviceInput
{
    private const int MaxGamepads = 4;
    private Vector2 _lastPointer;
    private bool _held;

    public InputFrame Read(World world, long frame)
    {
        bool focused = Raylib.IsWindowFocused();
        var axes = Vector2.Zero;
        if (focused && !UiSystem.Of(world).KeyboardCaptured) axes = KeyAxes();
        if (focused) axes = DeviceAxes.Combine(axes, GamepadAxes());

        var p = PointerPosition(world);
        bool down = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        // Most frames have no pointer change: they share the empty list.
        PointerEvent[] pointer = [];
        if (down && !_held) pointer = [new PointerEvent(PointerAction.Press, p)];
        else if (down && p != _lastPointer) pointer = [new PointerEvent(PointerAction.Move, p)];
        else if (!down && _held) pointer = [new PointerEvent(PointerAction.Release, p)];
        _held = down;
        _lastPointer = p;
        return new InputFrame(frame, axes, pointer);
    }

    /// <summary>The mouse in display pixels (the window's render size), origin at the top left.</summary>
    public static Vector2 PointerPosition(World world)
    {
        var d = Display.Of(world);
        var m = Raylib.GetMousePosition();
        return new Vector2(m.X * d.Width / Math.Max(1, Raylib.GetScreenWidth()), m.Y * d.Height / Math.Max(1, Raylib.GetScreenHeight()));
    }

    private static Vector2 KeyAxes() => DeviceAxes.Digital(
        Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
        Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
        Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
        Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));

    private static Vector2 GamepadAxes()
    {
        for (int g = 0; g < MaxGamepads; g++)
        {
            if (!Raylib.IsGamepadAvailable(g)) continue;
            var stick = DeviceAxes.Stick(Raylib.GetGamepadAxisMovement(g, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(g, GamepadAxis.LeftY));
            var pad = DeviceAxes.Digital(
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceLeft),
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceRight),
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceUp),
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceDown));
            return DeviceAxes.Combine(stick, pad);
        }
        return Vector2.Zero;
    }
}
