/*
 * Checks how a money counter piles up bundles and hands them to a player on its pad. SpawnMoney
 * starts a payment; with the player away the bundles become children of the counter's node, and
 * with the player on the pad they go straight to the wallet. The tests move the player by setting
 * the position and follow the wallet with WatchWallet, whose times show the pace of the hand-over.
 * They also follow the pools, the saved balance and the strip that collects from prisoners.
 */
using System.Numerics;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;

namespace Cellblock.Game.Tests.Economy;

public class MoneyCounterTests
{
    private static readonly Vector3 Origin = new(6.4f, 1f, -14f);
    private static readonly Vector3 Pad = StationKit.At(9.6f, -11.2f);

    // The hand-over at a round value, whatever the desk pays a bundle in the level.
    private const int BundleValue = 10;

    /// <summary>Steps frames for a while and returns the game times at which the wallet rose, with the rise.</summary>
    private static List<(double Time, int Rise)> WatchWallet(StationKit kit, float seconds)
    {
        var rises = new List<(double, int)>();
        int last = kit.Wallet.money;
        double end = kit.World.Time.ScaledTime + seconds;
        // The wallet is sampled once per frame, so times are accurate to a frame, and two bundles
        // paid in one frame would show as a single larger rise.
        while (kit.World.Time.ScaledTime < end)
        {
            kit.Frames(1);
            if (kit.Wallet.money != last) rises.Add((kit.World.Time.ScaledTime, kit.Wallet.money - last));
            last = kit.Wallet.money;
        }
        return rises;
    }

    [Fact]
    public void A_payment_while_the_player_is_away_piles_up_and_is_collected_later_ever_faster()
    {
        var kit = StationKit.WithReception();
        using var _ = kit.Enter();
        var counter = kit.Reception.Counter!;
        counter.earnedMoneyPerStack = BundleValue;
        var player = kit.AddPlayer(StationKit.Away);
        kit.Frames(1);

        counter.SpawnMoney(Origin, 30);
        // The first bundle appears within the call and the rest follow about 0.15 s apart. The
        // last of 30 therefore comes after 29 pauses, about 4.35 s, which the 4.56 s of waiting
        // covers.
        Assert.Equal(1, counter.Node.ChildCount);
        kit.Run(0.16f);
        Assert.Equal(2, counter.Node.ChildCount);
        kit.Run(4.4f);
        Assert.Equal(30, counter.Node.ChildCount);
        Assert.Equal(0, kit.Wallet.money);
        Assert.All(counter.Node.Children, c => Assert.NotNull(c.GetComponent<MoneyObj>()));

        player.Node.Position = Pad;
        var rises = WatchWallet(kit, 3.5f);

        Assert.Equal(30, rises.Count);
        // Rises of exactly 10 show that even at its fastest the hand-over pays no more than one
        // bundle per frame.
        Assert.All(rises, r => Assert.Equal(10, r.Rise));
        Assert.Equal(300, kit.Wallet.money);
        Assert.Equal(0, counter.Node.ChildCount);
        // Pairs each rise with the next, so 30 rises give 29 pauses. They shrink from about 0.1 s
        // at the start to 0.05 s or less at the end.
        var gaps = rises.Zip(rises.Skip(1), (a, b) => b.Time - a.Time).ToList();
        Assert.InRange(gaps[0], 0.09, 0.12);
        Assert.True(gaps[^1] <= 0.05, $"the hand-over should have sped up, last pause {gaps[^1]:0.000} s");
        // Every bundle sent an icon to the money display; after the flights the cash is back in its pool.
        Assert.True(kit.Pools.moneyUiPool.ObjectPool.CountAll >= 1);
        kit.Run(1.2f);
        Assert.Equal(0, kit.Pools.moneyObjPool.ObjectPool.CountActive);
        // All 30 bundles are back and waiting for reuse, so none was lost or left active on the
        // way.
        Assert.Equal(30, kit.Pools.moneyObjPool.ObjectPool.CountInactive);
        Assert.Equal(0, kit.Pools.moneyUiPool.ObjectPool.CountActive);
        // A second Preferences object reads the same file, which proves that the balance was
        // written to disk and not just held in memory.
        Assert.Equal(300, new Cellblock.Platform.Storage.Preferences(kit.Prefs.FilePath).GetInt("Coins"));
    }

    [Fact]
    public void A_payment_while_the_player_stands_on_the_pad_goes_straight_to_the_player()
    {
        var kit = StationKit.WithReception();
        using var _ = kit.Enter();
        var counter = kit.Reception.Counter!;
        counter.earnedMoneyPerStack = BundleValue;
        kit.AddPlayer(Pad);
        // The trigger needs a frame or so to register the player; if the payment began sooner, it
        // would start as a pile.
        kit.Frames(2);
        Assert.True(counter.IsTriggered);

        counter.SpawnMoney(Origin, 5);
        // The first bundle is paid inside the call, before any frame runs. WatchWallet starts from
        // that balance, which is why it sees four rises for five bundles.
        Assert.Equal(10, kit.Wallet.money);
        var rises = WatchWallet(kit, 1f);

        Assert.Equal(4, rises.Count);
        Assert.Equal(50, kit.Wallet.money);
        var gaps = rises.Zip(rises.Skip(1), (a, b) => b.Time - a.Time);
        // Here the bundles are paid at the steady pace at which they appear, without the speeding
        // up seen when a pile is collected.
        Assert.All(gaps, g => Assert.InRange(g, 0.13, 0.17));
        Assert.Equal(0, counter.Node.ChildCount);
        kit.Run(0.2f);
        Assert.Equal(0, kit.Pools.moneyObjPool.ObjectPool.CountActive);
    }

