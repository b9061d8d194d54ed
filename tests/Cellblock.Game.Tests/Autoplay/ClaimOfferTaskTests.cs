/*
 * Checks that ClaimOfferTask follows the open panel and not the segway it began with: a second one
 * appears on the same spot while the task waits, and that one must end up claimed.
 */
using Cellblock.Game.Autoplay;
using Cellblock.Game.Tests.Economy;
using Cellblock.Game.Tests.Stations;

namespace Cellblock.Game.Tests.Autoplay;

public class ClaimOfferTaskTests
{
    [Fact]
    public void A_second_segway_turning_up_on_the_spot_takes_the_panel_and_is_the_one_claimed()
    {
        var kit = ProgressionKit.Create();
        using var _ = kit.Enter();
        var spot = StationKit.At(-6f, 0f);
        var player = kit.AddPlayer(StationKit.Away);
        var first = kit.SpawnSegway(spot);
        kit.Run(0.5f);
        // The player steps onto the spot only after the first segway is there, then stands for a
        // second before the task begins.
        player.Node.Position = spot;
        kit.Run(1f);
        var context = new AutoplayContext(kit.World);
        context.Update(0f);
        var task = new ClaimOfferTask();
        task.Begin(context);
        Assert.Equal(StepStatus.Running, task.Step(context).Status);

        // Dropped right where the player waits: its trigger opens the panel for itself.
        var second = kit.SpawnSegway(spot);
        var status = StepStatus.Running;
        // At most 6 s of frames. Each pass runs the world, then updates the context by the same
        // 1/60 s, then steps the task, so the task decides on the current frame.
        for (int i = 0; i < 6 * 60 && status == StepStatus.Running; i++)
        {
            kit.Kit.Frames(1);
            context.Update(1f / 60f);
            status = task.Step(context).Status;
        }

        Assert.Equal(StepStatus.Done, status);
        Assert.True(second.IsClaimed);
        Assert.False(first.IsClaimed);
        Assert.True(player.ActiveRides > 0);
    }
}
