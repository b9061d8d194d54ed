using System.Numerics;

namespace Cellblock.Platform.Physics;

/// <summary>A box, oriented with its node.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the node's local space.</summary>
    public Vector3 Center { get => _center; set { _center = SanitizePoint(value); ShapeChanged(); } }

    /// <summary>Full edge lengths in the node's local space (negative or non-finite values read as their size or zero).</summary>
    public Vector3 Size { get => _size; set { _size = Sanitize(value); ShapeChanged(); } }

    internal override WorldShape ShapeAt(Vector3 position, Quaternion rotation, Vector3 scale) =>
        WorldShape.Box(position + Vector3.Transform(_center * scale, rotation), rotation, Vector3.Abs(_size * scale) * 0.5f);
}
