using System.Numerics;

namespace Cellblock.Platform.Timing;

/// <summary>The one random generator of a world. Seeded, it repeats the same sequence.</summary>
public sealed class WorldRandom
{
    private Random _random;

    public WorldRandom(int? seed = null)
    {
        _random = seed is int s ? new Random(s) : new Random();
        Seed = seed;
    }

    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Seed = seed;
    }

    /// <summary>Integer from min up to but excluding max; min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Float from min to max, both ends possible.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // 2^24 + 1 evenly spaced values including both ends.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniformly distributed rotation.</summary>
    public Quaternion RotationUniform
    {
        get
        {
            // Shoemake's method.
            double u1 = _random.NextDouble(), u2 = _random.NextDouble(), u3 = _random.NextDouble();
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(
                (float)(a * Math.Sin(2 * Math.PI * u2)), (float)(a * Math.Cos(2 * Math.PI * u2)),
                (float)(b * Math.Sin(2 * Math.PI * u3)), (float)(b * Math.Cos(2 * Math.PI * u3))));
        }
    }

    /// <summary>A point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            double r = Math.Sqrt(_random.NextDouble()), t = _random.NextDouble() * Math.PI * 2;
            return new Vector2((float)(r * Math.Cos(t)), (float)(r * Math.Sin(t)));
        }
    }

    public double NextDouble() => _random.NextDouble();
}
