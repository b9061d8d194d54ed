using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Physics;

/// <summary>
/// A collision shape on a node. Triggers report contacts; solid colliders block moving bodies. The node's world pose and
/// scale apply. A collider takes part in physics while it is enabled on an active node: switching it off, deactivating
/// its node or destroying it drops its contacts without exit notifications.
/// </summary>
public abstract class Collider : Component
{
    private protected Collider() { }

    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Owner?.MembersChanged();
        }
    }

    /// <summary>The node's layer (0..31).</summary>
    public int Layer => Node.Layer;

    /// <summary>World axis-aligned box of the shape, from the current transforms.</summary>
    public Bounds Bounds => CurrentShape().Aabb;

    /// <summary>The body on this node or the nearest ancestor that has one; null for a static collider.</summary>
    public RigidBody? AttachedBody => Node.GetComponentInParent<RigidBody>();

    /// <summary>The shape at a node pose (world position, rotation and scale).</summary>
    internal abstract WorldShape ShapeAt(Vector3 position, Quaternion rotation, Vector3 scale);

    internal WorldShape ComputeShape()
    {
        Poses.World(Node, out var p, out var r, out var s);
        return ShapeAt(p, r, s);
    }

    /// <summary>The shape at the current poses: the one physics keeps when nothing moved or changed since, else computed now.</summary>
    internal WorldShape CurrentShape() => InPhysics && !ShapeDirty && !Node.MovedSince(ShapeStamp) ? Shape : ComputeShape();

    /// <summary>A setter changed the shape's size or placement on the node.</summary>
    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (InPhysics) Owner!.ShapeChanged(this);
    }

    // Bookkeeping of the physics world; valid while InPhysics.
    internal PhysicsWorld? Owner;
    internal int Slot = -1;
    internal int Id;
    internal int Generation;
    internal WorldShape Shape;
    internal long ShapeStamp = -1;
    internal bool ShapeDirty = true;
    internal int BodyVersion = -1;
    internal long RefreshPass = -1;
    internal RigidBody? Body;
    internal GridSlot AllGrid;
    internal GridSlot TriggerGrid;

    internal bool InPhysics => Slot >= 0;

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(World).Add(this);

    protected internal sealed override void OnDisabled() => Owner?.Remove(this);

    internal static float Sanitize(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;

    internal static Vector3 Sanitize(Vector3 v) => new(Sanitize(v.X), Sanitize(v.Y), Sanitize(v.Z));

    internal static Vector3 SanitizePoint(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);
}
