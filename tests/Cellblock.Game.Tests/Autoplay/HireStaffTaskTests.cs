using Cellblock.Game.Autoplay;
using Cellblock.Game.Staff;

namespace Cellblock.Game.Tests.Autoplay;

public class HireStaffTaskTests
{
    [Fact]
    public void On_the_real_level_the_scripted_player_hires_the_waiter_once_the_serving_lines_wait_and_leaves_the_plates_to_it()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-hire").FullName;
        // One game among many: how soon the hire comes within the first 205 s varies with the seed and the level's content.
        var session = GameSession.Create(new GameSessionOptions(2, dir, Autoplay: true, DisableAds: true));
        var world = session.World;
        using var _ = world.Enter();
        var autoplayer = Autoplayer.Of(world)!;
        var stock = autoplayer.Selector.Tasks.OfType<StockServingTablesTask>().Single();
        int checkedOnDuty = 0;
        for (int i = 0; i < 205 * 60; i++)
        {
            world.Tick(1f / 60f);
            if (i % 30 != 0) continue;
            var ctx = autoplayer.Context;
            if (!ctx.OnDuty<Waiter>() || ctx.CarriedCount > 0) continue;
            checkedOnDuty++;
            Assert.False(stock.IsWanted(ctx));
        }

        var report = session.GameReport()["staff"]!;
        Assert.True((int)report["hires"]! >= 1);
        Assert.True((int)report["deliveries"]! >= 5, $"deliveries {report["deliveries"]}");
        Assert.Equal((int)report["hires"]!, (int)report["byKind"]!["Waiter"]!["hires"]!);
        Assert.True(checkedOnDuty > 20);
        Assert.Equal(0, world.ExceptionCount);
    }
}
