/*
 * Runs the canteen from cooking to eating on a fresh CanteenKit per test. The cook puts plates on
 * the kitchen table, a player carries them to the serving table, and the head of the line takes
 * one once a chair is free, pays, eats and goes back to its cell. The tests set up the line,
 * plates and chairs, advance simulated time with Road.Run or Road.RunUntil, and then read the
 * state. RunUntil gives back the seconds it took, which is what the timing checks compare. The
 * line, the chairs and the prison's dining area list must agree at each stage, so many tests check
 * them together.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Stations;

public class CanteenTests
{
    [Fact]
    public void The_cook_fills_the_kitchen_table_a_plate_every_3_seconds_and_waits_while_it_is_full()
    {
        var kit = CanteenKit.Create();
        // One 3 s cooking cycle plus 0.3 s of slack gives the first plate.
        kit.Road.Run(3.3f);
        Assert.Single(kit.Kitchen.Plates);
        // 15.3 s in all: five full cycles, so five plates.
        kit.Road.Run(12f);
        Assert.Equal(5, kit.Kitchen.Plates.Count);
        // By 27.3 s nine cycles would fit, but the table is full at eight, so the ninth plate must
        // not appear.
        kit.Road.Run(12f);
        Assert.Equal(8, kit.Kitchen.Plates.Count);   // the level's table holds 8
        Assert.True(kit.Kitchen.StorageIsFull());
        // Another 20 s would be enough for six more plates. PlatesMade staying at 8 shows that the
        // cook stops working, not just that surplus plates go uncounted.
        kit.Road.Run(20f);
        Assert.Equal(8, kit.Canteen.Cook!.PlatesMade);
        Assert.False(kit.Canteen.Cook.IsCooking);
        Assert.False(kit.Canteen.Cook.smokeParticles!.IsEmitting);

        // A player takes them all; the cook starts again within its next look.
        var player = kit.Road.AddPlayer(kit.KitchenPad);
        // Raised above eight so that the player's own stack limit cannot leave plates behind.
        kit.Road.Do(() => player.maxStackCapacity = 10);
        kit.Road.Run(1f);
        Assert.Equal(8, player.Collectibles.Count);
        Assert.Empty(kit.Kitchen.Plates);
        kit.Road.Run(1.5f);
        Assert.True(kit.Canteen.Cook.IsCooking);
        Assert.True(kit.Canteen.Cook.smokeParticles.IsEmitting);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void A_player_standing_at_an_empty_kitchen_table_gets_each_new_plate_0_3_seconds_after_it_lands()
    {
        var kit = CanteenKit.Create();
        var player = kit.Road.AddPlayer(kit.KitchenPad);
        double landed = kit.Road.RunUntil(() => kit.Kitchen.Plates.Count == 1, 5f);
        // Timed from the moment the plate landed, because the first RunUntil stopped there; the
        // result is the pick-up delay alone.
        double taken = kit.Road.RunUntil(() => player.Collectibles.Count == 1, 1f);
        Assert.InRange(taken, 0.28, 0.34);
        Assert.InRange(landed, 2.9, 3.2);
        // The table is empty again when the second plate is in hand, so plates go on to the
        // waiting player instead of piling up.
        kit.Road.RunUntil(() => player.Collectibles.Count == 2, 4f);
        Assert.Empty(kit.Kitchen.Plates);
    }

    /// <summary>
    /// The player drops the smaller of what it carries and the room left. With 18 on the table and
    /// 5 carried there is room for 2, so 3 stay in hand.
    /// </summary>
    [Theory]
    [InlineData(18, 5, 2, 3)]    // the pile holds 20
    [InlineData(0, 4, 4, 0)]
    [InlineData(20, 3, 0, 3)]
    public void A_serving_table_takes_plates_from_the_player_up_to_20(int onTable, int carried, int dropped, int left)
    {
        var kit = CanteenKit.Create();
        kit.Road.Do(() =>
        {
            // Plates parented straight to the stack point count as the table's pile, so the
            // starting amount needs no player.
            for (int i = 0; i < onTable; i++)
                Manager.PoolManager!.platePool.ObjectPool.Get().Node.SetParent(kit.Serving.stackPoint, keepWorldPose: false);
        });
        var player = kit.PlayerWithPlates(carried, kit.DropArea);
        kit.Road.Run(1f);
        Assert.Equal(onTable + dropped, kit.Serving.PlateCount);
        Assert.Equal(left, player.Collectibles.Count);
        // Holds in each row because the table ends with at least four plates and no chair has been
        // taken.
        Assert.True(kit.Serving.CanServe);
    }

    [Fact]
    public void Only_the_head_of_the_line_is_served_and_only_while_a_chair_is_free()
    {
        var kit = CanteenKit.Create();
        var line = kit.InLine(3);
        // With no chair free, plates alone must not start the serving; the checks below expect the
        // pile and the line untouched.
        kit.TakeChairs(leaveFree: 0);
        kit.PlayerWithPlates(3, kit.DropArea);
        kit.Road.Run(3f);
        Assert.Equal(3, kit.Serving.PlateCount);
        Assert.Equal(line, kit.Serving.Queue);
        Assert.All(line, p => Assert.Null(p.CarriedPlate));

        // One chair frees up: the head takes the top plate and pays, the two others move up one place.
        kit.Road.Do(() => kit.Table.chairs[2].isOccupied = false);
        kit.Road.Run(0.5f);
        Assert.NotNull(line[0].CarriedPlate);
        // Chair 2 is the only one free, so the head gets that one and not the first of the list.
        // It is marked occupied as soon as the plate is handed over, before the prisoner sits.
        Assert.Same(kit.Table.chairs[2], line[0].Chair);
        Assert.True(kit.Table.chairs[2].isOccupied);
        Assert.Equal([line[1], line[2]], kit.Serving.Queue);
        Assert.Null(line[1].CarriedPlate);
        AssertNear(kit.Serving.SlotPosition(0), line[1].agent!.Destination);
        AssertNear(kit.Serving.SlotPosition(1), line[2].agent!.Destination);
        Assert.Equal(2, kit.Serving.PlateCount);
        kit.Road.Run(1f);
        Assert.Equal(5, kit.Canteen.Counter!.Node.ChildCount);   // five bundles of 10
        // Two plates remain, but the freed chair is taken again, so the next head has to wait.
        Assert.Equal(1, kit.Serving.Served);
    }

    [Fact]
    public void Without_a_dining_table_nobody_is_served_even_with_plates_on_the_table()
    {
        // Opened by hand below, leaving out the dining table that Open would register, so that its
        // absence is what holds up the serving.
        var kit = CanteenKit.Create(open: false);
        kit.Road.Do(() =>
        {
            kit.Canteen.Set.SetActive(true);
            kit.Prison.AddServingTable(kit.Serving);
        });
        var line = kit.InLine(1);
        kit.PlayerWithPlates(2, kit.DropArea);
        kit.Road.Run(3f);
        Assert.Null(line[0].CarriedPlate);
        Assert.Equal(2, kit.Serving.PlateCount);
        // Registering the table is the only change, and the head is served within 0.2 s of it.
        kit.Road.Do(() => kit.Prison.AddDiningTable(kit.Table));
        kit.Road.Run(0.2f);
        Assert.NotNull(line[0].CarriedPlate);
    }

    [Fact]
    public void A_served_prisoner_eats_five_seconds_at_its_chair_under_the_fill_ring_frees_it_and_goes_back_to_bed()
    {
        var kit = CanteenKit.Create();
        var p = kit.InLine(1)[0];
        kit.PlayerWithPlates(1, kit.DropArea);
        // The wait covers being served and walking to the chair; isEating turns true only once the
        // prisoner is seated.
        kit.Road.RunUntil(() => p.isEating, 15f);
        var chair = p.Chair!;
        Assert.Same(kit.Table.chairs[0], chair);
        AssertNear(chair.sittingPoint!.Position, p.Node.Position);
        // The plate has moved from the prisoner to the chair's plate point, though the prisoner
        // still refers to it.
        Assert.Same(chair.platePoint, p.CarriedPlate!.Node.Parent);
        Assert.True(p.GetBool(AnimatorParams.SitAndEat));
        Assert.True(p.progress!.IsShown);
        Assert.Contains(p, kit.Prison.PrisonersInDiningArea);

        kit.Road.Run(2.5f);
        // Halfway through a 5 s meal the ring should be near 0.5; the range is wide because only
        // its progress matters here.
        Assert.InRange(p.progress.Amount, 0.3f, 0.95f);
        // The 2.5 s already run are added back, so the sum is the whole meal.
        double ate = kit.Road.RunUntil(() => !p.isEating, 4f) + 2.5;
        Assert.InRange(ate, 4.9, 5.2);
        Assert.False(chair.isOccupied);
        Assert.Null(p.Chair);
        Assert.Null(p.CarriedPlate);
        Assert.False(p.progress.IsShown);
        Assert.DoesNotContain(p, kit.Prison.PrisonersInDiningArea);
        Assert.Equal(1, kit.Prison.FinishedActivities(Area.DiningArea));
        kit.Road.RunUntil(() => p.sleeping, 30f);
        Assert.Equal(0, kit.Prison.StuckCount);
    }

    [Fact]
    public void A_fight_that_calls_away_a_plate_carrier_frees_its_chair_and_sends_it_to_its_cell_afterwards()
    {
        var kit = CanteenKit.Create();
        var line = kit.InLine(2);
        kit.PlayerWithPlates(1, kit.DropArea);
        var carrier = line[0];
        kit.Road.RunUntil(() => carrier.CarriedPlate is not null, 5f);
        var chair = carrier.Chair!;
        // Long enough to be on the way, too short to arrive: the carrier holds both a plate and a
        // reserved chair but is not eating yet.
        kit.Road.Run(0.3f);
        Assert.False(carrier.isEating);

        kit.Road.Do(() =>
        {
            // The same call has two outcomes. The carrier loses its plate, its chair and its place
            // in the dining area, while the prisoner still waiting keeps its place in the line.
            carrier.StopEating();
            line[1].StopEating();
        });
        Assert.False(chair.isOccupied);
        Assert.Null(carrier.Chair);
        Assert.Null(carrier.CarriedPlate);
        Assert.False(carrier.IsEating);
        Assert.DoesNotContain(carrier, kit.Prison.PrisonersInDiningArea);
        Assert.Contains(line[1], kit.Prison.PrisonersInDiningArea);   // still in its line

        kit.Road.Do(() =>
        {
            // After the fight the carrier does not rejoin the line but heads for its cell; the
            // waiting one simply shows its hunger again.
            carrier.ResumeActivity();
            line[1].ResumeActivity();
        });
        Assert.Equal(Emojis.Hungry, line[1].CurrentEmoji);
        Assert.Equal([line[1]], kit.Serving.Queue);
        kit.Road.RunUntil(() => carrier.sleeping, 40f);
        Assert.Null(carrier.ResumeAction);
    }

    [Fact]
    public void A_seated_eater_is_left_alone_by_a_fight()
    {
        var kit = CanteenKit.Create();
        var p = kit.InLine(1)[0];
        kit.PlayerWithPlates(1, kit.DropArea);
        kit.Road.RunUntil(() => p.isEating, 15f);
        // Once seated, the call changes nothing: no resume action is stored, and the meal runs to
        // its end and counts as finished.
        kit.Road.Do(p.StopEating);
        Assert.Null(p.ResumeAction);
        kit.Road.RunUntil(() => !p.isEating, 6f);
        Assert.Equal(1, kit.Prison.FinishedActivities(Area.DiningArea));
    }

    [Fact]
    public void A_prisoner_that_left_the_line_is_not_served_at_the_head_the_next_one_is()
    {
        var kit = CanteenKit.Create();
        var line = kit.InLine(2);
        kit.Road.Run(1f);
        Assert.Same(line[0], kit.Serving.ActivePrisoner);
        // Taken out of the line (a fight, say) while it stands at the head.
        kit.Road.Do(() => kit.Serving.RemoveFromQueue(line[0]));
        // Puts the second prisoner at the head's place without a walk, so one second is enough for
        // serving. The first still stands there too, so being served must depend on the line and
        // not on who is near the table.
        kit.Road.Do(() => line[1].agent!.Warp(kit.Serving.SlotPosition(0) + new Vector3(0f, 0f, 0.3f)));
        kit.PlayerWithPlates(1, kit.DropArea);
        kit.Road.Run(1f);
        Assert.Null(line[0].CarriedPlate);
        Assert.NotNull(line[1].CarriedPlate);
    }

    [Fact]
    public void A_prisoner_joins_the_dining_area_once_and_leaves_its_line_and_the_area_when_it_is_released()
    {
        var kit = CanteenKit.Create();
        var p = kit.InLine(1)[0];
        kit.Road.Do(() =>
        {
            Assert.True(kit.Prison.AddToServingTableQueue(p));   // already in the line: it keeps its place
            Assert.Equal([p], kit.Serving.Queue);
            Assert.Equal([p], kit.Prison.PrisonersInDiningArea);
            Assert.True(kit.Prison.IsInALine(p));
            // One call has to clear both the serving line and the dining area list.
            kit.Prison.RemoveFromPrison(p);
        });
        Assert.Empty(kit.Serving.Queue);
        Assert.Empty(kit.Prison.PrisonersInDiningArea);
    }

    [Fact]
    public void Every_serving_line_full_refuses_a_newcomer_and_with_no_serving_table_there_is_nothing_to_join()
    {
        var kit = CanteenKit.Create(open: false);
        var p = kit.Bedded(new Vector3(0f, 0f, 10f));
        // No serving table is registered before Open, so joining fails instead of throwing.
        kit.Road.Do(() => Assert.False(kit.Prison.AddToServingTableQueue(p)));
        kit.Open();
        kit.Road.Do(() =>
        {
            // With room for one, the next prisoner to join fills the only line, and p must then be
            // refused.
            kit.Prison.maxPrisonersInServingTableQueue = 1;
            Assert.True(kit.Prison.AddToServingTableQueue(kit.Bedded(new Vector3(1f, 0f, 10f))));
            Assert.True(kit.Serving.HasReachedLimit());
            Assert.False(kit.Prison.AnyTableOrSpaceIsAvailable());
            Assert.False(kit.Prison.AddToServingTableQueue(p));
        });
        // A refused prisoner must not be left in the area's list, as it has no line to leave
        // later.
        Assert.DoesNotContain(p, kit.Prison.PrisonersInDiningArea);
    }
}
