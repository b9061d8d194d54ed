using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Player;

/// <summary>A world with the managers and a player that has the figure, hands and both carry piles.</summary>
internal sealed class StackKit
{
    public readonly World World;
    public readonly PlayerController Player;
    public readonly Animator Animator;
    public readonly ItemKinds Kinds;
    public readonly PoolManager Pools;

    public StackKit()
    {
        (World, _) = TestWorld.WithManagers();
        using (World.Enter())
        {
            var node = World.CreateNode("Player");
            node.Tag = Tags.Player;
            Player = node.AddComponent<PlayerController>();
            Animator = HumanoidBuilder.Build(node, CharacterControllers.Player());
            CarryPoints.AddTo(Player, Animator.Node);
            Kinds = ItemKinds.Of(World);
            Pools = Manager.PoolManager!;
        }
    }

    public HandIk Hands => Player.handIk!;

    /// <summary>A loose item of a kind lying at a spot in the world.</summary>
    public Collectible Item(Template template, Vector3 at = default)
    {
        using var _ = World.Enter();
        var item = World.Instantiate(template).GetComponent<Collectible>()!;
        item.Node.Position = at;
        return item;
    }

    /// <summary>The player's pick-up of one item: accepted, re-parented, flown.</summary>
    public bool PickUp(Collectible item)
    {
        using var _ = World.Enter();
        if (!Player.AddToStack(item)) return false;
        Player.GoToStackPoint(item);
        item.TweenLocalPosition();
        return true;
    }

    public bool PickUpResource(Collectible item)
    {
        using var _ = World.Enter();
        return Player.AddToResourceStack(item);
    }

    /// <summary>Messages of the alerts on screen now, in the order they were shown.</summary>
    public List<string> AlertsShown()
    {
        using var _ = World.Enter();
        var manager = AlertManager.Instance;
        if (manager is null) return new List<string>();
        return manager.Node.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Alert>()!.Message).ToList();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Tick(TestWorld.Frame);
    }
}
