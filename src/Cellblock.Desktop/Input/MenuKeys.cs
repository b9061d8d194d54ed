using Cellblock.Desktop.Host;
using Cellblock.Game.Feedback;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Raylib_cs;

namespace Cellblock.Desktop.Input;

/// <summary>
/// The window's shortcut keys: Esc or a gamepad's start button opens and closes the pause menu, F3 shows the
/// frame-rate overlay, F11 switches fullscreen. Esc first ends the editing of a text field.
/// </summary>
public sealed class MenuKeys(DesktopWindow window) : IViewLayer
{
    private const int MaxGamepads = 4;

    public void Load() { }

    public void Unload() { }

    public void BeforeTick(World world)
    {
        using var _ = world.Enter();
        bool typing = UiSystem.Of(world).KeyboardCaptured;
        if ((Raylib.IsKeyPressed(KeyboardKey.Escape) && !typing) || StartPressed()) PauseMenu.Instance?.Toggle();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) GraphManager.Shown = !GraphManager.Shown;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.Fullscreen = !window.Fullscreen;
    }

    private static bool StartPressed()
    {
        for (int g = 0; g < MaxGamepads; g++)
            if (Raylib.IsGamepadAvailable(g) && Raylib.IsGamepadButtonPressed(g, GamepadButton.MiddleRight)) return true;
        return false;
    }

    public void Draw3D(World world, Camera3D camera) { }

    public void Draw2D(World world) { }
}
