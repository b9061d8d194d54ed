/*
 * Renders raw samples from SoundMixer and measures them, to show that voices change without clicks
 * and that only sound reaching the output is counted. Tone makes clips with abrupt edges, Render
 * pulls the output in small blocks, and MaxStep reduces it to the largest jump between
 * neighbouring samples. The tests let time pass by calling Render, so the order of Start, Stop,
 * SetPaused and Render calls is what each scenario consists of. Every test builds its own mixer,
 * which keeps voice ids and the Heard and Events counters from leaking between cases.
 */
using Cellblock.Platform.Audio;

namespace Cellblock.Platform.Tests.Audio;

public sealed class SoundMixerTests
{
    private const int Rate = 44100;

    // A full-scale tone jumps by at most 2π·f/rate per sample; a step bigger than a few times that is a click.
    private const float SmoothStep = 0.05f;

    /// <summary>A steady tone that never fades by itself, so only the mixer can make its edges smooth.</summary>
    private static float[] Tone(float seconds, float freq = 220f, float amp = 0.8f)
    {
        // The phase offset of 1 radian makes the clip open at 0.8 · sin(1) ≈ 0.67 instead of 0, so
        // a missing fade-in would show as a large first step.
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amp * MathF.Sin(2f * MathF.PI * freq * i / Rate + 1f);
        return s;
    }

    private static float[] Render(SoundMixer mixer, float seconds)
    {
        // At 44100 samples a second a block of 441 is 10 ms; 0.05 s is pulled as five blocks, and
        // Math.Min shortens the last one when the length is no multiple of 441.
        var output = new float[(int)(seconds * Rate)];
        // Device-sized blocks, as the callback asks for them.
        for (int at = 0; at < output.Length; at += 441) mixer.Render(output.AsSpan(at, Math.Min(441, output.Length - at)));
        return output;
    }

