/*
 * Starts a wallet from a preset coin balance, changes it through Earn, Spend or
 * AddMoneyWithCounter, and checks that the balance, the amount moved and the value on disk agree.
 * The balance has to be in the preferences before the kit is created, because the wallet takes its
 * starting money from there. The last test checks the report that adds up earnings and spendings
 * by source.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Economy;

/// <summary>The wallet never goes below 0 or past the integer limit, and its report adds up what Earn and Spend did.</summary>
public class WalletLimitsTests
{
    /// <summary>
    /// Each row ends with the balance expected and the amount really moved, which can be less than
    /// the amount asked. Earning 10 on top of 2147483642 stops at 2147483647 and moves 5.
    /// </summary>
    [Theory]
    [InlineData("earn near the limit stops at it", int.MaxValue - 5, "earn", 10, int.MaxValue, 5)]
    [InlineData("earn at the limit adds nothing", int.MaxValue, "earn", 1, int.MaxValue, 0)]
    [InlineData("spend more than the wallet holds", 30, "spend", 100, 0, 30)]
    [InlineData("spend from an empty wallet", 0, "spend", 5, 0, 0)]
    [InlineData("a negative earning is refused", 50, "earn", -20, 50, 0)]
    [InlineData("a negative spending is refused", 50, "spend", -20, 50, 0)]
    [InlineData("a counted drop larger than the wallet", 40, "counter", -100, 0, 40)]
    [InlineData("a counted rise past the limit", int.MaxValue - 1, "counter", int.MaxValue, int.MaxValue, 1)]
    public void Every_change_stays_within_0_and_the_integer_limit(string why, int start, string how, int amount, int after, int moved)
    {
        var kit = StationKit.Create(presetPrefs: p => p.SetInt(PreferenceKey.Coins, start));
        using var _ = kit.Enter();
        var wallet = kit.Wallet;

        int result = how switch
        {
            "earn" => wallet.Earn(amount, "test"),
            "spend" => wallet.Spend(amount, "test"),
            _ => Counted(wallet, amount),
        };

        Assert.True(after == wallet.money, $"{why}: wallet {wallet.money}");
        // Counted returns 0 whatever happened, so a counted change is measured only by the totals
        // on the next line.
        if (how != "counter") Assert.Equal(moved, result);
        // One call is made per row, so one of the two totals stays 0 and the sum is the amount
        // moved: spending 100 from 30 gives 0 + 30.
        Assert.Equal(moved, wallet.Earned + wallet.Spent);
        wallet.SaveMoney(flush: true);
        // A second Preferences object reads the file again, so the value must have reached the
        // disk and not just the memory of the kit.
        Assert.Equal(after, new Preferences(kit.Prefs.FilePath).GetInt(PreferenceKey.Coins));
    }

    private static int Counted(MoneyManager wallet, int amount)
    {
        wallet.AddMoneyWithCounter(amount, "test");
        return 0;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_stored_negative_balance_starts_at_0_with_a_warning(int stored)
    {
        var kit = StationKit.Create(presetPrefs: p => p.SetInt(PreferenceKey.Coins, stored));
        using var _ = kit.Enter();

        Assert.Equal(0, kit.Wallet.money);
        Assert.Contains(kit.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"{PreferenceKey.Coins} holds {stored}"));
    }

    [Fact]
    public void The_report_names_where_money_came_from_and_went()
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        kit.Wallet.Earn(100, MoneySource.Cash);
        kit.Wallet.Earn(30, MoneySource.Counter);
        kit.Wallet.Earn(20, MoneySource.Cash);
        kit.Wallet.Spend(60, MoneySource.PriceTag);

        var report = kit.Wallet.Report();
        // The two cash earnings, 100 and 20, are merged under one key.
        Assert.Equal("{\"cash\":120,\"counter\":30}", report["earnedBy"]!.ToJsonString());
        Assert.Equal("{\"price tag\":60}", report["spentOn"]!.ToJsonString());
        Assert.Equal(90, (int)report["current"]!);
    }
}
