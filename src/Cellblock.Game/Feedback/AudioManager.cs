using Cellblock.Game.Core;
using Cellblock.Platform.Audio;

namespace Cellblock.Game.Feedback;

/// <summary>
/// Plays the game's named sounds. On creation every sound of <see cref="sounds"/> gets an audio source of its own on
/// this node; the money sound keeps its source for quick restarts. Volume and the global mute or pause are applied
/// by the host to everything played (<see cref="AudioSystem"/>).
/// </summary>
public sealed class AudioManager : CachedComponent, ISceneManager
{
    /// <summary>Scene setting; the game's standard list unless the scene gives another.</summary>
    public Sound[] sounds = SoundClips.ManagerSounds();

    /// <summary>The boost of the amplified group.</summary>
    public const float AmplifiedGainDb = 3f;

    /// <summary>Where amplified sounds play: a group with a small boost.</summary>
    public AudioMixerGroup? mixer = new("Amplified", AmplifiedGainDb);

    private AudioSource? _money;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var sound in sounds)
        {
            if (sound is null) continue;
            sound.source = Node.AddComponent<AudioSource>(s =>
            {
                s.Clip = sound.clip;
                s.Volume = sound.volume;
                s.Pitch = sound.pitch;
                s.Loop = sound.isLoop;
                s.Output = sound.isAmplified ? mixer : null;
                s.PlayOnStart = false;
            });
        }
        _money = Array.Find(sounds, s => s?.name == SoundConstants.Clip_Money)?.source;
    }

    /// <summary>Plays the first sound of that name from its beginning; an unknown name does nothing.</summary>
    public void Play(string soundName) => Find(soundName)?.source?.Play();

    /// <summary>Plays the sound unless it is already playing: for a refusal repeated while the player waits.</summary>
    public void PlayIfNotPlaying(string soundName)
    {
        var source = Find(soundName)?.source;
        if (source is not null && !source.IsPlaying) source.Play();
    }

    public void Stop(string soundName) => Find(soundName)?.source?.Stop();

    /// <summary>Restarts the money sound: called every few physics steps, it never layers copies.</summary>
    public void PlayMoneyClip()
    {
        if (_money is null) return;
        _money.Stop();
        _money.Play();
    }

    private Sound? Find(string soundName) => Array.Find(sounds, s => s is not null && s.name == soundName);
}
