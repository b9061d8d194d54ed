using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Stations;

/// <summary>
/// Stepping into the bin's volume throws away everything the player carries: the resource pile first, then the item
/// pile, top first, one item every 0.1 s, each jumping into the bin. Pooled kinds go back to their pools; the rest
/// (props, capsules, shakes, towels) are destroyed. Once started it empties both piles even if the player walks off.
/// </summary>
public sealed class Dustbin : Component
{
    public const float JumpHeight = 3f;
    public const float JumpDuration = 0.3f;
    public const float Interval = 0.1f;

    private Node _transform = null!;
    private bool _emptying;

    /// <summary>A throw-away is running.</summary>
    public bool IsEmptying => _emptying;

    protected override void OnCreate() => _transform = Node;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_emptying) return;
        var player = Triggers.PlayerOf(other);
        if (player is null) return;
        if (!player.HaveResources() && !player.HaveTshirts()) return;
        StartRoutine(ThrowAway(player));
    }

    private IEnumerator ThrowAway(PlayerController player)
    {
        _emptying = true;
        var resources = player.Resources;
        while (resources.Count > 0)
        {
            var top = resources[^1];
            player.RemoveFromResourceStack(top);
            Throw(top);
            yield return Helper.WaitFor(Interval);
        }
        var items = player.Collectibles;
        while (items.Count > 0)
        {
            var top = items[^1];
            player.RemoveFromStack(top);
            Throw(top);
            yield return Helper.WaitFor(Interval);
        }
        _emptying = false;
    }

    // Deactivation ends the routine for good; the bin must not stay deaf afterwards.
    protected override void OnDisabled() => _emptying = false;

    private void Throw(Collectible item)
    {
        var node = item.Node;
        node.SetParent(_transform);
        World.Tweens.Kill(node);
        World.Tweens.Jump(node, _transform.Position, JumpHeight, 1, JumpDuration)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => Dispose(item));
    }

    private void Dispose(Collectible item)
    {
        var pools = Manager.PoolManager;
        switch (item)
        {
            case Brick brick when pools is not null: pools.brickPool.ObjectPool.Release(brick); break;
            case Wood wood when pools is not null: pools.woodPool.ObjectPool.Release(wood); break;
            case Plate plate when pools is not null: pools.platePool.ObjectPool.Release(plate); break;
            case Tshirt tshirt when pools is not null: pools.tShirtPool.ObjectPool.Release(tshirt); break;
            default: World.Destroy(item.Node); break;
        }
    }
}
