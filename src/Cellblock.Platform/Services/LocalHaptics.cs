namespace Cellblock.Platform.Services;

/// <summary>Desktop haptics: nothing vibrates, but the switch is kept so the settings read back what was set.</summary>
public sealed class LocalHaptics : IHaptics
{
    public bool Active { get; set; } = true;

    /// <summary>Pulses asked for while <see cref="Active"/>.</summary>
    public int Pulses { get; private set; }

    public void Play(HapticPattern pattern)
    {
        if (Active) Pulses++;
    }
}
