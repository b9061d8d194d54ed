/*
 * Turns one frame of a signal into a magnitude per frequency bin. Magnitudes windows the frame
 * into two work arrays, Transform overwrites them with the spectrum, and the result is read from
 * the same arrays. Each call reuses those arrays, so two threads must not share an instance.
 */
namespace Cellblock.SoundCheck;

/// <summary>Magnitude spectra of short Hann-windowed frames (an in-place radix-2 transform).</summary>
public sealed class FrameFourier
{
    private readonly float[] _window;
    private readonly float[] _re;
    private readonly float[] _im;

    public FrameFourier(int size)
    {
        // A power of two has a single bit set, so the test gives 0: 512 & 511 is 0, while 384 &
        // 383 is 256.
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentException("size must be a power of two", nameof(size));
        Size = size;
        _window = new float[size];
        for (int i = 0; i < size; i++) _window[i] = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / size);
        _re = new float[size];
        _im = new float[size];
    }

    public int Size { get; }

    /// <summary>Magnitudes of bins 0..Size/2 of the frame starting at <paramref name="start"/> (zeros outside the signal).</summary>
    public void Magnitudes(ReadOnlySpan<float> signal, int start, Span<float> into)
    {
        for (int i = 0; i < Size; i++)
        {
            int at = start + i;
            _re[i] = at >= 0 && at < signal.Length ? signal[at] * _window[i] : 0f;
            _im[i] = 0f;
        }
        Transform();
        for (int k = 0; k <= Size / 2 && k < into.Length; k++) into[k] = MathF.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]);
    }

    private void Transform()
    {
        int n = Size;
        // Reorders the samples so that j is i with its bits reversed: for n = 8, index 1 swaps
        // with 4 and 3 with 6. The test i < j swaps a pair once instead of swapping it back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (_re[i], _re[j]) = (_re[j], _re[i]);
                (_im[i], _im[j]) = (_im[j], _im[i]);
            }
        }
        // Joins neighbouring spectra of len / 2 points into one of len, which works only on the
        // bit-reversed order made above.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2.0 * Math.PI / len;
            float wr = (float)Math.Cos(angle), wi = (float)Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                float cr = 1f, ci = 0f;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    float tr = _re[b] * cr - _im[b] * ci;
                    float ti = _re[b] * ci + _im[b] * cr;
                    _re[b] = _re[a] - tr;
                    _im[b] = _im[a] - ti;
                    _re[a] += tr;
                    _im[a] += ti;
                    // Held in a local because the next line still needs the old cr.
                    float next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
