using System.Numerics;

namespace Cellblock.Platform.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps along <see cref="Direction"/>. Scale along
/// that axis stretches the height; the larger of the other two scale axes scales the radius. A height below twice the
/// radius reads as a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center { get => _center; set { _center = SanitizePoint(value); ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = Sanitize(value); ShapeChanged(); } }

    public float Height { get => _height; set { _height = Sanitize(value); ShapeChanged(); } }

    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    internal override WorldShape ShapeAt(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        Vector3 axis;
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X: axis = Vector3.UnitX; along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleDirection.Z: axis = Vector3.UnitZ; along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float r = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var c = position + Vector3.Transform(_center * scale, rotation);
        var d = Vector3.Transform(axis, rotation) * half;
        return WorldShape.Capsule(c - d, c + d, r);
    }
}
