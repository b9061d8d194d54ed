using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>The padlock over a tag whose prerequisites are not met: its first child is the picture.</summary>
public sealed class Lock : Component
{
    public const float ShrinkSeconds = 0.5f;

    /// <summary>Bursts the particles, shrinks the padlock away, then hides this node. Bound to a tag's lock release.</summary>
    public void Destroy()
    {
        GetComponentInChildren<ParticleEffect>(includeInactive: true)?.Play();
        if (Node.ChildCount == 0)
        {
            Node.SetActive(false);
            return;
        }
        var node = Node;
        World.Tweens.Scale(node.Children[0], 0f, ShrinkSeconds).OnComplete(() => node.SetActive(false));
    }
}
