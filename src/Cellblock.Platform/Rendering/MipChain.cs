namespace Cellblock.Platform.Rendering;

/// <summary>
/// The mipmap levels of an 8-bit picture laid one after another, as GL uploads them: each level the rounded 2×2
/// average of the one above, a side that is already one pixel staying one, down to 1×1.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of that size has, its own included.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>Bytes of every level together.</summary>
    public static long Bytes(int width, int height, int channels)
    {
        long total = 0;
        for (int l = Levels(width, height); l > 0; l--, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2))
            total += (long)width * height * channels;
        return total;
    }

    /// <summary>Fills the levels after the first, which <paramref name="chain"/> holds at its start.</summary>
    public static void Fill(Span<byte> chain, int width, int height, int channels)
    {
        if (chain.Length < Bytes(width, height, channels)) throw new ArgumentException("The span is shorter than the chain.", nameof(chain));
        int offset = 0;
        for (int l = Levels(width, height); l > 1; l--)
        {
            int size = width * height * channels;
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            Halve(chain.Slice(offset, size), width, height, chain.Slice(offset + size, w * h * channels), w, h, channels);
            offset += size;
            (width, height) = (w, h);
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        int stepX = sw > 1 ? channels : 0, stepY = sh > 1 ? sw * channels : 0;
        for (int y = 0; y < dh; y++)
        {
            int row0 = (stepY == 0 ? 0 : 2 * y) * sw * channels;
            int o = y * dw * channels;
            for (int x = 0; x < dw; x++)
            {
                int a = row0 + (stepX == 0 ? 0 : 2 * x * channels);
                for (int c = 0; c < channels; c++)
                {
                    // Where a side does not halve, its pixel is counted twice: still the average.
                    int sum = src[a + c] + src[a + stepX + c] + src[a + stepY + c] + src[a + stepX + stepY + c];
                    dst[o + x * channels + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
