namespace Cellblock.SoundCheck;

/// <summary>
/// Finds the moments at which a sound begins: peaks of the spectral flux (by how many dB each frequency band rose
/// against the frame just before the current one, summed over the bands), above a floor that ignores the
/// recording's noise, at least <see cref="MinGapSeconds"/> apart. A new sound over a fading one still shows, as its
/// own frequencies rise; a held or gliding tone does not.
/// </summary>
public sealed class OnsetDetector
{
    public const int FrameSize = 512;
    public const int Hop = 128;

    // Compared with the frame that ends where this one begins, so a rise is seen whole rather than hop by hop.
    private const int Lag = FrameSize / Hop;

    /// <summary>Closer onsets count once; a little under the mixer's event gap, so jitter never merges two events.</summary>
    public float MinGapSeconds { get; init; } = 0.03f;

    /// <summary>Bands quieter than this (dB of full scale) are noise and do not count as rising.</summary>
    public float FloorDb { get; init; } = -70f;

    /// <summary>A band must rise by more than this to count: gliding and beating partials stay under it.</summary>
    public float BandSlackDb { get; init; } = 6f;

    /// <summary>Smallest summed rise over all bands, in dB, that counts as an onset.</summary>
    public float MinFlux { get; init; } = 60f;

    /// <summary>Onset times in seconds.</summary>
    public List<double> Find(ReadOnlySpan<float> signal, int sampleRate)
    {
        var fourier = new FrameFourier(FrameSize);
        int bins = FrameSize / 2 + 1;
        var mags = new float[bins];
        // Full-scale sine through the Hann window peaks at a quarter of the frame size.
        float reference = FrameSize / 4f;
        int frames = Math.Max(0, (signal.Length - FrameSize) / Hop + 1);
        var levels = new float[frames][];
        var flux = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            fourier.Magnitudes(signal, f * Hop, mags);
            var cur = levels[f] = new float[bins];
            for (int k = 1; k < bins; k++) cur[k] = MathF.Max(20f * MathF.Log10(mags[k] / reference + 1e-9f), FloorDb);
            float rise = 0f;
            if (f >= Lag)
            {
                var before = levels[f - Lag];
                for (int k = 1; k < bins; k++) rise += MathF.Max(0f, cur[k] - before[k] - BandSlackDb);
            }
            else
            {
                for (int k = 1; k < bins; k++) rise += cur[k] - FloorDb;
            }
            flux[f] = rise;
            if (f >= Lag) levels[f - Lag] = null!;
        }

        var onsets = new List<double>();
        int gap = Math.Max(1, (int)(MinGapSeconds * sampleRate / Hop));
        int last = -gap;
        for (int f = 0; f < frames; f++)
        {
            if (flux[f] < MinFlux) continue;
            // A local peak over the neighbouring frames.
            bool peak = true;
            for (int d = -Lag; d <= Lag && peak; d++)
            {
                int g = f + d;
                if (d == 0 || g < 0 || g >= frames) continue;
                if (flux[g] > flux[f] || (d < 0 && flux[g] == flux[f])) peak = false;
            }
            if (!peak || f - last < gap) continue;
            last = f;
            onsets.Add((f * Hop + FrameSize / 2.0) / sampleRate);
        }
        return onsets;
    }
}
