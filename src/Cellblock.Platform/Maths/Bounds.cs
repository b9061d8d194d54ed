/*
 * Stores a box as its centre and half its size, and works out the corners from them on each call.
 */
using System.Numerics;

namespace Cellblock.Platform.Maths;

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    /// <summary>
    /// Expects min to be at most max on each axis; swapped corners give negative extents.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>True when the boxes overlap or touch.</summary>
    public bool Intersects(Bounds other)
    {
        var a0 = Min; var a1 = Max; var b0 = other.Min; var b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public bool Contains(Vector3 p)
    {
        var a0 = Min; var a1 = Max;
        return p.X >= a0.X && p.X <= a1.X && p.Y >= a0.Y && p.Y <= a1.Y && p.Z >= a0.Z && p.Z <= a1.Z;
    }

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>
    /// The amount is shared between both sides: 2 adds 1 to each extent, so each size grows by 2.
    /// </summary>
    public Bounds Expanded(float amount) => new(Center, Extents + new Vector3(amount * 0.5f));
}
