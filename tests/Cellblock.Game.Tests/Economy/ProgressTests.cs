/*
 * Checks the ring that shows how far a timed action has come, first on a bare node and then on a
 * prisoner who changes clothes. The ring is driven by simulated time: a test starts a fill inside
 * the world's scope, runs the world for part of the duration and looks at the amount and
 * visibility, then runs past the end. A fill given a duration clears and hides the ring when done,
 * while the fill without one leaves it full until ResetDefaults is called.
 */
using Cellblock.Game.Characters;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Economy;

public class ProgressTests
{
    /// <summary>
    /// The scope closes on return, so callers must enter the world again for each call on the ring,
    /// though they can run the world from outside.
    /// </summary>
    private static (World World, Progress Ring) NewRing()
    {
        var (world, _) = TestWorld.WithManagers();
        using (world.Enter())
        {
            var ring = ProgressRing.Add(world.CreateNode("Carrier"));
            return (world, ring);
        }
    }

    [Fact]
    public void A_timed_fill_shows_the_ring_fills_it_over_its_duration_then_empties_and_hides_it()
    {
        var (world, ring) = NewRing();
        Assert.False(ring.IsShown);
        Assert.Equal(0f, ring.Amount);
        using (world.Enter()) ring.DoProgress(5f);
        Assert.True(ring.IsShown);
        world.Run(2.5f);
        // Half of the five seconds has passed; the wide range checks that the fill is under way
        // without fixing its curve.
        Assert.InRange(ring.Amount, 0.3f, 0.95f);
        Assert.True(ring.IsShown);
        // 2.5 s and 2.6 s make 5.1 s, just past the end.
        world.Run(2.6f);
        Assert.Equal(0f, ring.Amount);
        Assert.False(ring.IsShown);
    }

    [Fact]
    public void The_one_second_fill_stays_full_and_shown_and_a_stop_leaves_it_full_without_its_end()
    {
        var (world, ring) = NewRing();
        bool ended = false;
        using (world.Enter()) ring.DoProgress()!.OnComplete(() => ended = true);
        world.Run(1.1f);
        Assert.True(ended);
        Assert.Equal(1f, ring.Amount);
        Assert.True(ring.IsShown);

        // The flag is cleared so that the second fill's callback, if it came, would show.
        ended = false;
        using (world.Enter()) ring.DoProgress()!.OnComplete(() => ended = true);
        world.Run(0.4f);
        using (world.Enter()) ring.StopProgress();
        // The stopped fill had run 0.4 s of its one second, so another full second would have
        // brought its end if it were still running.
        world.Run(1f);
        Assert.False(ended);
        Assert.Equal(1f, ring.Amount);
        Assert.True(ring.IsShown);
        using (world.Enter()) ring.ResetDefaults();
        Assert.False(ring.IsShown);
        Assert.Equal(0f, ring.Amount);
    }

    [Fact]
    public void A_prisoner_changing_clothes_shows_the_ring_for_the_five_seconds_it_takes()
    {
        var road = Cellblock.Game.Tests.Prison.RoadKit.Create();
        var p = road.NewPrisoner(new System.Numerics.Vector3(0f, 0f, -5f));
        road.Do(p.ChangeClothes);
        Assert.True(p.progress!.IsShown);
        road.Run(4.8f);
        Assert.True(p.progress.IsShown);
        Assert.True(p.inChangeRoom);
        // 4.8 s and 0.4 s make 5.2 s, so the ring and the change room flag must both clear around
        // the five-second mark.
        road.Run(0.4f);
        Assert.False(p.progress.IsShown);
        Assert.False(p.inChangeRoom);
    }
}
