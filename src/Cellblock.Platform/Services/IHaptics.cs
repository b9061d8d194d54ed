namespace Cellblock.Platform.Services;

/// <summary>Vibration feedback; a no-op on the desktop, where the switch is kept for the settings.</summary>
public interface IHaptics
{
    bool Active { get; set; }
    void Play(HapticPattern pattern);
}
