/*
 * Checks how a player standing on the pad by the cell line collects the prisoners waiting there.
 * WithLine builds a prison with the player off the pad at z 14, StepOnPad moves it to z 20, and
 * the tests then advance the world and compare the player's followers with what is left in
 * CellQueue. Followers are taken in line order, limited by the free beds.
 */
using System.Numerics;
using Cellblock.Game.Prison;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class FollowTriggerTests
{
    /// <summary>Six prisoners standing at the first six spots of the cell line; those listed in <paramref name="arrived"/> are marked as waiting there.</summary>
    private static (RoadKit Road, Prisoner[] Line) WithLine(int[] arrived, int cells = 1)
    {
        var road = RoadKit.Create();
        road.AddCells(Enumerable.Range(1, cells).Select(i => (i, 12f * i)).ToArray());
        road.AddPlayer(new Vector3(-15.3f, 0f, 14f));
        var line = Enumerable.Range(0, 6).Select(i => road.NewPrisoner(road.Prison.cellQueuePoints[i].Position)).ToArray();
        road.Do(() =>
        {
            // Joining only records the order and moves nobody, so the re-spacing has to come after
            // it to send the prisoners to their spots.
            foreach (var p in line) road.Prison.AddToCellQueue(p);
            road.Prison.RearrangeCellQueue();
            foreach (int i in arrived) line[i].inCellQueue = true;
        });
        road.Run(0.1f);
        return (road, line);
    }

    private static void StepOnPad(RoadKit road) => road.Do(() => road.Player!.Node.Position = new Vector3(-15.3f, 0f, 20f));

    private static void OnePhysicsStep(RoadKit road)
    {
        // A frame need not contain a physics step, so frames are ticked until the step counter
        // moves.
        long steps = road.World.Time.TotalSteps;
        road.Do(() =>
        {
            while (road.World.Time.TotalSteps == steps) road.World.Tick(Core.TestWorld.Frame);
        });
    }

    [Fact]
    public void On_the_pad_the_player_takes_waiting_prisoners_one_per_physics_step_up_to_the_free_beds()
    {
        var (road, line) = WithLine(arrived: [0, 1, 3, 4, 5]);
        StepOnPad(road);
        road.RunUntil(() => road.Player!.GetFollowingPrisoners(9).Length > 0, 1f);
        Assert.Equal([line[0]], road.Player!.GetFollowingPrisoners(9));
        OnePhysicsStep(road);
        Assert.Equal([line[0], line[1]], road.Player.GetFollowingPrisoners(9));

        // Prisoner 2 is still on its way to its spot: it is passed over. Four free beds: four followers.
        road.Run(1f);
        Assert.Equal([line[0], line[1], line[3], line[4]], road.Player.GetFollowingPrisoners(9));
        Assert.True(road.Player.HaveEnoughFollowers());
        Assert.All(road.Player.GetFollowingPrisoners(9), p => Assert.True(p.followPlayer));
        Assert.Equal([line[2], line[5]], road.Prison.CellQueue);
        // Prisoner 5 was waiting too, but the beds ran out at prisoner 4. It keeps its old spot
        // while the player stays on the pad.
        AssertNear(road.Prison.cellQueuePoints[5].Position, line[5].agent!.Destination);

        // Stepping off closes the line up.
        road.Do(() => road.Player.Node.Position = new Vector3(-15.3f, 0f, 14f));
        road.Run(0.1f);
        AssertNear(road.Prison.cellQueuePoints[0].Position, line[2].agent!.Destination);
        AssertNear(road.Prison.cellQueuePoints[1].Position, line[5].agent!.Destination);
    }

    [Fact]
    public void With_no_free_bed_nobody_is_taken_from_the_line()
    {
        // All six are waiting, so the lack of beds is what holds them back.
        var (road, line) = WithLine(arrived: [0, 1, 2, 3, 4, 5], cells: 0);
        StepOnPad(road);
        road.Run(1f);
        Assert.Empty(road.Player!.GetFollowingPrisoners(9));
        Assert.Equal(line, road.Prison.CellQueue);
    }
}
