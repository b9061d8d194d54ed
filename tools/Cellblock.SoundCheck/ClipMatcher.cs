using System.Numerics;

namespace Cellblock.SoundCheck;

/// <summary>
/// Finds a known sound in a recording: the normalised correlation of the sound's opening with the recording, tried at
/// every sample near each onset. 1 is the same waveform at any level; sounds mixed on top lower it.
/// </summary>
public sealed class ClipMatcher
{
    private readonly float[] _signal;
    private readonly double[] _energy;

    public ClipMatcher(float[] signal, int sampleRate)
    {
        _signal = signal;
        SampleRate = sampleRate;
        _energy = new double[signal.Length + 1];
        for (int i = 0; i < signal.Length; i++) _energy[i + 1] = _energy[i] + (double)signal[i] * signal[i];
    }

    public int SampleRate { get; }

    /// <summary>How much of a sound's opening is compared.</summary>
    public float TemplateSeconds { get; init; } = 0.06f;

    /// <summary>The best match of <paramref name="clip"/> starting near any onset: its score and start time.</summary>
    public (float Score, double At) Best(float[] clip, IReadOnlyList<double> onsets, double before = 0.03, double after = 0.02)
    {
        int n = Math.Min(clip.Length, (int)(TemplateSeconds * SampleRate));
        var t = clip.AsSpan(0, n);
        double tt = 0;
        foreach (var v in t) tt += (double)v * v;
        if (tt <= 0) return (0f, 0);
        float best = 0f;
        int bestAt = 0;
        int lo = (int)(before * SampleRate), hi = (int)(after * SampleRate);
        foreach (var onset in onsets)
        {
            int centre = (int)(onset * SampleRate);
            for (int at = Math.Max(0, centre - lo); at <= centre + hi && at + n <= _signal.Length; at++)
            {
                double xx = _energy[at + n] - _energy[at];
                if (xx <= 1e-12) continue;
                float score = (float)(Dot(_signal.AsSpan(at, n), t) / Math.Sqrt(xx * tt));
                if (score > best)
                {
                    best = score;
                    bestAt = at;
                }
            }
        }
        return (best, bestAt / (double)SampleRate);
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
