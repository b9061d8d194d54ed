namespace Cellblock.Platform.Audio;

/// <summary>A named sound. The engine only knows its length; the host makes (or loads) the sound itself by name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float durationSeconds)
    {
        Name = name ?? "";
        DurationSeconds = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
    }

    public string Name { get; }

    /// <summary>Length in real seconds at pitch 1.</summary>
    public float DurationSeconds { get; }

    public override string ToString() => $"AudioClip({Name}, {DurationSeconds:0.###} s)";
}
