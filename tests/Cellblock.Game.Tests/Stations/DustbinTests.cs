/*
 * Moves a loaded player onto the dustbin and checks how its stacks empty and where each item ends
 * up. The first test compares the held items before and after each frame to get the order and
 * times of departure, and the second checks that pooled items return to their pool while others
 * are destroyed. The world stays entered for the whole test, and time passes only through Frames
 * and Run, so the player's node can be moved between frames.
 */
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Stations;

public class DustbinTests
{
    private static readonly System.Numerics.Vector3 Bin = StationKit.At(-1.5f, -12.5f);

    [Fact]
    public void Resources_leave_first_one_every_tenth_of_a_second_top_first_and_the_rest_follows_after_the_player_walks_off()
    {
        var kit = StationKit.WithReception(StationKit.Quiet, bought: false);
        using var _ = kit.Enter();
        var player = kit.AddPlayer(StationKit.Away);
        var pools = kit.Pools;
        // Both piles at once cannot happen by picking up; filled by hand to see the order.
        var bricks = Enumerable.Range(0, 3).Select(_ => pools.brickPool.ObjectPool.Get()).ToList();
        var plates = Enumerable.Range(0, 2).Select(_ => pools.platePool.ObjectPool.Get()).ToList();
        foreach (var b in bricks) { player.Resources.Add(b); b.Node.SetParent(player.resourceStackPoint); }
        foreach (var p in plates) { player.Collectibles.Add(p); p.Node.SetParent(player.stackPoint); }
        var order = new List<Collectible>();
        // A frame with the player still away, so that the piles are in place before the emptying
        // starts.
        kit.Frames(1);

        player.Node.Position = Bin;
        double start = -1;
        var departures = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            int before = player.Resources.Count + player.Collectibles.Count;
            var held = player.Resources.Concat(player.Collectibles).ToList();
            kit.Frames(1);
            // The player leaves after the third frame, long before five items can go at 0.1 s
            // each; the rest must follow all the same.
            if (i == 2) player.Node.Position = StationKit.Away;
            // What was held before the frame and is not held after it has just left.
            var gone = held.Except(player.Resources.Concat(player.Collectibles)).ToList();
            order.AddRange(gone);
            if (gone.Count > 0)
            {
                // Times count from the first departure, so the walk onto the bin does not matter.
                if (start < 0) start = kit.World.Time.ScaledTime;
                departures.Add(kit.World.Time.ScaledTime - start);
            }
        }

        Assert.Equal([bricks[2], bricks[1], bricks[0], plates[1], plates[0]], order);
        // Five items have four gaps of 0.1 s, so the last one leaves at about 0.4 s.
        Assert.InRange(departures[^1], 0.39, 0.42);
        // Leaving the player's lists comes before returning to the pool, so the last items get
        // time to arrive.
        kit.Run(0.5f);
        Assert.Equal(3, pools.brickPool.ObjectPool.CountInactive);
        Assert.Equal(2, pools.platePool.ObjectPool.CountInactive);
        Assert.All(bricks.Concat<Collectible>(plates), c => Assert.False(c.Node.ActiveSelf));
        // Also passes when the player has no hand IK at all.
        Assert.False(player.handIk is { UseIk: true });
    }

    [Fact]
    public void Pooled_kinds_go_back_to_their_pools_and_every_other_kind_is_destroyed()
    {
        var kit = StationKit.WithReception(StationKit.Quiet, bought: false);
        using var _ = kit.Enter();
        var player = kit.AddPlayer(StationKit.Away);
        var shirt = kit.Pools.tShirtPool.ObjectPool.Get();
        var capsule = kit.World.Instantiate(ItemKinds.CapsuleTemplate).GetComponent<Collectible>()!;
        var prop = kit.World.Instantiate(ItemKinds.PropTemplate).GetComponent<Collectible>()!;
        foreach (var c in new[] { shirt, capsule, prop })
        {
            // These go through the normal stacking calls, as all three belong on the same stack.
            Assert.True(player.AddToStack(c));
            player.GoToStackPoint(c);
        }
        kit.Frames(1);

        player.Node.Position = Bin;
        kit.Run(1f);

        Assert.Empty(player.Collectibles);
        Assert.Equal(1, kit.Pools.tShirtPool.ObjectPool.CountInactive);
        Assert.False(shirt.Node.ActiveSelf);
        Assert.True(capsule.IsDestroyed);
        Assert.True(prop.IsDestroyed);
        // The returned shirt is inactive and so not counted, wherever it hangs; nothing may stay
        // visible in the bin.
        Assert.Equal(0, kit.Reception.Dustbin!.Node.Children.Count(n => n.ActiveInHierarchy && n.GetComponent<Collectible>() is not null));
    }
}
