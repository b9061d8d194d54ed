/*
 * Checks which prison areas count as unlocked and when the next fight location is chosen. Each
 * test builds a kit with no tables, calls the prison inside the world's Enter scope, then advances
 * simulated time with kit.Run and reads the FightChoices counter. The timer is a named delayed
 * call on the prison, so tests that need a known start cancel it first with CancelInvoke.
 */
using Cellblock.Game.Core;
using Cellblock.Platform.Resources;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class AreaTests
{
    /// <summary>
    /// Makes a new asset on each call, so two calls with one name give different objects that match
    /// only by Value. The duplicate test depends on this.
    /// </summary>
    private static StringVariable AreaAsset(string name)
    {
        var v = DataAsset.CreateInstance<StringVariable>();
        v.Value = name;
        return v;
    }

    [Fact]
    public void Unlocking_keeps_the_unlock_order_and_adds_a_name_once_even_from_another_asset_of_the_same_name()
    {
        var kit = Create(tables: 0);
        using (kit.World.Enter())
        {
            kit.Prison.UnlockArea(AreaAsset(Area.DiningArea));
            kit.Prison.UnlockArea(AreaAsset(Area.Cell));
            kit.Prison.UnlockArea(AreaAsset(Area.DiningArea));
        }
        Assert.Equal([Area.DiningArea, Area.Cell], kit.Prison.unlockedAreas);
        Assert.True(kit.Prison.AnyAreaIsUnlocked());
    }

    [Fact]
    public void The_first_fight_choice_comes_300_seconds_after_creation_and_an_unlock_meanwhile_adds_no_second_one()
    {
        var kit = Create(tables: 0);
        kit.Run(100f);
        using (kit.World.Enter()) kit.Prison.UnlockArea(AreaAsset(Area.Gym));
        // 100 + 199.9 = 299.9 s, just short of the 300 s counted from creation. Had the unlock at
        // 100 s restarted the timer, the choice would come only at 400 s.
        kit.Run(199.9f);
        Assert.Equal(0, kit.Prison.FightChoices);
        kit.Run(0.2f);
        Assert.Equal(1, kit.Prison.FightChoices);
        Assert.Equal(Area.Gym, kit.Prison.CurrentFightLocation);
        // No pair to fight here: it keeps trying every 5 seconds, once each time.
        kit.Run(5f);
        Assert.Equal(2, kit.Prison.FightChoices);
    }

    [Fact]
    public void An_unlock_with_no_choice_pending_schedules_one_in_300_seconds_even_for_an_area_already_unlocked()
    {
        var kit = Create(tables: 0);
        using (kit.World.Enter())
        {
            kit.Prison.UnlockArea(AreaAsset(Area.PlayArea));
            // Drops the choice pending since creation. The second unlock adds no name, so a
            // pending call afterwards can only come from the scheduling itself.
            kit.Prison.CancelInvoke();
            kit.Prison.UnlockArea(AreaAsset(Area.PlayArea));
            Assert.True(kit.Prison.IsInvoking(nameof(kit.Prison.ChooseFightLocation)));
        }
        Assert.Equal([Area.PlayArea], kit.Prison.unlockedAreas);
        kit.Run(299.9f);
        Assert.Equal(0, kit.Prison.FightChoices);
        kit.Run(0.2f);
        Assert.Equal(1, kit.Prison.FightChoices);
    }

    [Theory]
    [InlineData(new string[0], 300f, null)]
    [InlineData(new[] { Area.Cell, Area.Infirmary, Area.Bathroom }, 5f, null)]
    [InlineData(new[] { Area.Cell, Area.WorkArea }, 5f, Area.WorkArea)]
    public void A_fight_choice_never_draws_the_cells_infirmary_or_bathroom_and_retries_after_the_right_delay(
        string[] unlocked, float retry, string? drawn)
    {
        var kit = Create(tables: 0);
        using (kit.World.Enter())
        {
            kit.Prison.unlockedAreas.AddRange(unlocked);
            // Without this the choice pending since creation could run as well and upset the exact
            // counts, above all in the row with the 300 s retry.
            kit.Prison.CancelInvoke();
            kit.Prison.ChooseFightLocation();
        }
        Assert.Equal(drawn, kit.Prison.CurrentFightLocation);
        // The direct call above counts as the first choice. Stopping 0.1 s before the retry and
        // then 0.1 s after it pins the delay from both sides.
        kit.Run(retry - 0.1f);
        Assert.Equal(1, kit.Prison.FightChoices);
        kit.Run(0.2f);
        Assert.Equal(2, kit.Prison.FightChoices);
    }

    [Fact]
    public void A_random_area_is_nothing_with_no_area_unlocked_and_otherwise_any_unlocked_one()
    {
        var kit = Create(tables: 0);
        using (kit.World.Enter())
        {
            Assert.Null(kit.Prison.RandomArea());
            Assert.False(kit.Prison.AnyAreaIsUnlocked());
            kit.Prison.unlockedAreas.AddRange([Area.Gym, Area.WorkArea, Area.PlayArea]);
            // With three areas, the chance that 200 even draws miss one is about 3 × (2/3)^200,
            // which is practically nil, so the comparison with the full set is stable.
            var drawn = Enumerable.Range(0, 200).Select(_ => kit.Prison.RandomArea()).ToHashSet();
            Assert.Equal(new HashSet<string?> { Area.Gym, Area.WorkArea, Area.PlayArea }, drawn);
        }
    }
}
