using System.Numerics;
using Cellblock.Platform.Maths;

namespace Cellblock.Platform.Physics;

/// <summary>
/// A collider's shape in world space at one pose: an oriented box, or a capsule (a segment swept by a radius; a sphere is
/// a capsule whose segment has zero length).
/// </summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ; // box orientation, unit vectors
    public Vector3 Half;                // box half extents
    public Vector3 A, B;                // capsule segment
    public float Radius;
    public Bounds Aabb;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            IsBox = true,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = half,
        };
        var e = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Aabb = new Bounds(center, e);
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Center = (a + b) * 0.5f,
            A = a,
            B = b,
            Radius = radius,
            Aabb = Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r),
        };
    }

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public bool IsFinite =>
        float.IsFinite(Aabb.Center.X) && float.IsFinite(Aabb.Center.Y) && float.IsFinite(Aabb.Center.Z) &&
        float.IsFinite(Aabb.Extents.X) && float.IsFinite(Aabb.Extents.Y) && float.IsFinite(Aabb.Extents.Z);

    /// <summary>Half the smallest horizontal size: how far the shape may travel per sub-move without skipping a wall.</summary>
    public float HorizontalThickness => IsBox ? MathF.Min(Aabb.Extents.X, Aabb.Extents.Z) : Radius;

    public void Translate(Vector3 d)
    {
        Center += d;
        A += d;
        B += d;
        Aabb = new Bounds(Aabb.Center + d, Aabb.Extents);
    }

    /// <summary>Point in the box's own frame (box shapes only).</summary>
    public Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
