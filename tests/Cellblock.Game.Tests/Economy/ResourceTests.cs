/*
 * Checks the work area from strike to sale: trees and rocks lose pieces and drop items on their
 * piles, the player picks the piles up and sells the load for money. WorkAreaKit supplies the
 * built area and helpers that strike, load and count. Most tests put the resource or pile into a
 * state directly and then run simulated time just short of a limit and just past it. Resource,
 * pile and player stack pass the same pooled items along, so the counts on either side are checked
 * together. The last test leaves the world out and checks the level data alone.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;

namespace Cellblock.Game.Tests.Economy;

public class ResourceTests
{
    /// <summary>
    /// The tree has four pieces at three strikes each: 6 strikes take two and leave 2 shown, and 12
    /// strip it. The row with 15 shows that strikes on a stripped tree add nothing, and the row
    /// with 2 that an unfinished set of three drops nothing.
    /// </summary>
    [Theory]
    // strikes, pieces still shown, items on the pile, recovering
    [InlineData(2, 4, 0, false)]
    [InlineData(3, 3, 1, false)]
    [InlineData(6, 2, 2, false)]
    [InlineData(9, 1, 3, false)]
    [InlineData(12, 0, 4, true)]
    [InlineData(15, 0, 4, true)]
    public void Every_third_strike_of_a_tree_takes_a_piece_and_drops_one_wood(int strikes, int shown, int items, bool recovering)
    {
        var w = WorkAreaKit.Create();
        w.Strike(w.Tree, strikes);
        Assert.Equal(shown, w.ShownParts(w.Tree));
        Assert.Equal(items, w.Tree.resourceCollector!.ItemCount);
        Assert.Equal(recovering, w.Tree.IsRecovering);
        Assert.Equal(items, w.Resources.WoodChopped);
        Assert.Equal(0, w.Resources.StoneMined);
    }

    [Fact]
    public void A_stripped_resource_frees_its_spots_ignores_strikes_and_grows_back_after_five_seconds()
    {
        var w = WorkAreaKit.Create();
        var rock = w.Rock;
        using var scope = w.Kit.Enter();
        // The out index names the claimed spot. Two are claimed here so that the stripping below
        // has something to free.
        Assert.True(rock.FindNearestPosition(out _, out int first));
        Assert.True(rock.FindNearestPosition(out _, out int second));
        Assert.Equal((0, 1), (first, second));
        // 16 strikes are enough to take the rock's four pieces, which leaves four stones on the
        // pile.
        w.Strike(rock, 16);
        Assert.True(rock.IsRecovering);
        Assert.All(rock.workPoints, p => Assert.False(p.isOccupied));
        Assert.False(rock.IsAvailable());
        // Strikes during recovery must not count, so pile and total both stay at 4.
        w.Strike(rock, 8);
        Assert.Equal(4, rock.resourceCollector!.ItemCount);
        Assert.Equal(4, w.Resources.StoneMined);

        // The two runs end 0.3 s before and 0.2 s after the recovery time, so growing back too
        // early or too late fails.
        w.Kit.Run(Resource.RecoverTime - 0.3f);
        Assert.True(rock.IsRecovering);
        w.Kit.Run(0.5f);
        Assert.False(rock.IsRecovering);
        Assert.Equal(4, w.ShownParts(rock));
        Assert.Equal(rock.maxHealth, rock.Health);
        Assert.True(rock.IsAvailable());
    }

    [Fact]
    public void A_resource_left_at_no_strikes_per_piece_never_loses_one_and_the_level_refuses_it()
    {
        // Only the first resource is changed. The level puts null in its place and does not close
        // the gap, so the second one is still at index 1 below.
        var w = WorkAreaKit.Create(edit: c => c with { Resources = [c.Resources[0] with { MaxHealth = 0 }, .. c.Resources.Skip(1)] });
        Assert.Null(w.Area.Resources[0]);
        Resource stump;
        using (w.Kit.Enter())
        {
            var node = w.World.CreateNode("Stump");
            var piece = w.World.CreateNode("Piece", node);
            // Made by hand because the level will not build such a resource. It borrows a working
            // pile, so a wrongly dropped item would be counted there.
            stump = node.AddComponent<Resource>(r =>
            {
                r.parts = [piece];
                r.resourceCollector = w.Area.Resources[1]!.resourceCollector;
            });
        }
        w.Strike(stump, 20);
        Assert.Equal(1, w.ShownParts(stump));
        Assert.Equal(0, stump.resourceCollector!.ItemCount);
        Assert.False(stump.IsRecovering);
    }

    [Fact]
    public void A_taken_spot_is_skipped_until_released_and_a_full_pile_makes_its_resource_unavailable()
    {
        var w = WorkAreaKit.Create();
        var tree = w.Tree;
        using var scope = w.Kit.Enter();
        // These three claims use up the tree's work spots, so the next call must fail with a zero
        // position and index -1.
        for (int i = 0; i < 3; i++) Assert.True(tree.FindNearestPosition(out _, out _));
        Assert.False(tree.FindNearestPosition(out var none, out int index));
        Assert.Equal((System.Numerics.Vector3.Zero, -1), (none, index));
        Assert.False(tree.IsAvailable());
        // Only spot 1 is freed, so the next claim has to return exactly that index.
        tree.ReleaseWorkPoint(1);
        Assert.True(tree.FindNearestPosition(out _, out index));
        Assert.Equal(1, index);
        // The spots are freed first, so that the full pile is the only thing left that can make
        // the tree unavailable.
        tree.ReleaseWorkPoints();

        var pile = tree.resourceCollector!;
        while (!pile.HasReachedLimit()) pile.AddToStack(w.Kit.Pools.woodPool.ObjectPool.Get());
        // The pile reports its limit one item before Limit, so the loop stops at Limit - 1.
        Assert.Equal(ResourceCollector.Limit - 1, pile.ItemCount);
        Assert.False(tree.IsAvailable());
    }

    [Fact]
    public void The_random_resource_is_always_one_that_can_be_worked()
    {
        var w = WorkAreaKit.Create();
        using var scope = w.Kit.Enter();
        // The tree must be first in this list, since Skip(1) below is what spares it.
        var all = w.Resources.Resources;
        // All but the tree are stripped.
        foreach (var r in all.Skip(1)) w.Strike(r, r.maxHealth * r.parts.Length);
        // The choice is random, so it is drawn 30 times; a single draw could hit the tree by luck.
        for (int i = 0; i < 30; i++) Assert.Same(w.Tree, w.Resources.GetRandomResource());
        w.Strike(w.Tree, w.Tree.maxHealth * 4);
        Assert.Null(w.Resources.GetRandomResource());
        // With the tree stripped as well there is nothing to draw, yet this still answers true, so
        // it must not be used as a guard against a null draw.
        Assert.True(w.Resources.AnyResourceAvailable());
    }

    [Fact]
    public void The_player_takes_a_pile_only_once_nothing_has_landed_for_a_while_and_stops_at_a_full_stack()
    {
        var w = WorkAreaKit.Create();
        var pile = w.Tree.resourceCollector!;
        using var scope = w.Kit.Enter();
        for (int i = 0; i < 7; i++) pile.AddToStack(w.Kit.Pools.woodPool.ObjectPool.Get());
        var player = w.Kit.AddPlayer(WorkAreaKit.OnPad(pile.Node));
        // The wait counts from the last item to land, so 0.1 s before its end the player standing
        // on the pad still has nothing.
        w.Kit.Run(ResourceCollector.PickUpPause - 0.1f);
        Assert.Empty(player.Resources);
        w.Kit.Run(1f);
        Assert.Equal(player.maxResourceStackCapacity, player.Resources.Count);
        // Seven items less the two left over gives the five the player can carry. Giving one back
        // makes room for one more, which later leaves 1 on the pile.
        Assert.Equal(2, pile.ItemCount);
        // Stepping off and on again carries on once there is room.
        player.RemoveFromResourceStack(player.Resources[^1]);
        player.Node.Position = StationKit.Away;
        w.Kit.Run(0.2f);
        player.Node.Position = WorkAreaKit.OnPad(pile.Node);
        w.Kit.Run(0.5f);
        Assert.Equal(player.maxResourceStackCapacity, player.Resources.Count);
        Assert.Equal(1, pile.ItemCount);
    }

    [Fact]
    public void A_pile_with_items_on_the_item_stack_refuses_with_the_alert()
    {
        var w = WorkAreaKit.Create();
        var pile = w.Tree.resourceCollector!;
        using var scope = w.Kit.Enter();
        pile.AddToStack(w.Kit.Pools.woodPool.ObjectPool.Get());
        var player = w.Kit.AddPlayer(StationKit.Away);
        // The shirt goes on the player's item stack, and that alone must keep the resource stack
        // empty and the wood on the pile.
        w.Kit.GiveTshirts(player, 1);
        player.Node.Position = WorkAreaKit.OnPad(pile.Node);
        w.Kit.Run(1f);
        Assert.Empty(player.Resources);
        Assert.Equal(1, pile.ItemCount);
    }

    /// <summary>
    /// The border runs between four and five items: with 4 the guide stays off even after the wait,
    /// with 5 it comes on.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_pile_of_six_children_switches_the_resource_guide_on_once_its_last_item_has_lain_a_while(int items, bool on)
    {
        var w = WorkAreaKit.Create();
        using var scope = w.Kit.Enter();
        var guide = w.World.CreateNode("ResourceTutorial").AddComponent<ResourceTutorial>();
        var pile = w.Tree.resourceCollector!;
        for (int i = 0; i < items; i++) pile.AddToStack(w.Kit.Pools.woodPool.ObjectPool.Get());
        // No guide may be on yet in either case; the 0.2 s below carry the time 0.1 s past the
        // pause.
        w.Kit.Run(ResourceCollector.PickUpPause - 0.1f);
        Assert.False(guide.IsOn);
        w.Kit.Run(0.2f);
        Assert.Equal(on, guide.IsOn);
    }

    [Fact]
    public void Selling_four_items_pays_ten_each_as_each_lands()
    {
        var w = WorkAreaKit.Create();
        using var scope = w.Kit.Enter();
        var player = w.Kit.AddPlayer(StationKit.Away);
        // One letter stands for one item, so four are loaded while the player is still away from
        // the sale pad.
        w.Load(player, "swws");
        int before = w.Kit.Wallet.money;
        player.Node.Position = WorkAreaKit.OnPad(w.Sale.Node);
        w.Kit.Frames(2);
        w.Kit.Run(0.12f);
        // Shortly after stepping on, the full 40 must not be there yet, which shows that payment
        // follows each landing and is not made in one sum.
        Assert.True(w.Kit.Wallet.money - before < 40);
        w.Kit.Run(1f);
        Assert.Equal(before + 4 * ResourceToMoney.PricePerItem, w.Kit.Wallet.money);
        Assert.Empty(player.Resources);
        Assert.Equal(4, w.Resources.Sold);
    }

    [Fact]
    public void The_standard_work_area_has_no_problems_and_broken_resources_are_named()
    {
        // The unchanged content must be free of problems first, otherwise names found below might
        // not come from the breakage.
        Assert.Empty(WorkAreaBuilder.Validate(WorkAreaContent.Standard, PrisonLayout.Standard));
        var c = WorkAreaContent.Standard;
        // Four resources are each broken in a different way: type, piece count, work spots and
        // position. The fifth is left intact and must not be named.
        var broken = c with
        {
            Resources =
            [
                c.Resources[0] with { Type = "Gold" },
                c.Resources[1] with { Pieces = 0 },
                c.Resources[2] with { WorkSpots = [] },
                c.Resources[3] with { Position = new(-40f, 30f) },
                c.Resources[4],
            ],
        };
        // Distinct keeps one entry per object, since a single fault may be reported more than
        // once; the order of the names follows the content.
        var named = WorkAreaBuilder.Validate(broken, PrisonLayout.Standard).Select(p => p.Object).Distinct().ToArray();
        Assert.Equal(new[] { "Tree01", "Tree02", "Rock01", "Rock02" }, named);
    }
}
