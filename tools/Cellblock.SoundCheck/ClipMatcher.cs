using System.Numerics;

namespace Cellblock.SoundCheck;

/// <summary>
/// Finds known sounds in a recording. At each onset, in time order, the sound whose opening correlates best with the
/// recording near it (normalised: 1 is the same waveform at any level) is taken as found there and subtracted, whole,
/// at the level it was found at; then the same onset is tried again, for sounds that began together. So a punch is
/// still found under the siren that began before it.
/// </summary>
public sealed class ClipMatcher
{
    private readonly float[] _residual;

    public ClipMatcher(float[] signal, int sampleRate)
    {
        _residual = (float[])signal.Clone();
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>How much of a sound's opening is compared.</summary>
    public float TemplateSeconds { get; init; } = 0.06f;

    /// <summary>Below this score nothing counts as found (and nothing is subtracted).</summary>
    public float MinScore { get; init; } = 0.6f;

    public double BeforeSeconds { get; init; } = 0.03;
    public double AfterSeconds { get; init; } = 0.02;

    /// <summary>For each named sound, its best score over the recording and where that was (score 0 when never near).</summary>
    public Dictionary<string, (float Score, double At)> FindAll(IReadOnlyDictionary<string, float[]> sounds, IReadOnlyList<double> onsets)
    {
        var best = sounds.Keys.ToDictionary(k => k, _ => (Score: 0f, At: 0.0), StringComparer.Ordinal);
        var placed = new Dictionary<string, (int At, float Level)>(StringComparer.Ordinal);
        foreach (var onset in onsets)
        {
            for (int round = 0; round < 3; round++)
            {
                string? name = null;
                (float Score, int At, float Level) top = (0f, 0, 0f);
                foreach (var (n, clip) in sounds)
                {
                    var m = Match(clip, onset);
                    if (m.Score > best[n].Score) best[n] = (m.Score, m.At / (double)SampleRate);
                    if (m.Score > top.Score)
                    {
                        top = m;
                        name = n;
                    }
                }
                if (name is null || top.Score < MinScore) break;
                var found = sounds[name];
                // An opening can fit a steady tone a few periods off; the longer stretch settles where it is.
                var (_, at, level) = Match(found, top.At / (double)SampleRate, RefineSeconds, RefineSeconds, (int)(0.3 * SampleRate));
                top = (top.Score, at, level);
                if (placed.TryGetValue(name, out var earlier)) Restore(found, earlier.At, earlier.Level, top.At);
                placed[name] = (top.At, top.Level);
                for (int i = 0; i < found.Length && top.At + i < _residual.Length; i++) _residual[top.At + i] -= top.Level * found[i];
            }
        }
        return best;
    }

    private const double RefineSeconds = 0.01;

    /// <summary>The fade the mixer gives a voice it stops.</summary>
    public float CutFadeSeconds { get; init; } = Cellblock.Platform.Audio.SoundMixer.DefaultRampSeconds;

    /// <summary>
    /// A sound played again on its own source cuts the one before (the game restarts the money sound and the pop):
    /// put back what was subtracted of the earlier one past the cut, less the fade it really had.
    /// </summary>
    private void Restore(float[] clip, int at, float level, int cut)
    {
        if (cut <= at || cut >= at + clip.Length) return;
        float step = 1f / Math.Max(1f, CutFadeSeconds * SampleRate);
        for (int i = cut; i < at + clip.Length && i < _residual.Length; i++)
        {
            float kept = MathF.Max(0f, 1f - (i - cut + 1) * step);
            _residual[i] += level * clip[i - at] * (1f - kept);
        }
    }

    private (float Score, int At, float Level) Match(float[] clip, double onset) =>
        Match(clip, onset, BeforeSeconds, AfterSeconds, (int)(TemplateSeconds * SampleRate));

    /// <summary>The best match of <paramref name="clip"/>'s first <paramref name="length"/> samples starting near <paramref name="onset"/>: score, start sample, level.</summary>
    private (float Score, int At, float Level) Match(float[] clip, double onset, double before, double after, int length)
    {
        int n = Math.Min(clip.Length, Math.Min(length, _residual.Length));
        var t = clip.AsSpan(0, n);
        double tt = Dot(t, t);
        if (tt <= 0) return (0f, 0, 0f);
        int centre = (int)(onset * SampleRate);
        int from = Math.Max(0, centre - (int)(before * SampleRate));
        int to = Math.Min(_residual.Length - n, centre + (int)(after * SampleRate));
        if (to < from) return (0f, 0, 0f);
        // Running energy of the recording under the template as it slides.
        double xx = Dot(_residual.AsSpan(from, n), _residual.AsSpan(from, n));
        (float Score, int At, float Level) best = (0f, from, 0f);
        for (int at = from; at <= to; at++)
        {
            if (at > from)
            {
                float gone = _residual[at - 1], come = _residual[at + n - 1];
                xx += (double)come * come - (double)gone * gone;
            }
            if (xx <= 1e-12) continue;
            double xt = Dot(_residual.AsSpan(at, n), t);
            float score = (float)(xt / Math.Sqrt(xx * tt));
            if (score > best.Score) best = (score, at, (float)(xt / tt));
        }
        return best;
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var acc = Vector<float>.Zero;
        int i = 0;
        int width = Vector<float>.Count;
        for (; i + width <= a.Length; i += width) acc += new Vector<float>(a.Slice(i, width)) * new Vector<float>(b.Slice(i, width));
        double sum = Vector.Sum(acc);
        for (; i < a.Length; i++) sum += a[i] * b[i];
        return sum;
    }
}
