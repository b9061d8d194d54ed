using System.Numerics;

namespace Cellblock.Platform.Physics;

/// <summary>A sphere; the largest axis of the node's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = SanitizePoint(value); ShapeChanged(); } }

    /// <summary>May change at run time; the next physics step tests the new size.</summary>
    public float Radius { get => _radius; set { _radius = Sanitize(value); ShapeChanged(); } }

    internal override WorldShape ShapeAt(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return WorldShape.Sphere(position + Vector3.Transform(_center * scale, rotation), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
