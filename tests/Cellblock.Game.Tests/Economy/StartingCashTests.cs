/*
 * Checks the money bundles that lie around at the start of a game: they slide to a near player,
 * pay on touch, go back to the pool and are not laid out again after a restart. Each test replaces
 * the reception's bundle list with its own grid and moves a player over it. The wallet's sum and
 * the number of bundles still lying are stored under two separate keys, and a second kit on the
 * same data folder shows whether they still agree. If only one of them reached the disk, a bundle
 * could be paid twice or lost.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Economy;

public class StartingCashTests
{
    /// <summary>
    /// The grid grows from this corner: bundle 5 is in column 1 of row 1, at (-24 + 3, 24 + 3) =
    /// (-21, 27).
    /// </summary>
    private static readonly Vector2 Spot = new(-24f, 24f);

    /// <summary>Bundle <paramref name="i"/> of a grid 3 m apart, four to a row: far enough that one touch takes one bundle.</summary>
    private static Vector2 Bundle(int i) => Spot + new Vector2(3f * (i % 4), 3f * (i / 4));

    /// <summary>
    /// Returns an edit for the reception's content that swaps the bundle list only and keeps the
    /// other starting cash settings.
    /// </summary>
    private static Func<ReceptionContent, ReceptionContent> Cash(int count) => c => c with
    {
        StartingCash = c.StartingCash with { Bundles = Enumerable.Range(0, count).Select(Bundle).ToList() },
    };

    private static Vector3 AtBundle(int i) => StationKit.At(Bundle(i).X, Bundle(i).Y);

    /// <summary>
    /// Reads the children of the starting cash node, so collected bundles, which have lost their
    /// parent, are left out. Without starting cash the list is empty.
    /// </summary>
    private static List<MoneyObj> Lying(StationKit kit) =>
        kit.Reception.StartingCash?.Node.Children.Select(c => c.GetComponent<MoneyObj>()!).ToList() ?? [];

    /// <summary>
    /// 1.95 lies just inside the two metres, so a pull measured from the wrong point of the player
    /// would fail there.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.95f, true)]
    [InlineData(3f, false)]
    public void A_loose_bundle_slides_toward_a_player_within_two_metres_at_ten_metres_a_second(float gap, bool pulled)
    {
        var kit = StationKit.WithReception(Cash(1));
        using var _ = kit.Enter();
        var bundle = Lying(kit).Single();
        kit.Frames(1);
        var start = bundle.Node.Position;
        // The capsule's surface, not its axis, is what the 2 m sphere must reach.
        kit.AddPlayer(StationKit.At(Spot.X + gap + 0.35f, Spot.Y));

        kit.Frames(3);

        // Three frames of 1/60 s at 10 m/s make 0.5 m, with 0.01 m allowed either way; out of
        // range the bundle must not move at all.
        float moved = Vector3.Distance(start, bundle.Node.Position);
        if (pulled) Assert.InRange(moved, 3 * 10f / 60f - 0.01f, 3 * 10f / 60f + 0.01f);
        else Assert.Equal(0f, moved);
    }

    [Fact]
    public void Touching_a_loose_bundle_pays_10_saves_sends_an_icon_and_returns_it_to_the_pool_for_good()
    {
        var kit = StationKit.WithReception(Cash(1));
        using var _ = kit.Enter();
        var bundle = Lying(kit).Single();
        kit.Frames(1);
        Assert.True(bundle.Enabled);
        Assert.True(bundle.col!.Enabled);

        // Half a metre between the centres is close enough to touch, so two frames are enough for
        // the payment.
        kit.AddPlayer(StationKit.At(Spot.X + 0.5f, Spot.Y));
        kit.Frames(2);

        Assert.Equal(10, kit.Wallet.money);
        kit.Frames(Preferences.FramesBetweenSaves); // frame-end saves come 30 frames apart
        Assert.Equal(10, new Preferences(kit.Prefs.FilePath).GetInt(PreferenceKey.Coins));
        Assert.False(bundle.Enabled);
        Assert.False(bundle.col.Enabled);
        Assert.False(bundle.Node.ActiveSelf);
        // Without a parent the bundle no longer counts as lying among the starting cash.
        Assert.Null(bundle.Node.Parent);
        // One bundle is back in its pool and one icon is out of the other, so a touch that paid
        // twice would show in these counts too.
        Assert.Equal(1, kit.Pools.moneyObjPool.ObjectPool.CountInactive);
        Assert.Equal(1, kit.Pools.moneyUiPool.ObjectPool.CountActive);

        // Reused by a counter it stays inert: no pull, no touch.
        var again = kit.Pools.moneyObjPool.ObjectPool.Get();
        // The collected bundle is the only one waiting in the pool, so Get has to hand out that
        // same object.
        Assert.Same(bundle, again);
        again.Node.Position = kit.Reception.Counter!.Node.Position;
        kit.Frames(3);
        Assert.Equal(10, kit.Wallet.money);
    }

    [Fact]
    public void The_first_start_counts_the_bundles_and_a_start_after_collecting_all_lays_out_none()
    {
        var first = StationKit.WithReception(Cash(12));
        using (first.Enter())
        {
            Assert.Equal(12, first.Prefs.GetInt(PreferenceKey.InitialMoney));
            Assert.All(Lying(first), b => Assert.True(b.Enabled));

            var player = first.AddPlayer(AtBundle(0));
            for (int i = 0; i < 12; i++)
            {
                // The player is set down on each bundle in turn, and three frames let the touch
                // register before the next jump.
                player.Node.Position = AtBundle(i);
                first.Frames(3);
            }
            Assert.Equal(120, first.Wallet.money);
            // The default of -1 tells a stored 0 apart from a missing key; the 0 has to be stored,
            // or the next start would look like a first one.
            Assert.Equal(0, first.Prefs.GetInt(PreferenceKey.InitialMoney, -1));
            first.Frames(10);
            Assert.True(first.Reception.StartingCash!.IsDestroyed);
            // The pause writes the preferences out, so the second kit can read them without
            // waiting for the next spaced save.
            first.World.SendAppPause(true);
        }

        var second = StationKit.WithReception(Cash(12), first.DataDir);
        using (second.Enter())
        {
            second.Frames(1);
            Assert.Equal(120, second.Wallet.money);
            // The content again asks for twelve bundles, but the stored count of 0 wins: the node
            // is there and has no children.
            Assert.Equal(0, second.Reception.StartingCash!.Node.ChildCount);
            // The twelve bundles exist but wait unused in the pool, which is why the search for
            // live ones below finds none.
            Assert.Equal(12, second.Pools.moneyObjPool.ObjectPool.CountInactive);
            Assert.Empty(second.World.FindAll<MoneyObj>());
        }
    }

    [Fact]
    public void A_restart_lays_out_only_the_bundles_still_lying_so_none_is_paid_twice()
    {
        var first = StationKit.WithReception(Cash(8));
        using (first.Enter())
        {
            var player = first.AddPlayer(AtBundle(0));
            first.Frames(3);
            player.Node.Position = AtBundle(1);
            first.Frames(3);
            // Moving the player away keeps a third bundle from being taken while the frames up to
            // the save go by.
            player.Node.Position = StationKit.Away;
            first.Frames(2);
            Assert.Equal(20, first.Wallet.money);
            first.Frames(Preferences.FramesBetweenSaves);
            // Both the wallet and the count are on disk without waiting for a pause.
            var onDisk = new Preferences(first.Prefs.FilePath);
            Assert.Equal(20, onDisk.GetInt(PreferenceKey.Coins));
            Assert.Equal(6, onDisk.GetInt(PreferenceKey.InitialMoney));
        }

        var second = StationKit.WithReception(Cash(8), first.DataDir);
        using (second.Enter())
        {
            second.Frames(1);
            Assert.Equal(20, second.Wallet.money);
            // Two of the eight were collected, so six lie ready to be touched and the other two
            // stay in the pool.
            Assert.Equal(6, Lying(second).Count);
            Assert.All(Lying(second), b => Assert.True(b.Enabled && b.col!.Enabled));
            Assert.Equal(2, second.Pools.moneyObjPool.ObjectPool.CountInactive);
        }
    }
}
