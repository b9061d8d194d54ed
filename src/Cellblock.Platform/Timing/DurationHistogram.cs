namespace Cellblock.Platform.Timing;

/// <summary>
/// Durations in milliseconds counted in buckets whose width grows with the value (each bucket 0.5 % wider than the
/// last), so a run of any length takes the same memory and a percentile read from it is within 0.5 % of the exact
/// one. Values below <see cref="Smallest"/> share the first bucket, values above <see cref="Largest"/> the last.
/// </summary>
public sealed class DurationHistogram
{
    public const double Smallest = 1e-3;
    public const double Largest = 1e6;
    private const double Growth = 1.005;

    private static readonly double LogGrowth = Math.Log(Growth);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(Largest / Smallest) / LogGrowth) + 1;

    private readonly long[] _counts = new long[BucketCount];

    public long Count { get; private set; }

    public double Max { get; private set; }

    public void Add(double ms)
    {
        if (double.IsNaN(ms)) return;
        _counts[Bucket(ms)]++;
        Count++;
        if (ms > Max) Max = ms;
    }

    /// <summary>Nearest-rank percentile (<paramref name="p"/> from 0 to 1); 0 with no samples; never above <see cref="Max"/>.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return i == _counts.Length - 1 ? Max : Math.Min(Middle(i), Max);
        }
        return Max;
    }

    private static int Bucket(double ms)
    {
        if (ms <= Smallest) return 0;
        if (ms >= Largest) return BucketCount - 1;
        return Math.Clamp((int)(Math.Log(ms / Smallest) / LogGrowth) + 1, 1, BucketCount - 1);
    }

    // Bucket i > 0 holds (Smallest·g^(i−1), Smallest·g^i]; its geometric middle is within half a step of any value in it.
    private static double Middle(int i) => i == 0 ? Smallest : Smallest * Math.Pow(Growth, i - 0.5);
}
