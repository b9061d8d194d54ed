using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Physics;

/// <summary>A collision shape on a node. Triggers report contacts; solid colliders block moving bodies.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
