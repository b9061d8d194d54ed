using Cellblock.Platform.Audio;

namespace Cellblock.Game.Feedback;

/// <summary>One named sound of the audio manager, as the scene sets it up; <see cref="source"/> is made on creation.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;

    /// <summary>Played through the manager's amplified mixer group instead of the default output.</summary>
    public bool isAmplified;

    public bool isLoop;
    public float volume = 1f;
    public float pitch = 1f;
    public AudioSource? source;
}
