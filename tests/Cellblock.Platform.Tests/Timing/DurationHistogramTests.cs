/*
 * Compares DurationHistogram's percentiles with exact ones taken from the sorted samples, over
 * several sample shapes. Count and Max must match exactly, while percentiles may be off by one
 * percent because samples are grouped in buckets.
 */
using Cellblock.Platform.Timing;

namespace Cellblock.Platform.Tests.Timing;

public class DurationHistogramTests
{
    /// <summary>
    /// Nearest rank: 500 values at p 0.5 give rank 250, index 249. The clamp turns p 0 into the
    /// first value; the list must not be empty.
    /// </summary>
    private static double Exact(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        int rank = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank];
    }

    [Theory]
    [InlineData("frame times", 20_000)]
    [InlineData("constant", 500)]
    [InlineData("long tail", 50_000)]
    [InlineData("sub-microsecond and huge", 1_000)]
    public void Percentiles_are_within_one_percent_of_the_exact_nearest_rank(string shape, int n)
    {
        // The fixed seed gives the same samples on each run.
        var random = new Random(7);
        var values = new List<double>(n);
        for (int i = 0; i < n; i++)
        {
            values.Add(shape switch
            {
                "frame times" => 0.3 + random.NextDouble() * 1.5 + (i % 97 == 0 ? 40 : 0),
                "constant" => 16.667,
                "long tail" => Math.Exp(random.NextDouble() * 8 - 3),
                _ => i % 2 == 0 ? 0.0004 : 2e6,
            });
        }
        var h = new DurationHistogram();
        foreach (var v in values) h.Add(v);

        foreach (var p in new[] { 0.01, 0.5, 0.9, 0.99, 0.999, 1.0 })
        {
            double exact = Exact(values, p), got = h.Percentile(p);
            bool close = Math.Abs(got - exact) <= 0.01 * exact
                // Outside the counted range the first and last buckets stand for everything beyond them.
                || (exact < DurationHistogram.Smallest && got <= DurationHistogram.Smallest)
                || (exact > DurationHistogram.Largest && got >= DurationHistogram.Largest);
            Assert.True(close, $"{shape}, p{p * 100}: exact {exact}, histogram {got}");
        }
        Assert.Equal(values.Max(), h.Max);
        Assert.Equal(n, h.Count);
    }

    /// <summary>
    /// An empty histogram answers 0 instead of throwing.
    /// </summary>
    [Fact]
    public void No_samples_read_as_zero()
    {
        var h = new DurationHistogram();
        Assert.Equal(0, h.Percentile(0.5));
        Assert.Equal(0, h.Max);
    }
}
