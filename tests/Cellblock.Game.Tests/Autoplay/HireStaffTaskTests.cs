/*
 * Checks when HireStaffTask wants the waiter's spot, first in a small staffed canteen and then in
 * a full autoplay session. The first test starts from one wanted situation, two prisoners at an
 * empty serving table, and changes a single condition per case. The second plays 420 seconds of
 * the level and samples the plate-stocking task along the way, then reads the hires and deliveries
 * from the session report.
 */
using Cellblock.Game.Autoplay;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Services;
using Cellblock.Game.Staff;
using Cellblock.Game.Tests.Staff;

namespace Cellblock.Game.Tests.Autoplay;

public class HireStaffTaskTests
{
    /// <summary>
    /// The keys are the strings in the InlineData rows, so both must be changed together or the
    /// lookup throws. Each action alters one thing in the base situation, which keeps the cause of
    /// an unwanted hire clear.
    /// </summary>
    private static readonly Dictionary<string, Action<StaffKit>> Situations = new()
    {
        ["two waiting at an empty serving table"] = _ => { },
        ["the pile is high enough"] = kit =>
        {
            for (int i = 0; i < HireStaffTask.LowPile; i++)
                Manager.PoolManager!.platePool.ObjectPool.Get().Node.SetParent(kit.Canteen.Serving.stackPoint, keepWorldPose: false);
        },
        ["a video is showing"] = kit => AdManager.m_RewardedAds!.ShowRewarded(() => { }),
        ["the waiter is on duty"] = kit => kit.Waiter.OnWaiterHire(),
        ["the spot is not bought yet"] = kit => kit.Spot.Node.SetActive(false),
    };

    [Theory]
    [InlineData("two waiting at an empty serving table", true)]
    [InlineData("the pile is high enough", false)]
    [InlineData("a video is showing", false)]
    [InlineData("the waiter is on duty", false)]
    [InlineData("the spot is not bought yet", false)]
    public void A_spot_is_wanted_while_its_counter_runs_low_with_prisoners_waiting(string situation, bool wanted)
    {
        var kit = StaffKit.Create(ads: true);
        kit.Canteen.InLine(2);
        kit.Do(() => Situations[situation](kit));
        // The short run lets the change take effect before the context reads the world.
        kit.Run(0.2f);
        var context = new AutoplayContext(kit.World);
        context.Update(0f);
        Assert.Equal(wanted, new HireStaffTask().IsWanted(context));
    }

    [Fact]
    public void On_the_real_level_the_scripted_player_hires_the_waiter_once_the_serving_lines_wait_on_a_low_pile_and_leaves_the_plates_to_it()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-hire").FullName;
        // One game among many: how soon the hire comes within the first 420 s varies with the seed and the level's content.
        var session = GameSession.Create(new GameSessionOptions(2, dir, Autoplay: true, DisableAds: true));
        var world = session.World;
        using var _ = world.Enter();
        var autoplayer = Autoplayer.Of(world)!;
        var stock = autoplayer.Selector.Tasks.OfType<StockServingTablesTask>().Single();
        int checkedOnDuty = 0;
        // 420 × 60 ticks of 1/60 s make 25,200 steps; sampling each 30th gives two looks per game
        // second, 840 at most.
        for (int i = 0; i < 420 * 60; i++)
        {
            world.Tick(1f / 60f);
            if (i % 30 != 0) continue;
            var ctx = autoplayer.Context;
            // A player already carrying something is left out, since it may still have a load to
            // finish; the rule tested is that it starts no new plate run.
            if (!ctx.OnDuty<Waiter>() || ctx.CarriedCount > 0) continue;
            checkedOnDuty++;
            Assert.False(stock.IsWanted(ctx));
        }

        var report = session.GameReport()["staff"]!;
        Assert.True((int)report["hires"]! >= 1);
        Assert.True((int)report["deliveries"]! >= 5, $"deliveries {report["deliveries"]}");
        // Total hires equal to the waiter's hires means no other kind of staff was hired.
        Assert.Equal((int)report["hires"]!, (int)report["byKind"]!["Waiter"]!["hires"]!);
        // Without this count the check inside the loop could pass by never running. More than 20
        // samples stand for over ten seconds with the waiter on duty.
        Assert.True(checkedOnDuty > 20);
        Assert.Equal(0, world.ExceptionCount);
    }
}
