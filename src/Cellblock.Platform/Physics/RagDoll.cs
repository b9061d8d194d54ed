using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Physics;

/// <summary>
/// Switches for a rag-doll subtree (the root and everything below it, inactive nodes included). Flags only: limbs are
/// never simulated, they stay where the animation leaves them.
/// </summary>
public static class RagDoll
{
    /// <summary>Enables or disables every collider in the subtree; returns how many there are.</summary>
    public static int SetCollidersEnabled(Node root, bool enabled)
    {
        var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders) c.Enabled = enabled;
        return colliders.Count;
    }

    /// <summary>Sets the kinematic flag of every body in the subtree; returns how many there are.</summary>
    public static int SetBodiesKinematic(Node root, bool kinematic)
    {
        var bodies = root.GetComponentsInChildren<RigidBody>(includeInactive: true);
        foreach (var b in bodies) b.IsKinematic = kinematic;
        return bodies.Count;
    }
}