    private static float MaxStep(float[] s)
    {
        // Starting from the first sample's size treats the time before the buffer as silence, so a
        // hard start counts as a jump too.
        float max = Math.Abs(s[0]);
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    public static TheoryData<string> Cuts => ["stop", "steal", "pause", "mute", "end of clip", "restart"];

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Nothing_that_happens_to_a_voice_jumps_the_waveform(string cut)
    {
        var mixer = new SoundMixer(Rate, maxVoices: 2);
        var tone = Tone(0.5f);
        var output = new List<float>();
        void Run(float seconds) => output.AddRange(Render(mixer, seconds));

        mixer.Start(1, tone);
        Run(0.05f);
        switch (cut)
        {
            case "stop": mixer.Stop(1); break;
            // With two voices allowed, the third start has one too many. Both new clips have zero
            // amplitude, so a jump in the output can come only from the first tone.
            case "steal": mixer.Start(2, Tone(0.5f, 330f, 0f)); mixer.Start(3, Tone(0.5f, 440f, 0f)); break;
            case "pause": mixer.SetPaused(true); break;
            case "mute": mixer.SetMaster(0f); break;
            // Nothing to do here: the 0.5 s clip runs out by itself during the 0.6 s rendered
            // below.
            case "end of clip": break;
            case "restart": mixer.Stop(1); mixer.Start(2, tone); break;
        }
        Run(0.6f);

        // The 220 Hz tone at 0.8 moves at most about 0.8 · 2π · 220 / 44100 ≈ 0.025 per sample,
        // which leaves room for a fade under the 0.05 limit.
        Assert.True(MaxStep([.. output]) < SmoothStep, $"a step of {MaxStep([.. output]):0.000}");
    }

    [Fact]
    public void A_voice_started_while_paused_is_heard_from_its_beginning_once_the_pause_ends()
    {
        var mixer = new SoundMixer(Rate);
        mixer.SetPaused(true);
        var clip = Tone(0.1f);
        mixer.Start(1, clip);
        // The paused stretch is twice as long as the clip, so a voice that advanced during the
        // pause would have nothing left to play afterwards.
        Assert.All(Render(mixer, 0.2f), v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.Heard);

        mixer.SetPaused(false);
        var after = Render(mixer, 0.2f);
        // Two samples are tried because a sine may cross zero at one of them.
        Assert.Equal(1, mixer.Heard);
        // The whole clip plays: sound for 0.1 s, then silence.
        Assert.True(MathF.Abs(after[(int)(0.09f * Rate)]) > 0f || MathF.Abs(after[(int)(0.09f * Rate) + 5]) > 0f);
        Assert.Equal(0f, after[(int)(0.15f * Rate)]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// The third case fixes where the gap is measured from. With a gap above 0.03 s and up to 0.05
    /// s, the start at 0.03 joins the one at 0, the start at 0.06 is a new event, and 0.09 joins
    /// that: two. Measuring from the previous start instead would chain all four into one.
    /// </summary>
    [Theory]
    // Starts (seconds), then the events a listener would count: closer than the event gap they are one.
    [InlineData(new[] { 0.0, 0.01, 0.02 }, 1)]
    [InlineData(new[] { 0.0, 0.05, 0.1 }, 3)]
    [InlineData(new[] { 0.0, 0.03, 0.06, 0.09 }, 2)]
    public void Distinct_events_are_starts_at_least_the_event_gap_apart(double[] starts, long events)
    {
        var mixer = new SoundMixer(Rate);
        var clip = Tone(0.05f);
        double t = 0;
        long id = 0;
        foreach (var at in starts)
        {
            if (at > t)
            {
                Render(mixer, (float)(at - t));
                t = at;
            }
            mixer.Start(++id, clip);
        }
        Render(mixer, 0.2f);
        Assert.Equal(starts.Length, mixer.Heard);
        Assert.Equal(events, mixer.Events);
    }

    public static TheoryData<string> Unheard => ["silent voice", "muted", "stopped at once"];

    [Theory]
    [MemberData(nameof(Unheard))]
    public void A_start_that_never_reaches_the_output_is_not_heard(string how)
    {
        var mixer = new SoundMixer(Rate);
        switch (how)
        {
            case "silent voice": mixer.Start(1, Tone(0.05f), volume: 0f); break;
            case "muted": mixer.SetMaster(0f); mixer.Start(1, Tone(0.05f)); break;
            // Start and Stop both come before the first Render, so the voice has had no chance to
            // produce a sample.
            case "stopped at once": mixer.Start(1, Tone(0.05f)); mixer.Stop(1); break;
        }
        Render(mixer, 0.1f);
        Assert.Equal(0, mixer.Heard);
        Assert.Equal(0, mixer.Events);
    }

    [Fact]
    public void Pitch_shortens_the_clip_and_a_loop_keeps_going_until_stopped()
    {
        var mixer = new SoundMixer(Rate);
        mixer.Start(1, Tone(0.2f), pitch: 2f);
        var fast = Render(mixer, 0.2f);
        // At pitch 2 the 0.2 s clip lasts 0.1 s, so there is sound at 0.09 s and silence at 0.11
        // s.
        Assert.NotEqual(0f, fast[(int)(0.09f * Rate)]);
        Assert.Equal(0f, fast[(int)(0.11f * Rate)]);

        mixer.Start(2, Tone(0.05f), loop: true);
        var looped = Render(mixer, 0.3f);
        // By 0.27 s the 0.05 s clip is in its sixth pass. Fifty samples are about a quarter period
        // of 220 Hz, so the two values cannot both be near zero while the tone sounds.
        Assert.True(MathF.Abs(looped[(int)(0.27f * Rate)]) + MathF.Abs(looped[(int)(0.27f * Rate) + 50]) > 0.1f);
        // The clip holds exactly 11 periods (220 · 0.05), so its end meets its start smoothly and
        // the loop seam should add no step.
        Assert.True(MaxStep(looped) < SmoothStep);
        mixer.Stop(2);
        Render(mixer, 0.05f);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Piled_up_voices_bend_smoothly_under_full_scale()
    {
        var mixer = new SoundMixer(Rate);
        // Eight equal tones in phase would add up to a peak of 6.4, far beyond full scale.
        for (int i = 0; i < 8; i++) mixer.Start(i, Tone(0.1f, 220f, 0.8f));
        var output = Render(mixer, 0.1f);
        Assert.All(output, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(0.5f, SoundMixer.Shape(0.5f));
        // Near the top, Shape must lower the value yet keep rising, so louder input still gives
        // louder output instead of a flat clip; 0.5 passes unchanged.
        Assert.True(SoundMixer.Shape(0.95f) < 0.95f && SoundMixer.Shape(0.95f) > SoundMixer.Shape(0.9f));
    }
}
