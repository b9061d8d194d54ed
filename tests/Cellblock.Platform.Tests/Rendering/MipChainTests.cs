/*
 * Checks the size and content of a mip chain kept in one byte array, with the levels one after
 * another from the largest down to 1×1. The caller sizes the array with MipChain.Bytes and writes
 * the top level at its start; MipChain.Fill then computes the smaller levels behind it.
 */
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// The longer side sets the number of levels: 512×128 reaches height 1 at its eighth level,
    /// 4×1, and needs two more for the width.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4, 1, 4)]
    [InlineData(4, 1, 2, 3, (4 + 2 + 1) * 2)]
    [InlineData(128, 128, 4, 8, (16384 + 4096 + 1024 + 256 + 64 + 16 + 4 + 1) * 4)]
    [InlineData(512, 128, 2, 10, (65536 + 16384 + 4096 + 1024 + 256 + 64 + 16 + 4 + 2 + 1) * 2)]
    public void Levels_run_down_to_one_pixel(int width, int height, int channels, int levels, long bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Bytes(width, height, channels));
    }

    [Fact]
    public void Each_level_is_the_rounded_average_of_the_one_above()
    {
        // 4×2, grey and alpha: the left square's grey is 0, 1, 2, 3 (mean 1.5 rounds up), the right one's 10, 20, 30, 40.
        byte[] top =
        [
            0, 255, 1, 255, 10, 0, 20, 0,
            2, 255, 3, 255, 30, 0, 40, 0,
        ];
        // 22 bytes: 8 + 2 + 1 pixels of two channels, of which the top level takes the first 16.
        var chain = new byte[MipChain.Bytes(4, 2, 2)];
        top.CopyTo(chain, 0);
        MipChain.Fill(chain, 4, 2, 2);
        Assert.Equal(top, chain[..16]);
        // 2×1, then 1×1 (the one-pixel height stays while the width halves).
        Assert.Equal(new byte[] { 2, 255, 25, 0 }, chain[16..20]);
        // Averaged from the rounded level above: (2 + 25) / 2 = 13.5 gives 14, where the unrounded
        // means 1.5 and 25 would give 13.
        Assert.Equal(new byte[] { 14, 128 }, chain[20..22]);
    }

    [Fact]
    public void A_one_pixel_wide_column_halves_in_height_only()
    {
        byte[] chain = [10, 20, 31, 40, 0, 0, 0];
        MipChain.Fill(chain, 1, 4, 1);
        // 35.5 rounds to 36, then (15 + 36) / 2 = 25.5 to 26.
        Assert.Equal(new byte[] { 10, 20, 31, 40, 15, 36, 26 }, chain);
    }

    [Fact]
    public void A_flat_picture_stays_flat_at_every_level()
    {
        int w = 64, h = 16, channels = 4;
        var chain = new byte[MipChain.Bytes(w, h, channels)];
        for (int i = 0; i < w * h * channels; i++) chain[i] = (byte)(i % channels * 60 + 7);
        MipChain.Fill(chain, w, h, channels);
        // Each level holds a multiple of four bytes, so i % channels names the right channel
        // throughout the chain.
        for (int i = 0; i < chain.Length; i++) Assert.Equal((byte)(i % channels * 60 + 7), chain[i]);
    }

    /// <summary>
    /// 16 bytes hold only the top level; the whole chain needs 22.
    /// </summary>
    [Fact]
    public void A_span_too_short_for_the_chain_is_refused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[16], 4, 2, 2));
}
