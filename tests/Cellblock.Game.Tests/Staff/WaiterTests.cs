/*
 * Tests a hired waiter's shift: the countdown, the trips from kitchen table to serving table, and
 * the ways a shift or a load can end. Most of the state is read from the waiter's Errand, which
 * goes between ToPickUp and ToDrop while working, then through GoingHome to Idle. Hired gives a
 * waiter already at work, and EndTime cuts the two minutes short. Plates belong to a shared pool,
 * so the tests follow where each one ends up as well as how many were delivered.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Staff;

public class WaiterTests
{
    /// <summary>
    /// The player is placed on the spot without waiting and the world runs only until the hire, so
    /// tests start at the beginning of the shift. Stepping off keeps the player from hiring again
    /// when the spot returns to play.
    /// </summary>
    private static StaffKit Hired(bool ads = false)
    {
        var kit = StaffKit.Create(ads);
        var player = kit.StandOnSpot(seconds: 0f);
        kit.RunUntil(() => kit.Waiter.IsOn, 2f);
        kit.StepOff(player);
        return kit;
    }

    [Fact]
    public void A_new_hire_shows_two_minutes_and_a_full_bar_that_empty_together_over_120_seconds()
    {
        var kit = StaffKit.Create(ads: false);
        var w = kit.Waiter;
        Assert.Equal(Waiter.HireMeText, w.timerText!.Text);
        Assert.False(w.timerText.AutoSize);
        Assert.Equal(Waiter.HireMeFontSize, w.timerText.FontSize);
        Assert.Equal(1f, w.fillImage!.FillAmount);

        kit.StandOnSpot(seconds: 0f);
        // Stops as soon as the hire happens, while the label still reads the full two minutes.
        kit.RunUntil(() => w.IsOn, 2f);
        Assert.Equal("02 : 00", w.timerText.Text);
        Assert.True(w.timerText.AutoSize);

        kit.Run(60f);
        // Half of the 120 s is gone, so about 60 s and half the bar remain; the margins allow for
        // the time of the hire itself.
        Assert.InRange(w.TimeLeft, 59.5f, 60.5f);
        Assert.InRange(w.fillImage.FillAmount, 0.49f, 0.51f);   // linear, like the label
        Assert.Equal(w.TimeLeft.ToTimeString(), w.timerText.Text);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void A_hired_waiter_carries_at_most_two_plates_from_the_kitchen_table_to_a_serving_table_and_back()
    {
        var kit = Hired();
        var w = kit.Waiter;
        var serving = kit.Canteen.Serving;
        int most = 0;
        // Steps one frame at a time for at most 2400 frames, or 40 s, so the largest load is seen
        // even if it is held briefly.
        for (int i = 0; i < 40 * 60 && serving.PlateCount < 6; i++)
        {
            kit.Run(1f / 60f);
            most = Math.Max(most, w.StackCount);
            // Plates on both tables and in hand can't outnumber those the cook made, so a plate
            // duplicated on the way would fail here.
            Assert.True(kit.Canteen.Kitchen.Plates.Count + serving.PlateCount + w.StackCount <= kit.Canteen.Canteen.Cook!.PlatesMade);
        }
        kit.Run(0.2f);
        Assert.Equal(6, serving.PlateCount);
        Assert.Equal(2, most);
        // Six plates in loads of two make three deliveries.
        Assert.Equal(3, StaffReport.Of(kit.World).DeliveriesOf("Waiter"));
        Assert.Equal(6, StaffReport.Of(kit.World).Items);
        Assert.True(w.IsOn);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void When_the_time_runs_out_on_the_way_with_plates_it_delivers_them_then_walks_home_and_resets_once()
    {
        var kit = Hired();
        var w = kit.Waiter;
        kit.RunUntil(() => w.Errand == StaffErrand.ToDrop && w.StackIsFull(), 30f);
        int before = kit.Canteen.Serving.PlateCount;
        kit.EndTime();
        // The waiter is off at once though it still holds plates, and the spot stays closed until
        // it is home.
        Assert.False(w.IsOn);
        Assert.False(kit.Spot.InPlay);

        kit.RunUntil(() => w.Errand == StaffErrand.GoingHome, 15f);
        // The two plates in hand when the time ran out still reach the table.
        Assert.Equal(before + 2, kit.Canteen.Serving.PlateCount);
        Assert.True(w.StackIsEmpty());
        Assert.False(w.handIk!.UseIk);

        kit.RunUntil(() => w.Errand == StaffErrand.Idle, 20f);
        // Height is flattened to zero, so only the distance on the ground counts.
        AssertNear(w.initialPosition, w.Node.Position with { Y = 0f }, 0.3f);
        Assert.True(kit.Spot.InPlay);
        Assert.True(kit.Spot.GetComponent<Cellblock.Platform.Physics.BoxCollider>()!.Enabled);
        Assert.True(kit.Spot.Node.FindChild("Pad")!.ActiveSelf);
        Assert.Equal(Waiter.HireMeText, w.timerText!.Text);
        Assert.Equal(1f, w.fillImage!.FillAmount);

        // One waving schedule: two or three waves in 14 s, not one a frame.
        int waves = w.Waves;
        kit.Run(14f);
        Assert.InRange(w.Waves - waves, 2, 3);
        Assert.True(w.IsInvoking(nameof(Waiter.PlayWaveAnimations)));
        // An unchanged count shows that the idle waiter made no further trip.
        Assert.Equal(kit.Canteen.Serving.PlateCount, before + 2);
    }

    [Fact]
    public void A_full_serving_table_makes_it_put_both_plates_back_in_the_pool_and_go_back_empty_handed()
    {
        var kit = Hired();
        var w = kit.Waiter;
        var serving = kit.Canteen.Serving;
        // The table is filled with plates from the same pool the waiter's load must return to.
        var pool = Manager.PoolManager!.platePool.ObjectPool;
        kit.Do(() =>
        {
            while (serving.PlateCount < 20) pool.Get().Node.SetParent(serving.stackPoint, keepWorldPose: false);
        });
        kit.RunUntil(() => w.Errand == StaffErrand.ToDrop && w.StackIsFull(), 30f);
        var carried = w.GetFromStack();
        kit.RunUntil(() => w.Errand == StaffErrand.ToPickUp, 15f);
        Assert.Equal(20, serving.PlateCount);
        // Back in the pool: released, and not on the table (the cook may have taken one out again since).
        Assert.All(carried, p => Assert.NotSame(serving.stackPoint, p.Node.Parent));
        Assert.All(carried, p => Assert.NotSame(w.stackPoint!.Node, p.Node.Parent));
        Assert.True(w.StackIsEmpty());
        Assert.False(w.handIk!.UseIk);
        Assert.Equal(2, StaffReport.Of(kit.World).ThrownAway);
        // The table was full before the first trip, so the refused load counts as two thrown away
        // and no delivery.
        Assert.Equal(0, StaffReport.Of(kit.World).Deliveries);
        // A refused load does not end the shift.
        Assert.True(w.IsOn);
    }

    /// <summary>
    /// Only the first label is compared in the test; any other text takes the branch that destroys
    /// the serving table.
    /// </summary>
    public static TheoryData<string> LostStations => new() { "kitchen hidden", "serving table destroyed" };

    [Theory]
    [MemberData(nameof(LostStations))]
    public void A_waiter_whose_station_goes_away_mid_shift_walks_home_and_can_be_hired_again(string lost)
    {
        var kit = Hired();
        var w = kit.Waiter;
        if (lost == "kitchen hidden")
        {
            kit.RunUntil(() => w.Errand == StaffErrand.ToPickUp && w.StackIsEmpty(), 5f);
            kit.Do(() => kit.Canteen.Kitchen.Node.SetActive(false));
        }
        else
        {
            kit.RunUntil(() => w.Errand == StaffErrand.ToDrop && w.StackIsFull(), 30f);
            kit.Do(() =>
            {
                // The table leaves the prison's list before it is destroyed, so the list keeps no
                // reference to a dead table.
                kit.Canteen.Prison.servingTables.Remove(kit.Canteen.Serving);
                kit.World.Destroy(kit.Canteen.Serving.Node);
            });
        }
        // Holds nothing when the kitchen was hidden and two plates when the table was destroyed,
        // so the thrown-away count below must be 0 or 2.
        var carried = w.GetFromStack();
        kit.RunUntil(() => w.Errand == StaffErrand.Idle, 30f);
        Assert.False(w.IsOn);
        Assert.True(w.StackIsEmpty());
        // What it carried went back to the pool (the cook may have taken it out again since).
        Assert.Equal(carried.Count, StaffReport.Of(kit.World).ThrownAway);
        Assert.All(carried, p => Assert.NotSame(w.stackPoint!.Node, p.Node.Parent));
        Assert.True(kit.Spot.InPlay);

        // Once the kitchen is back (a restart replays its tag), the spot hires again.
        kit.Do(() => kit.Canteen.Kitchen.Node.SetActive(true));
        // The free hire is already spent, but with ads off the second is paid at once, so 1.2 s on
        // the spot is enough.
        var player = kit.StandOnSpot(seconds: 1.2f);
        Assert.True(w.IsOn);
        Assert.Equal(2, StaffReport.Of(kit.World).Hires);
        kit.StepOff(player);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
