namespace Cellblock.SoundCheck;

/// <summary>
/// Measures the top band of a signal, where none of the game's sounds has anything of its own: a click (a jump in the
/// waveform) is broadband and shows there at once. Levels are in dB relative to the signal's own peak.
/// </summary>
public sealed class ClickMeter
{
    /// <summary>Lower edge of the band that must stay quiet.</summary>
    public float CornerHz { get; init; } = 12000f;

    /// <summary>The top band's peak around any onset may not come closer than this to the signal's peak.</summary>
    public float LimitDb { get; init; } = -45f;

    /// <summary>The signal after an eighth-order Butterworth high-pass at <see cref="CornerHz"/>.</summary>
    public float[] TopBand(ReadOnlySpan<float> signal, int sampleRate)
    {
        Biquad[] stages = [.. new[] { 0.5098f, 0.6013f, 0.9000f, 2.5629f }.Select(q => Biquad.HighPass(CornerHz, q, sampleRate))];
        var y = new float[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            float v = signal[i];
            foreach (var stage in stages) v = stage.Next(v);
            y[i] = v;
        }
        return y;
    }

    /// <summary>The top band's peak over the whole signal, in dB re the signal's peak (−200 for silence).</summary>
    public float Worst(ReadOnlySpan<float> signal, int sampleRate) => Worst(signal, TopBand(signal, sampleRate), 0, signal.Length);

    /// <summary>The top band's peak within ±<paramref name="windowSeconds"/> of each onset, in dB re the signal's peak.</summary>
    public float[] AtOnsets(ReadOnlySpan<float> signal, int sampleRate, IReadOnlyList<double> onsets, double windowSeconds = 0.02)
    {
        var top = TopBand(signal, sampleRate);
        var levels = new float[onsets.Count];
        int w = (int)(windowSeconds * sampleRate);
        for (int i = 0; i < onsets.Count; i++)
        {
            int at = (int)(onsets[i] * sampleRate);
            levels[i] = Worst(signal, top, at - w, at + w);
        }
        return levels;
    }

    private static float Worst(ReadOnlySpan<float> signal, float[] top, int from, int to)
    {
        float peak = Peak(signal);
        if (peak <= 0f) return -200f;
        float band = 0f;
        for (int i = Math.Max(0, from); i < Math.Min(top.Length, to); i++) band = MathF.Max(band, MathF.Abs(top[i]));
        return band <= 0f ? -200f : 20f * MathF.Log10(band / peak);
    }

    public static float Peak(ReadOnlySpan<float> signal)
    {
        float peak = 0f;
        foreach (var v in signal) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    public static float Db(float amplitude) => amplitude <= 0f ? -200f : 20f * MathF.Log10(amplitude);
}
