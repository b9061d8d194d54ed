using Cellblock.Game.Feedback;
using Cellblock.Platform.Audio;

namespace Cellblock.SoundCheck;

/// <summary>The game's sounds as a player hears them: each clip at the volume and output gain the game plays it with.</summary>
public static class PlayedSounds
{
    /// <summary>Amplitude factor the game applies to the clip: the audio manager's volume and boost, else 1.</summary>
    public static float LevelOf(string name)
    {
        foreach (var s in SoundClips.ManagerSounds())
            if (s.name == name)
                return s.volume * (s.isAmplified ? MathF.Pow(10f, AudioManager.AmplifiedGainDb / 20f) : 1f);
        return 1f;
    }

    /// <summary>The clip rendered through the game's mixer, alone, at its played level.</summary>
    public static float[] Render(AudioClip clip, int sampleRate = SoundSynth.SampleRate)
    {
        var samples = SoundSynth.Make(clip.Name, clip.DurationSeconds);
        var mixer = new SoundMixer(sampleRate);
        mixer.Start(1, samples, LevelOf(clip.Name));
        var output = new float[samples.Length + sampleRate / 100];
        mixer.Render(output);
        return output;
    }
}