    [Fact]
    public void Leaving_halfway_stops_the_hand_over_and_the_next_visit_starts_slow_again()
    {
        var kit = StationKit.WithReception();
        using var _ = kit.Enter();
        var counter = kit.Reception.Counter!;
        counter.earnedMoneyPerStack = BundleValue;
        var player = kit.AddPlayer(StationKit.Away);
        counter.SpawnMoney(Origin, 10);
        kit.Run(1.6f);

        player.Node.Position = Pad;
        // Called just to let time pass; the rises it returns are not needed.
        WatchWallet(kit, 0.35f);
        player.Node.Position = StationKit.Away;
        kit.Run(0.3f);
        // Each bundle is worth 10, so the division gives the number taken. The exact figure
        // depends on frame timing, so a range is accepted and the later checks are worked out from
        // it.
        int taken = kit.Wallet.money / 10;
        Assert.InRange(taken, 2, 6);
        Assert.Equal(10 - taken, counter.Node.ChildCount);
        kit.Run(1f);
        // Counting again after another second shows that no bundle is taken once the player has
        // left.
        Assert.Equal(10 - taken, counter.Node.ChildCount);

        player.Node.Position = Pad;
        var rises = WatchWallet(kit, 1.5f);
        Assert.Equal(10 - taken, rises.Count);
        // The pause is back at about 0.1 s, so the speed gained on the first visit is not carried
        // over.
        Assert.InRange(rises[1].Time - rises[0].Time, 0.09, 0.12);
        Assert.Equal(100, kit.Wallet.money);
    }

    [Fact]
    public void A_counter_whose_bundles_are_worth_nothing_never_hands_anything_over()
    {
        var kit = StationKit.WithReception();
        using var _ = kit.Enter();
        var counter = kit.Reception.Counter!;
        counter.earnedMoneyPerStack = BundleValue;
        // The level rejects such a counter, so it is set by hand after the build.
        counter.earnedMoneyPerStack = 0;
        var player = kit.AddPlayer(StationKit.Away);
        counter.SpawnMoney(Origin, 3);
        kit.Run(0.6f);

        player.Node.Position = Pad;
        kit.Run(1f);

        // Standing on the pad must leave the whole pile in place, rather than use up bundles for
        // no money.
        Assert.Equal(3, counter.Node.ChildCount);
        Assert.Equal(0, kit.Wallet.money);
    }

    [Fact]
    public void A_pay_strip_takes_one_payment_per_activity_and_ignores_prisoners_with_nothing_to_pay()
    {
        var kit = StationKit.WithReception(StationKit.Quiet, bought: false);
        using var _ = kit.Enter();
        var counter = kit.Reception.Counter!;
        counter.earnedMoneyPerStack = BundleValue;
        var placed = counter.Node.Position;
        kit.World.Build(() =>
        {
            var node = kit.World.CreateNode("PayStrip");
            node.Position = StationKit.At(-20f, 10f);
            node.AddComponent<Cellblock.Platform.Physics.BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3f, 2f, 0.4f); b.Center = new Vector3(0f, 1f, 0f); });
            return node.AddComponent<GymMoney>(g => g.moneyCounter = counter);
        });
        // Linking the strip to the counter must neither reparent nor move it.
        Assert.Null(counter.Node.Parent);
        Assert.Equal(placed, counter.Node.Position);

        var idle = kit.AddPrisoner(StationKit.At(-20f, 8f));
        var done = kit.AddPrisoner(StationKit.At(-18f, 8f));
        // Only this prisoner has something to pay; the other one walks the same way with the flag
        // left unset.
        done.CanGiveMoney = true;
        kit.Frames(1);
        // Both prisoners cross the strip twice. The first crossing pays five bundles and clears
        // CanGiveMoney, so the second adds nothing and the pile ends at 5, not 10.
        for (int pass = 0; pass < 2; pass++)
        {
            idle.Node.Position = StationKit.At(-20f, 10f);
            done.Node.Position = StationKit.At(-19f, 10f);
            kit.Frames(2);
            idle.Node.Position = StationKit.At(-20f, 12f);
            done.Node.Position = StationKit.At(-19f, 12f);
            kit.Frames(2);
        }
        kit.Run(1f);

        Assert.False(done.CanGiveMoney);
        Assert.Equal(5, counter.Node.ChildCount);
    }
}
