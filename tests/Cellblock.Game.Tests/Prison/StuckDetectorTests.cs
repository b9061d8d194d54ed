/*
 * Checks that a prisoner making no headway for three minutes is reported as stuck, and that states
 * with a good reason to stand still are exempt. StuckNowCount follows those stuck at the moment,
 * while StuckCount is a running total that does not fall when they recover. The kits have no
 * admission tables, so no spawned prisoners disturb the counts.
 */
using System.Numerics;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Prison;

public class StuckDetectorTests
{
    [Theory]
    [InlineData("standing about", true)]
    [InlineData("asleep", false)]
    [InlineData("following", false)]
    [InlineData("in a line", false)]
    [InlineData("changing", false)]
    [InlineData("walking to and fro", false)]
    public void A_prisoner_getting_nowhere_for_three_minutes_is_stuck(string state, bool stuck)
    {
        var kit = PrisonKit.Create(tables: 0, walkable: true, light: true);
        var p = kit.NewPrisoner();
        p.ClearArrival();
        switch (state)
        {
            case "asleep": p.sleeping = true; break;
            case "following": p.followPlayer = true; break;
            case "in a line": kit.Prison.AddToCellQueue(p); break;
            case "changing": p.inChangeRoom = true; break;
        }
        // Eighteen legs of 9.9 s make 178.2 s, just under the 180 s threshold; the 3 s run
        // afterwards reaches 181.2 s.
        for (int leg = 0; leg < 18; leg++)
        {
            // Even legs head 15 units out and odd legs head back, so this prisoner keeps covering
            // ground without getting further away overall.
            if (state == "walking to and fro") using (kit.World.Enter()) p.SetDestination(PrisonKit.Spawn + new Vector3(leg % 2 == 0 ? 15f : 0f, 0f, 0f));
            kit.Run(9.9f);
        }
        Assert.Equal(0, kit.Prison.StuckNowCount);
        kit.Run(3f);
        Assert.Equal(stuck ? 1 : 0, kit.Prison.StuckNowCount);
        Assert.Equal(stuck ? 1 : 0, kit.Prison.StuckCount);
        Assert.Equal(stuck, kit.World.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("stuck")));
    }

    [Fact]
    public void A_prisoner_is_counted_once_however_long_it_stays_stuck_and_drops_out_once_it_moves_or_leaves()
    {
        var kit = PrisonKit.Create(tables: 0, walkable: true, light: true);
        var a = kit.NewPrisoner();
        var b = kit.NewPrisoner();
        kit.Run(200f);
        Assert.Equal(2, kit.Prison.StuckNowCount);
        kit.Run(100f);
        Assert.Equal(2, kit.Prison.StuckCount);

        using (kit.World.Enter())
        {
            // One recovers by walking and the other by leaving, so both ways out are covered.
            a.SetDestination(PrisonKit.Spawn + new Vector3(5f, 0f, 0f));
            kit.Prison.RemoveFromPrison(b);
        }
        kit.Run(3f);
        Assert.Equal(0, kit.Prison.StuckNowCount);
        Assert.Equal(2, kit.Prison.StuckCount);
    }
}
