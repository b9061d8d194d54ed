/*
 * Each test builds a world with one money tag and a known wallet, fills an AutoplayContext and
 * asks the task for its decision without running an autoplayer. The cash test compares what lies
 * on the reception counter with what the wallet lacks for the tag. The upgrade test asks the same
 * BuyUpgradeTask before and after the tag is unlocked, with the game clock well short of the
 * planned minute.
 */
using Cellblock.Game.Autoplay;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Tests.Economy;
using Cellblock.Game.Tests.Stations;

namespace Cellblock.Game.Tests.Autoplay;

/// <summary>How the scripted player saves up: the cash it fetches for the next price, and when an upgrade is due.</summary>
public class SavingUpTests
{
    /// <summary>
    /// Five bundles at 10 each put 50 on the counter. A price of 100 with 60 in the wallet lacks
    /// 40, which 50 covers; a price of 200 lacks 140, which it does not. A price of 50 lacks
    /// nothing, so the counter is left alone.
    /// </summary>
    [Theory]
    [InlineData("the counter's cash makes up the 40 lacking", 100, 60, 5, true)]
    [InlineData("140 lacking, 50 on the counter: not worth the walk yet", 200, 60, 5, false)]
    [InlineData("the wallet covers the tag already", 50, 60, 5, false)]
    [InlineData("nothing on the counter", 100, 60, 0, false)]
    public void Cash_is_fetched_for_the_next_tag_only_when_it_makes_up_what_the_tag_lacks(string situation, int price, int wallet, int bundles, bool wanted)
    {
        var kit = StationKit.WithReception();
        using var _ = kit.Enter();
        var counter = kit.Reception.Counter!;
        counter.earnedMoneyPerStack = 10;
        var tag = UnlockableTagBuilder.Money(kit.World, null, PriceTags.Cell(1), price, StationKit.At(3f, 3f), null);
        kit.AddPlayer(StationKit.Away);
        kit.Wallet.Earn(wallet, MoneySource.Developer);
        if (bundles > 0) counter.SpawnMoney(StationKit.At(6.4f, -14f), (byte)bundles);
        kit.Run(2f);
        var context = new AutoplayContext(kit.World);
        context.Update(0f);

        Assert.True(wanted == new CollectCashTask(savingFor: new BuyTagTask()).IsWanted(context), situation);
        // The tag must still be locked, or the answer would concern a purchase already made.
        Assert.False(tag.isUnlocked);
    }

    [Fact]
    public void An_upgrade_is_due_once_the_tag_before_it_is_bought_even_before_its_minute()
    {
        var kit = ProgressionKit.Create();
        using var _ = kit.Enter();
        var tag = UnlockableTagBuilder.Money(kit.World, null, PriceTags.Cell(1), 100, StationKit.At(-6f, -6f), null);
        UnlockableTagBuilder.AddToSaveables(kit.Controller, tag);
        kit.AddPlayer(StationKit.Away);
        kit.Wallet.Earn(1000, MoneySource.Developer);
        kit.Run(0.2f);
        var context = new AutoplayContext(kit.World);
        context.Update(0f);
        // The plan has one entry: stack capacity, due at 60 s or once the named cell tag is
        // bought. Under half a second is played here, so only the tag can make it due.
        var task = new BuyUpgradeTask([new(PreferenceKey.StackCapacity, 60f, PriceTags.Cell(1))]);

        Assert.Null(task.Due(context));
        // Nothing is held back while the upgrade is not due, so the cash stays free for the tag.
        Assert.Equal(0, task.Reserve(context));

        tag.Unlock();
        kit.Run(0.2f);

        Assert.Equal(PreferenceKey.StackCapacity, task.Due(context)?.upgradeCategory);
        // Once it is due, 150 is reserved, and the wallet's 1000 covers that, so the task is
        // wanted as well.
        Assert.Equal(150, task.Reserve(context));
        Assert.True(task.IsWanted(context));
    }
}
