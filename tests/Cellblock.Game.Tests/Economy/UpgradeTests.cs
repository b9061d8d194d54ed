/*
 * Covers buying player upgrades, either with money or by watching a video, along with the stored
 * level behind them and the spot that opens the menu. Fixture builds a kit with a player and a
 * wallet; tests then click a row's buttons and compare the row, the wallet, the preferences and
 * the player's ability. The level lives in the preferences under the category's key, and both the
 * row and the ability must agree with it after a purchase and after a restart on the same data
 * folder.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Economy;

public class UpgradeTests
{
    private static readonly System.Numerics.Vector3 OnSpot = StationKit.At(6f, 6f);

    /// <summary>
    /// The scope is closed before returning, so each test enters it again. The prefs action is
    /// handed to the kit's creation, so that a stored level is in place when the rows and the
    /// player first read it.
    /// </summary>
    private static (ProgressionKit Kit, PlayerController Player) Fixture(int money = 0, string? dataDir = null, Action<Preferences>? prefs = null, bool ads = false)
    {
        var kit = ProgressionKit.Create(ads, dataDir, prefs);
        PlayerController player;
        using (kit.Enter())
        {
            player = kit.AddPlayer(StationKit.Away);
            kit.Wallet.Earn(money, MoneySource.Developer);
            kit.Run(0.2f);
        }
        return (kit, player);
    }

    /// <summary>
    /// Any category other than PlayerSpeed is read as stack capacity.
    /// </summary>
    private static int Ability(PlayerController player, string category) =>
        category == PreferenceKey.PlayerSpeed ? player.BaseMoveSpeed : player.maxStackCapacity;

    /// <summary>
    /// There is one more value than there are prices, because level 1 is free: buying with
    /// prices[i] moves the ability from values[i] to values[i + 1].
    /// </summary>
    [Theory]
    [InlineData(PreferenceKey.PlayerSpeed, new[] { 5, 6, 7, 8 }, new[] { 300, 1200, 2600 })]
    [InlineData(PreferenceKey.StackCapacity, new[] { 5, 6, 8, 10, 12, 15 }, new[] { 150, 500, 1200, 2500, 3000 })]
    public void Levels_are_bought_in_order_to_the_last_row_each_price_taken_once_and_kept_after_a_restart(string category, int[] values, int[] prices)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-upgrades").FullName;
        // Seven coins more than all the prices together, so a price taken twice or a wrong amount
        // shows up in the final balance. For speed that is 300 + 1200 + 2600 + 7 = 4107.
        var (kit, player) = Fixture(prices.Sum() + 7, dir);
        using (kit.Enter())
        {
            var row = kit.Row(category);
            Assert.Equal(values[0], Ability(player, category));
            Assert.Equal("LEVEL 01 >> <color=#0000ff><b>02</b></color>", row.levelText!.Text);
            for (int i = 0; i < prices.Length; i++)
            {
                Assert.Equal(prices[i].ToString(), row.priceText!.Text);
                int before = kit.Wallet.money;
                row.upgradeButton!.Click();
                kit.Run(0.1f);
                Assert.Equal(before - prices[i], kit.Wallet.money);
                Assert.Equal(values[i + 1], Ability(player, category));
            }
            Assert.Equal(UpgradeData.MaxLevel, kit.Prefs.GetInt(category));
            Assert.Equal(UpgradeItem.MaxText, row.levelText.Text);
            Assert.Equal(values[^1].ToString(), row.valueText!.Text);
            Assert.False(row.upgradeButton!.Node.ActiveSelf);
            Assert.False(row.upgradeWithAdButton!.Node.ActiveSelf);
            // The button is hidden at the maximum, so the handler is called directly to show that
            // it also refuses to charge.
            row.OnUpgradeButtonClick();
            Assert.Equal(7, kit.Wallet.money);
            // The number in the event counts purchases, not the level reached: the third speed
            // upgrade reports _03.
            Assert.Contains($"Upgrades : {category}_{prices.Length:00}", kit.Analytics.Events);
        }

        // Starts with no money on the same folder, so the ability and the label have to come from
        // the stored level.
        var (again, restarted) = Fixture(dataDir: dir);
        using (again.Enter())
        {
            Assert.Equal(values[^1], Ability(restarted, category));
            Assert.Equal(UpgradeItem.MaxText, again.Row(category).levelText!.Text);
        }
    }

    /// <summary>
    /// One coin short and exactly enough: 299 leaves level and wallet as they were, while 300 buys
    /// level 2 and empties the wallet.
    /// </summary>
    [Theory]
    [InlineData(299, 1, 299)]
    [InlineData(300, 2, 0)]
    public void Money_buys_a_level_only_when_the_wallet_covers_the_price(int money, int level, int left)
    {
        var (kit, player) = Fixture(money);
        using var _ = kit.Enter();
        var row = kit.Row(PreferenceKey.PlayerSpeed);

        row.upgradeButton!.Click();
        kit.Run(0.1f);

        Assert.Equal(level, row.Level);
        Assert.Equal(left, kit.Wallet.money);
        Assert.Equal(level == 1 ? 5 : 6, player.BaseMoveSpeed);
    }

    [Fact]
    public void A_watched_video_buys_the_level_without_money_and_reports_the_reward()
    {
        var (kit, player) = Fixture();
        using var _ = kit.Enter();
        var row = kit.Row(PreferenceKey.StackCapacity);

        row.upgradeWithAdButton!.Click();

        Assert.Equal(2, row.Level);
        Assert.Equal(6, player.maxStackCapacity);
        Assert.Equal(0, kit.Wallet.money);
        // Compares the whole list in order, so an extra, absent or swapped event fails the test.
        // The purchase comes last, after the reward, and no frames are run between the click and
        // this check.
        Assert.Equal(
            ["Upgrades : Stack Capacity", "RewardType : Stack Capacity", "ad RewardReceived RewardedVideo LocalSponsor []", "Upgrades : Stack Capacity_01"],
            kit.Analytics.Events);
    }

    /// <summary>
    /// The columns are a label, the action that stores the value, the level expected after loading
    /// and whether a warning is due. Values below the table fall to level 1 and those past its end
    /// become -1, the stored form of the maximum. Text that holds a whole number is accepted
    /// silently.
    /// </summary>
    public static TheoryData<string, Action<Preferences>, int, bool> StoredLevels => new()
    {
        { "absent", _ => { }, 1, false },
        { "a level in the table", p => p.SetInt(PreferenceKey.StackCapacity, 3), 3, false },
        { "the maximum", p => p.SetInt(PreferenceKey.StackCapacity, -1), -1, false },
        { "below the table", p => p.SetInt(PreferenceKey.StackCapacity, 0), 1, true },
        { "far below", p => p.SetInt(PreferenceKey.StackCapacity, -7), 1, true },
        { "past the last row", p => p.SetInt(PreferenceKey.StackCapacity, 9), -1, true },
        { "not a number", p => p.SetString(PreferenceKey.StackCapacity, "lots"), 1, true },
        { "a number written as text", p => p.SetString(PreferenceKey.StackCapacity, " 4 "), 4, false },
        { "a whole float", p => p.SetFloat(PreferenceKey.StackCapacity, 2f), 2, false },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void A_stored_level_outside_the_table_or_not_a_number_is_clamped_logged_and_written_back(string _, Action<Preferences> store, int level, bool logged)
    {
        var (kit, player) = Fixture(prefs: store);
        using var __ = kit.Enter();
        var row = kit.Row(PreferenceKey.StackCapacity);

        Assert.Equal(level, row.Level);
        // An absent key counts as level 1. The fallback of 99 matches no expected level, so a
        // stored value that still cannot be read as a number fails here.
        Assert.Equal(level, kit.Prefs.HasKey(PreferenceKey.StackCapacity) ? kit.Prefs.GetInt(PreferenceKey.StackCapacity, 99) : 1);
        // The maximum is -1 and cannot be used as an index, so its capacity of 15 is given
        // separately. Other levels count from 1: level 3 reads entry 2, which is 8.
        int expected = level == -1 ? 15 : new[] { 5, 6, 8, 10, 12 }[level - 1];
        Assert.Equal(expected, player.maxStackCapacity);
        Assert.Equal(logged, kit.Warnings.Any(w => w.Contains(PreferenceKey.StackCapacity, StringComparison.Ordinal)));
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Theory]
    [InlineData("many")]
    [InlineData("")]
    [InlineData("-300")]
    public void A_price_label_that_is_not_a_price_buys_nothing(string label)
    {
        // 5000 coins cover the first price of 300 easily, so a refusal can only come from the
        // label.
        var (kit, _) = Fixture(5000);
        using var __ = kit.Enter();
        var row = kit.Row(PreferenceKey.PlayerSpeed);
        // The click takes its price from this text. Although -300 is a whole number it must be
        // refused like the others, since charging it would not lower the wallet.
        row.priceText!.Text = label;

        row.upgradeButton!.Click();
        kit.Run(0.1f);

        Assert.Equal(1, row.Level);
        Assert.Equal(5000, kit.Wallet.money);
        Assert.Contains(kit.Warnings, w => w.Contains("not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_opens_only_after_a_full_second_on_the_spot_and_closes_when_the_player_steps_off()
    {
        var (kit, player) = Fixture();
        using var _ = kit.Enter();
        var spot = kit.Spot;

        player.Node.Position = OnSpot;
        kit.Run(0.6f);
        player.Node.Position = StationKit.Away;
        kit.Run(1f);
        // The fill rests at full while nobody is on the spot, so a 1 here does not mean the wait
        // was completed; the menu's scale of 0 shows that it stayed closed.
        Assert.Equal(1f, spot.progress!.fillImage!.FillAmount);
        Assert.Equal(0f, spot.upgradeMenu!.LocalScale.X, 3);

        player.Node.Position = OnSpot;
        kit.Run(0.3f);
        // The wait starts over on each visit. If the earlier 0.6 seconds had been kept, the fill
        // would now be near 0.9.
        Assert.True(spot.progress.fillImage.FillAmount < 0.5f);
        kit.Run(1.3f);
        Assert.True(spot.IsMenuOpen);

        player.Node.Position = StationKit.Away;
        kit.Run(0.6f);
        Assert.Equal(0f, spot.upgradeMenu.LocalScale.X, 3);
    }
}
