/*
 * Renders a schedule of game sounds to samples and runs the click meter, the onset detector and
 * the clip matcher over them. Onsets are found first, because the meter and the matcher both take
 * them as the places to look. The fault test damages the rendered samples in place before
 * measuring. A separate test covers the WAV reader and writer, with a temporary file and with
 * bytes laid out by hand.
 */
using Cellblock.Game.Feedback;

namespace Cellblock.SoundCheck.Tests;

/// <summary>The measures the recording check rests on, tried on mixes made offline with and without faults.</summary>
public sealed class RecordingCheckTests
{
    /// <summary>
    /// Times are in seconds. The fault test depends on this timing: it needs a sound playing at
    /// 0.72 and silence at 3.2, so move its positions along when changing the schedule.
    /// </summary>
    private static Schedule Busy() => new Schedule()
        .Restart(0.1, 0.7, 0.1, SoundClips.Money).Play(0.7, SoundClips.Unlock)
        .Play(0.75, SoundClips.StackInOut).Play(0.8, SoundClips.StackInOut).Play(1.5, SoundClips.Chop)
        .Play(1.8, SoundClips.Siren).Play(2.0, SoundClips.Punch1).Play(2.3, SoundClips.Punch3);

    public static TheoryData<string> Faults => ["cut to silence", "dropped samples", "sound starting at full level"];

    [Fact]
    public void A_mix_of_the_game_s_sounds_holds_no_click()
    {
        var (samples, _) = Busy().Render(3.5);
        var meter = new ClickMeter();
        var onsets = new OnsetDetector().Find(samples, Schedule.Rate);
        // Ordinary attacks and overlapping sounds have to stay under the limit at each onset, or
        // the limit could not tell a fault from the start of a sound.
        Assert.All(meter.AtOnsets(samples, Schedule.Rate, onsets), level => Assert.True(level < meter.LimitDb, $"{level:0.0} dB"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_click_in_a_recording_is_found_at_its_onset(string fault)
    {
        var (samples, _) = Busy().Render(3.5);
        // The chime starts at 0.7 and the next sound at 0.75, so this point falls while the chime
        // is sounding.
        int at = (int)(0.72 * Schedule.Rate);
        // Each case keeps the array length. For dropped samples, Array.Copy copes with the
        // overlapping ranges and the last 300 samples stay as they were.
        switch (fault)
        {
            // What a starved device plays: the waveform drops to nothing mid-sound.
            case "cut to silence": Array.Clear(samples, at, samples.Length - at); break;
            // A stretch lost and the rest joined on.
            case "dropped samples": Array.Copy(samples, at + 300, samples, at, samples.Length - at - 300); break;
            // A sound without a fade: a jump from silence to a loud sample.
            case "sound starting at full level":
                at = (int)(3.2 * Schedule.Rate);
                // A cosine starts at its peak, so the first sample jumps straight to 0.3; a sine
                // would begin at 0 and make no such step.
                for (int i = at; i < at + 2000; i++) samples[i] = 0.3f * MathF.Cos(2f * MathF.PI * 500f * (i - at) / Schedule.Rate);
                break;
        }
        var meter = new ClickMeter();
        var onsets = new OnsetDetector().Find(samples, Schedule.Rate);
        var levels = meter.AtOnsets(samples, Schedule.Rate, onsets);
        // One level over the limit is enough, since the other onsets are ordinary sound starts.
        Assert.Contains(levels, level => level > meter.LimitDb);
    }

    [Fact]
    public void The_sounds_played_are_found_and_one_not_played_is_not()
    {
        var (samples, _) = Busy().Render(3.5);
        var onsets = new OnsetDetector().Find(samples, Schedule.Rate);
        var played = new[] { SoundClips.Money, SoundClips.Unlock, SoundClips.StackInOut, SoundClips.Chop, SoundClips.Siren, SoundClips.Punch1, SoundClips.Punch3 };
        // The punches are one fight noise in three weights, so they may pass for each other.
        var absent = new[] { SoundClips.Mine, SoundClips.Blocked, SoundClips.Reward };
        // Played and absent sounds are scored in one call against the same onsets, so the same
        // MatchScore has to separate the two groups.
        var found = new ClipMatcher(samples, Schedule.Rate).FindAll(played.Concat(absent).ToDictionary(c => c.Name, c => PlayedSounds.Render(c)), onsets);
        // The punches began under the siren and are found all the same.
        Assert.All(played, c => Assert.True(found[c.Name].Score >= Program.MatchScore, $"{c.Name} {found[c.Name].Score:0.00}"));
        Assert.All(absent, c => Assert.True(found[c.Name].Score < Program.MatchScore, $"{c.Name} {found[c.Name].Score:0.00}"));
    }

    [Fact]
    public void A_recording_reads_back_as_written_whatever_its_sample_layout()
    {
        var (samples, _) = Busy().Render(0.5);
        // The fresh GUID keeps test runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"soundcheck-{Guid.NewGuid():N}.wav");
        try
        {
            Wav.Write(path, samples, Schedule.Rate);
            var back = Wav.Read(path);
            Assert.Equal(Schedule.Rate, back.SampleRate);
            Assert.Equal(samples.Length, back.Samples.Length);
            // Checks every 97th sample; the tolerance leaves room for rounding to 16-bit steps of
            // about 1/32768.
            for (int i = 0; i < samples.Length; i += 97) Assert.Equal(samples[i], back.Samples[i], 1f / 16000f);
        }
        finally
        {
            File.Delete(path);
        }
        // A stopped recorder leaves its data size unwritten (either placeholder); stereo float frames average to mono.
        foreach (var placeholder in new[] { uint.MaxValue, 0u })
        {
            // A 44-byte header and 16 bytes of data: two stereo frames of 4-byte floats. The RIFF
            // size, byte rate and block align stay 0, so reading must not depend on them.
            var bytes = new byte[44 + 16];
            "RIFF"u8.CopyTo(bytes);
            "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
            BitConverter.TryWriteBytes(bytes.AsSpan(16), 16);
            // Format 3 is IEEE float. The casts to short pick the two-byte overload, as these
            // header fields are two bytes wide.
            BitConverter.TryWriteBytes(bytes.AsSpan(20), (short)3);
            BitConverter.TryWriteBytes(bytes.AsSpan(22), (short)2);
            BitConverter.TryWriteBytes(bytes.AsSpan(24), 48000);
            BitConverter.TryWriteBytes(bytes.AsSpan(34), (short)32);
            "data"u8.CopyTo(bytes.AsSpan(36));
            // Neither value is the true size of 16, so the reader has to take the data up to the
            // end of the bytes.
            BitConverter.TryWriteBytes(bytes.AsSpan(40), placeholder);
            BitConverter.TryWriteBytes(bytes.AsSpan(44), 0.5f);
            BitConverter.TryWriteBytes(bytes.AsSpan(48), 0.25f);
            BitConverter.TryWriteBytes(bytes.AsSpan(52), -1f);
            BitConverter.TryWriteBytes(bytes.AsSpan(56), 0f);
            var odd = Wav.Read(bytes);
            Assert.Equal(48000, odd.SampleRate);
            // Each frame averages its two channels: (0.5 + 0.25) / 2 = 0.375 and (-1 + 0) / 2 =
            // -0.5.
            Assert.Equal([0.375f, -0.5f], odd.Samples);
        }
        // Input that ends after the first tag must be reported as invalid data, not as an index
        // error or an empty recording.
        Assert.Throws<InvalidDataException>(() => Wav.Read("RIFF"u8.ToArray()));
    }
}
