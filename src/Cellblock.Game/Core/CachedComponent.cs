using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>A component that keeps its own node at hand. Derived creation steps call this one first.</summary>
public abstract class CachedComponent : Component
{
    /// <summary>The node whose pose this component moves (its own node).</summary>
    public Node CachedTransform { get; private set; } = null!;

    public Node CachedNode { get; private set; } = null!;

    protected override void OnCreate()
    {
        CachedTransform = Node;
        CachedNode = Node;
    }
}
