using Cellblock.Game.Feedback;

namespace Cellblock.SoundCheck.Tests;

public sealed class OnsetDetectorTests
{
    public static TheoryData<string> Runs => ["pops", "payment", "purchase", "fight", "mixed"];

    private static Schedule Make(string run) => run switch
    {
        // Items flying onto a pile every 40 to 50 ms, as a frame-paced transfer gives them.
        "pops" => Pops(new Schedule(), 0.2, 1.4),
        // A payment: the money sound restarted every 0.1 s while the coins fly.
        "payment" => new Schedule().Restart(0.2, 1.4, 0.1, SoundClips.Money),
        // The last coin and the unlock chime together, then the pile.
        "purchase" => Pops(new Schedule().Restart(0.1, 0.6, 0.1, SoundClips.Money).Play(0.6, SoundClips.Unlock), 0.62, 1.2),
        "fight" => new Schedule().Play(0.1, SoundClips.Siren).Play(0.3, SoundClips.Punch1).Play(0.6, SoundClips.Punch2)
            .Play(0.9, SoundClips.Punch3).Play(1.2, SoundClips.Punch1).Play(2.1, SoundClips.Siren),
        _ => new Schedule().Play(0.1, SoundClips.Chop).Play(0.45, SoundClips.Mine).Play(0.8, SoundClips.Blocked)
            .Play(1.2, SoundClips.Reward).Play(1.9, SoundClips.StackInOut),
    };

    private static Schedule Pops(Schedule s, double from, double to)
    {
        int k = 0;
        for (double t = from; t < to; t += k++ % 2 == 0 ? 0.05 : 0.04) s.Play(t, SoundClips.StackInOut);
        return s;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Finds_at_least_every_event_the_mixer_counted(string run)
    {
        var (samples, mixer) = Make(run).Render(3.5);
        var onsets = new OnsetDetector().Find(samples, Schedule.Rate);
        Assert.True(mixer.Events > 0);
        Assert.True(onsets.Count >= mixer.Events, $"{onsets.Count} onsets found, {mixer.Events} events mixed");
        // Not a detector that sees onsets everywhere: at most the notes the sounds hold.
        Assert.True(onsets.Count <= mixer.Events * 3, $"{onsets.Count} onsets found, {mixer.Events} events mixed");
    }

    [Fact]
    public void Silence_and_a_steady_tone_hold_no_onset_after_the_start()
    {
        var silence = new float[Schedule.Rate];
        Assert.Empty(new OnsetDetector().Find(silence, Schedule.Rate));
        var tone = new float[Schedule.Rate * 2];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(2f * MathF.PI * 440f * i / Schedule.Rate) * MathF.Min(1f, i / 200f);
        Assert.Single(new OnsetDetector().Find(tone, Schedule.Rate));
    }
}
