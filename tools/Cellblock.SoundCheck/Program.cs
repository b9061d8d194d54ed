/*
 * Runs the sound check from the command line and returns the exit code: 0 for success, 1 when a
 * check finds problems, 2 for bad arguments or a failed read, write or parse. Main picks the
 * branch from the shape of the arguments. Render passes each clip through the game's mixer, saves
 * it and measures it. Check reads a recording and a report, finds the onsets once, and gives the
 * same list to the click meter and the clip matcher. Its failures gather in one list, so a single
 * run prints them together.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Cellblock.Game.Feedback;

namespace Cellblock.SoundCheck;

/// <summary>
/// "render DIR": writes every game sound as played to DIR/NAME.wav and prints its peak and top band.
/// "check RECORDING.wav REPORT.json": the recording of a run must hold sound, at least as many onsets as the report's
/// distinct events, no click at any onset, and each sound the report names.
/// </summary>
public static class Program
{
    /// <summary>Below this peak a recording counts as silent.</summary>
    public const float SilentDb = -50f;

    /// <summary>A sound counts as present where its opening correlates at least this well.</summary>
    public const float MatchScore = 0.6f;

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // The list patterns fix the number of arguments as well as the command word, so a
            // missing or surplus argument ends in Usage.
            return args switch
            {
                ["render", var dir] => Render(dir),
                ["check", var wav, var report] => Check(wav, report),
                _ => Usage(),
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"soundcheck: {e.Message}");
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: soundcheck render DIR | soundcheck check RECORDING.wav REPORT.json");
        return 2;
    }

    private static int Render(string dir)
    {
        Directory.CreateDirectory(dir);
        var meter = new ClickMeter();
        Console.WriteLine($"{"sound",-12} {"seconds",8} {"peak dBFS",10} {"top band dB",12}");
        foreach (var clip in SoundClips.All)
        {
            var samples = PlayedSounds.Render(clip);
            Wav.Write(Path.Combine(dir, clip.Name + ".wav"), samples, SoundSynth.SampleRate);
            Console.WriteLine($"{clip.Name,-12} {clip.DurationSeconds,8:0.00} {ClickMeter.Db(ClickMeter.Peak(samples)),10:0.0} {meter.Worst(samples, SoundSynth.SampleRate),12:0.0}");
        }
        return 0;
    }

    private static int Check(string wavPath, string reportPath)
    {
        var audio = Wav.Read(wavPath);
        // A missing run or sounds makes the whole chain null, and the exception becomes exit code
        // 2 in Main.
        var sounds = JsonNode.Parse(File.ReadAllText(reportPath))?["run"]?["sounds"]
            ?? throw new InvalidDataException($"{reportPath} has no run.sounds");
        // An absent counter reads as 0, which for played and heard is itself a problem below,
        // while 0 events sets no minimum for the onsets.
        long played = sounds["played"]?.GetValue<long>() ?? 0;
        long heard = sounds["heard"]?.GetValue<long>() ?? 0;
        long events = sounds["events"]?.GetValue<long>() ?? 0;
        var problems = new List<string>();

        float peakDb = ClickMeter.Db(ClickMeter.Peak(audio.Samples));
        var onsets = new OnsetDetector().Find(audio.Samples, audio.SampleRate);
        Console.WriteLine($"recording: {audio.Samples.Length / (double)audio.SampleRate:0.0} s at {audio.SampleRate} Hz, peak {peakDb:0.0} dBFS, {onsets.Count} onsets");
        Console.WriteLine($"report: played {played}, heard {heard}, distinct events {events}");
        if (played == 0) problems.Add("the game played no sound");
        if (heard == 0) problems.Add("no sound began on a device");
        // Full scale is 0 dB, so the limit of -50 dB is an amplitude of about 0.003.
        if (peakDb < SilentDb) problems.Add($"the recording is silent (peak {peakDb:0.0} dBFS)");
        // Only too few onsets fail: with 5 events, 4 onsets are a problem, while 5 or 9 pass.
        if (onsets.Count < events) problems.Add($"the recording holds {onsets.Count} onsets, fewer than the {events} events the game played");

        var meter = new ClickMeter();
        var levels = meter.AtOnsets(audio.Samples, audio.SampleRate, onsets);
        // Max throws on an empty array, so a recording without onsets gets the -200 that the meter
        // uses for silence.
        float worst = levels.Length == 0 ? -200f : levels.Max();
        Console.WriteLine($"clicks: top band (above {meter.CornerHz / 1000:0} kHz) at onsets peaks at {worst:0.0} dB re the recording's peak (limit {meter.LimitDb:0} dB)");
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] > meter.LimitDb) problems.Add($"a click at {onsets[i]:0.000} s ({levels[i]:0.0} dB in the top band)");

        var templates = new Dictionary<string, float[]>(StringComparer.Ordinal);
        var requests = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (name, node) in sounds["byClip"]?.AsObject() ?? new JsonObject())
        {
            long count = node?.GetValue<long>() ?? 0;
            var clip = SoundClips.Find(name);
            // Skipped names are neither searched for nor reported. Both dictionaries get the same
            // keys, which the lookups in the result table rely on.
            if (count == 0 || clip is null) continue;
            // The matcher compares sample by sample, so the template must be at the recording's
            // rate.
            templates[name] = Resample(PlayedSounds.Render(clip), SoundSynth.SampleRate, audio.SampleRate);
            requests[name] = count;
        }
        var found = new ClipMatcher(audio.Samples, audio.SampleRate) { MinScore = MatchScore }.FindAll(templates, onsets);
        Console.WriteLine($"{"sound",-12} {"requests",8} {"match",6} {"at s",8} {"peak dBFS",10}");
        foreach (var (name, (score, at)) in found.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            // The peak is measured in the recording, so other sounds in that stretch count too.
            // The length is cut where the recording ends before the clip does.
            int from = (int)(at * audio.SampleRate);
            int length = Math.Min(templates[name].Length, audio.Samples.Length - from);
            float peak = length > 0 ? ClickMeter.Db(ClickMeter.Peak(audio.Samples.AsSpan(from, length))) : -200f;
            Console.WriteLine($"{name,-12} {requests[name],8} {score,6:0.00} {at,8:0.000} {peak,10:0.0}");
            if (score < MatchScore) problems.Add($"the sound \"{name}\" was played but is not in the recording (best match {score:0.00})");
        }

        foreach (var p in problems) Console.WriteLine($"FAIL: {p}");
        if (problems.Count == 0) Console.WriteLine("sound check passed");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Linear resampling, enough to compare a clip's opening with a recording made at another rate.</summary>
    private static float[] Resample(float[] s, int from, int to)
    {
        // Equal rates hand back the caller's own array, not a copy.
        if (from == to) return s;
        // The product needs a long: 60 s at 48000 Hz times 44100 is about 127 billion, far beyond
        // an int.
        var r = new float[(int)((long)s.Length * to / from)];
        for (int i = 0; i < r.Length; i++)
        {
            // The output index is mapped back to a position in the input: from 22050 to 44100 Hz,
            // i = 3 gives x = 1.5, halfway between samples 1 and 2.
            double x = i * (double)from / to;
            int a = (int)x;
            // Past the last input sample there is no neighbour, so the last one is held.
            int b = Math.Min(a + 1, s.Length - 1);
            r[i] = (float)(s[a] + (s[b] - s[a]) * (x - a));
        }
        return r;
    }
}
