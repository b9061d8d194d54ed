using Cellblock.Platform.Services;
using Raylib_cs;

namespace Cellblock.Desktop.Host;

/// <summary>Vibration as a short rumble of the first gamepad, while the switch is on.</summary>
public sealed class GamepadHaptics : IHaptics
{
    private const int MaxGamepads = 4;

    public bool Active { get; set; } = true;

    public void Play(HapticPattern pattern)
    {
        if (!Active || !Raylib.IsWindowReady()) return;
        for (int g = 0; g < MaxGamepads; g++)
        {
            if (!Raylib.IsGamepadAvailable(g)) continue;
            Raylib.SetGamepadVibration(g, 0.6f, 0.6f, 0.15f);
            return;
        }
    }
}
