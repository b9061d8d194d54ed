using Cellblock.Game.Feedback;

namespace Cellblock.SoundCheck.Tests;

/// <summary>The game's own sounds: clean edges, nothing in the top band, balanced levels, and each one recognisable.</summary>
public sealed class GameSoundsTests
{
    public static TheoryData<string> Names => [.. SoundClips.All.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_has_its_length_its_peak_and_soft_edges(string name)
    {
        var clip = SoundClips.Find(name)!;
        var s = SoundSynth.Make(name, clip.DurationSeconds);

        Assert.Equal((int)(clip.DurationSeconds * SoundSynth.SampleRate), s.Length);
        Assert.Equal(SoundSynth.PeakDbOf(name), ClickMeter.Db(ClickMeter.Peak(s)), 0.05f);
        // It rises from silence and falls back to it over its fades, with no edge left at either end.
        Assert.Equal(0f, s[0], 1e-6f);
        Assert.Equal(0f, s[^1], 1e-6f);
        Assert.True(ClickMeter.Peak(s.AsSpan(0, 20)) < 0.01f, "starts with an edge");
        Assert.True(ClickMeter.Peak(s.AsSpan(s.Length - 20)) < 0.01f, "ends with an edge");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_sound_has_anything_of_its_own_in_the_top_band(string name)
    {
        var played = PlayedSounds.Render(SoundClips.Find(name)!);
        float top = new ClickMeter().Worst(played, SoundSynth.SampleRate);
        // Well under the click limit, so a click in a recording stands out above any sound's own content.
        Assert.True(top < new ClickMeter().LimitDb - 10f, $"{name}: {top:0.0} dB in the top band");
    }

    [Fact]
    public void Played_levels_sit_within_a_few_dB_and_the_alarm_and_fights_are_not_the_loudest()
    {
        var peaks = SoundClips.All.ToDictionary(c => c.Name, c => ClickMeter.Db(ClickMeter.Peak(PlayedSounds.Render(c))));
        Assert.True(peaks.Values.Max() - peaks.Values.Min() <= 3.5f, string.Join(", ", peaks.Select(p => $"{p.Key} {p.Value:0.0}")));
        float others = peaks.Where(p => p.Key != "Siren" && !p.Key.StartsWith("Punch", StringComparison.Ordinal)).Max(p => p.Value);
        Assert.True(peaks["Siren"] <= others && peaks["Punch1"] <= others && peaks["Punch2"] <= others && peaks["Punch3"] <= others);
        Assert.All(peaks.Values, p => Assert.InRange(p, -12f, -6f));
    }

    private static Dictionary<string, float[]> Sounds(params Cellblock.Platform.Audio.AudioClip[] clips) =>
        clips.ToDictionary(c => c.Name, c => PlayedSounds.Render(c));

    [Fact]
    public void Sounds_of_different_events_do_not_pass_for_each_other()
    {
        // Each sound played alone; every other sound's opening is looked for at its onset.
        var events = SoundClips.All.Where(c => c != SoundClips.Punch2 && c != SoundClips.Punch3).ToList();
        foreach (var a in events)
        {
            var recording = PlayedSounds.Render(a);
            var onsets = new OnsetDetector().Find(recording, SoundSynth.SampleRate);
            var itself = new ClipMatcher(recording, SoundSynth.SampleRate).FindAll(Sounds(a), onsets);
            Assert.True(itself[a.Name].Score > 0.99f, $"{a.Name} not found in itself");
            foreach (var b in events.Where(b => b != a))
            {
                float score = new ClipMatcher(recording, SoundSynth.SampleRate).FindAll(Sounds(b), onsets)[b.Name].Score;
                Assert.True(score < Program.MatchScore, $"{b.Name} passes for {a.Name} ({score:0.00})");
            }
        }
    }
}
