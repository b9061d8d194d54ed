/*
 * Puts the gym trainer and the infirmary nurse through one delivery test, since both work as a
 * Waiter between a shelf and a counter. Build opens both rooms, places the worker asked for and
 * packs it with its shelf, pile and expected reward text into a Case, so the test body needs no
 * branches. The test first lets goods arrive, then fills the counter by hand to see the next load
 * refused.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Services;
using Cellblock.Game.Staff;
using Cellblock.Game.Stations;
using Cellblock.Game.Tests.Services;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Staff;

public class CounterStaffTests
{
    private sealed record Case(Waiter Staff, CapsuleStorage Shelf, Node Pile, string Reward);

    /// <summary>The level's gym and infirmary, open, with the trainer or the nurse built at its level place and switched on.</summary>
    private static (GymKit Kit, Case Case, RecordingAnalytics Analytics) Build(string kind)
    {
        var kit = GymKit.Create();
        kit.OpenGym();
        kit.OpenInfirmary();
        var analytics = new RecordingAnalytics();
        Case c = null!;
        using (kit.World.Enter())
        {
            // A value of -1 marks the free first hire as used; that hire would be silent and give
            // no reward event to check.
            Preferences.Of(kit.World).SetInt(PreferenceKey.FirstHire, -1);
            // The recorder is put in place before TamselAnalytics is built, so that the events end
            // up in it.
            PlatformServices.Of(kit.World).Analytics = analytics;
            TamselAnalytics.Build(kit.World);
            if (kind == "GymTrainer")
            {
                var shelf = kit.Gym.Shelf!;
                var staff = StaffBuilder.Build<GymTrainer>(kit.World, StaffContent.Standard.GymTrainer, shelf.Node, Pad(GymContent.Standard.ShakeShelf), init: t => t.table = kit.Counter);
                c = new Case(staff.Staff, shelf, kit.Counter.stackPoint!, "RewardType : Hire GymTrainer");
            }
            else
            {
                var shelf = kit.Infirmary.Shelf!;
                var staff = StaffBuilder.Build<Nurse>(kit.World, StaffContent.Standard.Nurse, shelf.Node, Pad(InfirmaryContent.Standard.CapsuleShelf), init: n => n.table = kit.Table);
                c = new Case(staff.Staff, shelf, kit.Table.stackPoint!, "RewardType : Hire Nurse");
            }
            c.Staff.Node.SetActive(true);
        }
        kit.Road.Run(2f);
        return (kit, c, analytics);
    }

    /// <summary>
    /// The plan's centre is two-dimensional, so its Y becomes the world's Z: (3, 5) turns into (3,
    /// 0, 5).
    /// </summary>
    private static System.Numerics.Vector3 Pad(StoragePlan plan) => new(plan.Pad.Center.X, 0f, plan.Pad.Center.Y);

    [Theory]
    [InlineData("GymTrainer")]
    [InlineData("Nurse")]
    public void A_trainer_or_a_nurse_carries_from_its_shelf_to_its_counter_and_destroys_what_a_full_counter_refuses(string kind)
    {
        var (kit, c, analytics) = Build(kind);
        var staff = c.Staff;
        // Calls the hire directly, without a player standing on a spot or a video being watched.
        kit.Road.Do(staff.OnWaiterHire);
        Assert.Contains(c.Reward, analytics.Events);

        kit.Road.RunUntil(() => c.Pile.ChildCount >= 4, 40f);
        kit.Road.Run(0.2f);
        var report = StaffReport.Of(kit.World);
        // Four items at no more than two a trip need at least two deliveries.
        Assert.True(report.DeliveriesOf(kind) >= 2);
        Assert.Equal(c.Pile.ChildCount, report.Items);
        Assert.InRange(staff.StackCount, 0, 2);

        // A full counter: what it brings is destroyed, the counter keeps its 20, and it goes back for more.
        kit.Road.Do(() =>
        {
            while (c.Pile.ChildCount < CounterPile.Limit) kit.World.Instantiate(c.Shelf.template!).SetParent(c.Pile, keepWorldPose: false);
        });
        kit.Road.RunUntil(() => staff.Errand == StaffErrand.ToDrop && staff.StackIsFull(), 30f);
        // The load is noted while still in hand, because the stack is empty after the refusal.
        // These items must be destroyed, whereas the canteen waiter's plates go back to a pool.
        var carried = staff.GetFromStack();
        kit.Road.RunUntil(() => staff.Errand == StaffErrand.ToPickUp, 15f);
        kit.Road.Run(0.1f);
        Assert.Equal(CounterPile.Limit, c.Pile.ChildCount);
        Assert.All(carried, item => Assert.False(EngineObject.Exists(item)));
        Assert.True(staff.StackIsEmpty());
        Assert.False(staff.handIk!.UseIk);
        Assert.True(report.ThrownAway >= 2);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
