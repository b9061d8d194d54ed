using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Audio;

/// <summary>
/// Plays clips from a node. A source has one main voice (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>) and any number of overlapping one-offs (<see cref="PlayOneShot"/>). Lengths run in real
/// time, not game time. Disabling the source, or deactivating or destroying its node, stops all its voices.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    internal AudioSystem.Voice? MainVoice { get; set; }

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed; a clip at pitch 2 lasts half as long. Kept within −3..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
    }

    /// <summary>Read while the main voice plays: turning it off lets the current pass finish.</summary>
    public bool Loop { get; set; }

    public AudioMixerGroup? Output { get; set; }

    /// <summary>Play the clip when the scene starts for this source. Off by default.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>
    /// The main voice is playing: from <see cref="Play"/> until the clip's length has passed in real time (never, when
    /// looping) or <see cref="Stop"/>. Stays true while the global pause holds it. One-offs do not count.
    /// </summary>
    public bool IsPlaying => MainVoice is not null;

    /// <summary>Starts the clip from the beginning; a clip already playing on the main voice restarts (no layering). Ignored without a clip or while disabled.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Of(World).Play(this, Clip);
    }

    /// <summary>Stops the main voice; one-offs play out.</summary>
    public void Stop()
    {
        if (MainVoice is not null) AudioSystem.Of(World).Stop(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source plays. Dropped while the global pause is on:
    /// a one-off is a moment, and should not sound later.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Of(World).PlayOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f);
    }

    protected internal override void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled() => AudioSystem.Of(World).StopAll(this);
}
