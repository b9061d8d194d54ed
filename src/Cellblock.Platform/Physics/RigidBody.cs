using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Physics;

/// <summary>
/// Makes the colliders on its node and below (down to the next body) a moving body. Bodies are what trigger contacts
/// need on at least one side. The ground is flat and there is no gravity: a body keeps its height and is never turned
/// by physics. Its enabled flag is ignored.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _target;
    private bool _hasTarget;

    /// <summary>Kinematic bodies move only where they are put; a dynamic one also drifts by <see cref="Velocity"/> each step.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Kept for scene data; physics never rotates a body anyway.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Metres per scaled second, applied to dynamic bodies each physics step with the same wall sliding as a move.</summary>
    public Vector3 Velocity { get; set; }

    public Vector3 Position => Node.Position;

    /// <summary>
    /// Moves the body to <paramref name="target"/> in the physics phase of the current step (or the next one, when called
    /// outside a step): it travels there in short hops and is pushed out of solid colliders of other nodes that have no
    /// dynamic body, so it slides along walls instead of entering them. Floors and ceilings do not push. The last call
    /// before the step wins; a non-finite target is ignored.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return;
        _target = target;
        _hasTarget = true;
    }

    internal bool TakeTarget(out Vector3 target)
    {
        target = _target;
        if (!_hasTarget) return false;
        _hasTarget = false;
        return true;
    }

    internal readonly List<Collider> StepColliders = new();
    internal int Slot = -1;

    protected internal override void OnCreate() => PhysicsWorld.Of(World).AddBody(this);

    protected internal override void OnDestroyed()
    {
        if (Slot >= 0) PhysicsWorld.Of(World).RemoveBody(this);
    }
}
