/*
 * Collects timed actions on a mixer and replays them against a fresh one, so a sequence of sounds
 * becomes a float array without any device. Play, Restart and At append to one shared list and
 * return the schedule for chaining; Render sorts that list by time and runs the due actions before
 * it renders each block.
 */
using Cellblock.Game.Feedback;
using Cellblock.Platform.Audio;

namespace Cellblock.SoundCheck.Tests;

/// <summary>Sounds started at set times through the game's mixer, rendered in device-sized blocks: a recording made offline.</summary>
public sealed class Schedule
{
    public const int Rate = SoundSynth.SampleRate;
    private const int Block = 441;

    private readonly List<(double At, Action<SoundMixer> Do)> _steps = new();
    private long _nextId;

    public Schedule Play(double at, AudioClip clip, float? level = null)
    {
        long id = ++_nextId;
        var samples = SoundSynth.Make(clip.Name, clip.DurationSeconds);
        _steps.Add((at, m => m.Start(id, samples, level ?? PlayedSounds.LevelOf(clip.Name))));
        return this;
    }

    /// <summary>As the money sound during a payment: stopped and started again every <paramref name="every"/> seconds.</summary>
    public Schedule Restart(double from, double to, double every, AudioClip clip)
    {
        long? last = null;
        var samples = SoundSynth.Make(clip.Name, clip.DurationSeconds);
        // The 1e-9 keeps rounding from adding a start at the end time: from 0 to 1 every 0.1, the
        // tenth sum is 0.9999999999999999, and the loop still gives ten starts, not eleven.
        for (double t = from; t < to - 1e-9; t += every)
        {
            long id = ++_nextId;
            // A copy made in this iteration, because the step runs later, when last already holds
            // the final id.
            long? previous = last;
            _steps.Add((t, m =>
            {
                if (previous is { } p) m.Stop(p);
                m.Start(id, samples, PlayedSounds.LevelOf(clip.Name));
            }));
            last = id;
        }
        return this;
    }

    public Schedule At(double at, Action<SoundMixer> action)
    {
        _steps.Add((at, action));
        return this;
    }

    public (float[] Samples, SoundMixer Mixer) Render(double seconds)
    {
        var mixer = new SoundMixer(Rate);
        var output = new float[(int)(seconds * Rate)];
        // OrderBy is stable, so steps set for the same time run in the order they were added.
        var steps = _steps.OrderBy(s => s.At).ToList();
        int next = 0;
        // A step runs at the first block start at or after its time, so less than one block late;
        // one set after the last block start does not run.
        for (int at = 0; at < output.Length; at += Block)
        {
            while (next < steps.Count && steps[next].At * Rate <= at) steps[next++].Do(mixer);
            mixer.Render(output.AsSpan(at, Math.Min(Block, output.Length - at)));
        }
        return (output, mixer);
    }
}
