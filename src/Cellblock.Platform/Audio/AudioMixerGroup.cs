namespace Cellblock.Platform.Audio;

/// <summary>An output that sources can route through, with its own gain (for example a slightly amplified group).</summary>
public sealed class AudioMixerGroup
{
    private float _gainDb;

    public AudioMixerGroup(string name, float gainDb = 0f)
    {
        Name = name ?? "";
        GainDb = gainDb;
    }

    public string Name { get; }

    /// <summary>Gain in decibels, kept within −80..+24.</summary>
    public float GainDb
    {
        get => _gainDb;
        set => _gainDb = float.IsFinite(value) ? Math.Clamp(value, -80f, 24f) : 0f;
    }

    /// <summary>The gain as an amplitude factor (0 dB = 1).</summary>
    public float LinearGain => MathF.Pow(10f, _gainDb / 20f);
}
