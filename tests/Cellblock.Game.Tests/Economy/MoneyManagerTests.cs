/*
 * Checks the money manager inside simulated game worlds made by StationKit: the sum it holds, its
 * label, the coin icons it sends out, what it writes to the preferences and the totals it reports.
 * A test enters the world, changes the wallet, then advances frames or seconds, because label
 * counting, icon flight and writing take simulated time. Restarts are played by building a second
 * kit on the first one's data folder. The sum, its label and the copy on disk can differ at a
 * given moment, so the tests read them separately.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Economy;

public class MoneyManagerTests
{
    [Fact]
    public void A_new_game_shows_0_and_a_restart_shows_what_the_last_change_saved()
    {
        var first = StationKit.Create();
        using (first.Enter())
        {
            Assert.Equal(0, first.Wallet.money);
            Assert.Equal("0", first.Wallet.moneyText!.Text);
            // The order matters: 120 is added and saved, a frame passes so the save can reach the
            // disk, and only then come the 999 that must be lost.
            first.Wallet.AddMoneyWithCounter(120, "test");
            first.Wallet.SaveMoney();
            first.Frames(1);
            // A change nobody saved is not what a restart sees.
            first.Wallet.Earn(999, "test");
        }

        // Reusing the data folder is what makes this a restart; a kit without it would begin at 0
        // again.
        var second = StationKit.Create(first.DataDir);
        using (second.Enter())
        {
            Assert.Equal(120, second.Wallet.money);
            Assert.Equal("120", second.Wallet.moneyText!.Text);
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(int.MaxValue, "2147483647")]
    public void The_display_shows_plain_digits(int money, string shown)
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        // Earn alone does not refresh the label, so SetMoneyText must follow before the text is
        // read.
        kit.Wallet.Earn(money, "test");
        kit.Wallet.SetMoneyText();
        Assert.Equal(shown, kit.Wallet.moneyText!.Text);
    }

    [Fact]
    public void A_counted_change_lands_in_the_wallet_at_once_and_the_label_counts_over_half_a_second()
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        kit.Wallet.Earn(300, "test");
        kit.Wallet.SetMoneyText();

        // The sum drops from 300 to 50 at once, while the label still reads 300 until time runs.
        kit.Wallet.AddMoneyWithCounter(-250, "test");

        Assert.Equal(50, kit.Wallet.money);
        Assert.Equal("300", kit.Wallet.moneyText!.Text);
        kit.Run(0.25f);
        int mid = int.Parse(kit.Wallet.moneyText.Text);
        // A quarter of a second is about halfway, so the label must have left 300 and not yet
        // reached 50; the exact value depends on the curve and is left open.
        Assert.InRange(mid, 51, 299);
        // Together with the first run this is 0.55 s, just past the half second the count takes.
        kit.Run(0.3f);
        Assert.Equal("50", kit.Wallet.moneyText.Text);
        // The counter does not save: the preferences still hold nothing.
        Assert.False(kit.Prefs.HasKey(PreferenceKey.Coins));
    }

    [Fact]
    public void Two_icons_from_one_point_in_one_frame_fly_apart_from_nothing_and_both_go_back_after_a_second()
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        kit.Frames(2);
        var pool = kit.Pools.moneyUiPool.ObjectPool;
        var destination = kit.Wallet.destination!.Position;

        kit.Wallet.SpawnMoney(new Vector3(2f, 1f, -2f));
        kit.Wallet.SpawnMoney(new Vector3(2f, 1f, -2f));

        Assert.Equal(2, pool.CountActive);
        // The list is taken while both icons fly, so the same two objects can be checked again
        // after they have gone back to the pool.
        var icons = kit.World.FindAll<MoneyUi>();
        Assert.Equal(2, icons.Count);
        Assert.NotSame(icons[0], icons[1]);
        // They start on the canvas at the world point's screen position, far from the coin.
        Assert.Same(Manager.GameController!.mainCanvas, icons[0].Node.Parent);
        Assert.True(Vector3.Distance(icons[0].Node.Position, destination) > 100f);
        Assert.Equal(0f, icons[0].Node.Position.Z);

        kit.Run(0.9f);
        Assert.Equal(2, pool.CountActive);
        // 0.9 s and 0.15 s make 1.05 s, which puts the one-second return between the two checks.
        kit.Run(0.15f);
        Assert.Equal(0, pool.CountActive);
        Assert.Equal(2, pool.CountInactive);
        Assert.All(icons, i => Assert.False(i.Node.ActiveSelf));
    }

    [Fact]
    public void A_pause_writes_the_wallet_to_disk_even_when_nothing_changed_since_the_last_save()
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        kit.Frames(1);
        // Earn does not save, so the 70 can only reach the disk through the pause below.
        kit.Wallet.Earn(70, "test");

        kit.World.SendAppPause(true);

        // A fresh Preferences reads the file itself, not the values held in memory; the default of
        // -1 would reveal a missing key.
        var onDisk = new Preferences(kit.Prefs.FilePath);
        Assert.Equal(70, onDisk.GetInt(PreferenceKey.Coins, -1));
        kit.World.SendAppPause(false);
        kit.Wallet.Earn(10, "test");
        // Resuming and then earning 10 writes nothing: the wallet holds 80, the file still 70.
        Assert.Equal(70, new Preferences(kit.Prefs.FilePath).GetInt(PreferenceKey.Coins, -1));
    }

    [Fact]
    public void The_report_counts_every_rise_and_fall_of_the_wallet_however_it_was_made()
    {
        var kit = StationKit.Create(presetPrefs: p => p.SetInt(PreferenceKey.Coins, 500));
        using var _ = kit.Enter();
        var wallet = kit.Wallet;

        wallet.AddMoneyWithCounter(40, "test");
        wallet.Spend(100, "test");
        wallet.SaveMoney();
        wallet.Earn(10, "test");
        kit.Frames(1);
        wallet.AddMoneyWithCounter(-5, "test");

        var report = MoneyManager.ReportOf(kit.World);
        // 500 + 40 - 100 + 10 - 5 = 445. The 500 loaded at the start is not income, so earned is
        // 40 + 10 = 50 and spent is 100 + 5 = 105.
        Assert.Equal(445, (int)report["current"]!);
        Assert.Equal(50, (long)report["earned"]!);
        Assert.Equal(105, (long)report["spent"]!);
    }
}
