/*
 * Tests the t-shirt shelf: how it fills its places, hands items to a carrier on its pad and
 * refills afterwards. Shelf builds a reception with the shelf still off, and EnableScript starts
 * the first fill. After that, a carrier entering the pad waits about 0.3 s, takes items 0.05 s
 * apart from place 0 upward, and the emptied places fill again 0.1 s apart from the top down.
 * Filling and serving do not overlap, and a place never holds more than one item. Most timings and
 * bounds in the tests follow from these figures.
 */
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Stations;

public class StorageTests
{
    private static readonly System.Numerics.Vector3 Pad = StationKit.At(3.2f, -11.2f);

    /// <summary>The reception with a shelf of <paramref name="places"/> places, not switched on.</summary>
    private static StationKit Shelf(int places, out Storage shelf)
    {
        // Nothing is bought, so no start call switches the shelf on and each test picks that
        // moment itself. The starting cash is removed because it would fly to a player nearby.
        var kit = StationKit.WithReception(c => StationKit.Quiet(c) with { TshirtShelf = c.TshirtShelf with { Places = places } }, bought: false);
        shelf = kit.Reception.Shelf!;
        return kit;
    }

    /// <summary>
    /// A place counts its items as child nodes, so 0 means empty, 1 filled and 2 a doubled place.
    /// </summary>
    private static int[] Counts(Storage shelf) => shelf.spawnPoints.Select(p => p.ChildCount).ToArray();

    /// <summary>Steps frames and notes, for each place, the first time it received an item.</summary>
    private static Dictionary<int, double> WatchRefill(StationKit kit, Storage shelf, float seconds)
    {
        // Each frame's counts are compared with those of the frame before, so only a gain is
        // noted. A place already full at the call appears only if it is emptied and filled again,
        // and later gains do not overwrite its first time.
        var filled = new Dictionary<int, double>();
        var before = Counts(shelf);
        double end = kit.World.Time.ScaledTime + seconds;
        while (kit.World.Time.ScaledTime < end)
        {
            kit.Frames(1);
            var now = Counts(shelf);
            for (int i = 0; i < now.Length; i++)
                if (now[i] > before[i] && !filled.ContainsKey(i)) filled[i] = kit.World.Time.ScaledTime;
            before = now;
        }
        return filled;
    }

    [Fact]
    public void A_storage_is_empty_and_deaf_until_switched_on_and_then_fills_every_place_top_first()
    {
        var kit = Shelf(10, out var shelf);
        using var _ = kit.Enter();
        // The player stands on the pad before the switch, which lets the test show that an earlier
        // entry brings no items later.
        var player = kit.AddPlayer(Pad);
        kit.Run(1f);
        Assert.All(Counts(shelf), c => Assert.Equal(0, c));
        Assert.Empty(player.Collectibles);

        var switchedOn = 0;
        shelf.onSwitchedOn.AddListener(() => switchedOn++);
        shelf.EnableScript();
        // The second call must do nothing: the event still fires once, and no second refill may
        // put two items on a place.
        shelf.EnableScript();
        // The top place fills at once; the others follow 0.1 s apart, downward.
        Assert.Equal(1, shelf.spawnPoints[9].ChildCount);
        // Place 9 is already full, so the watch sees only places 8 down to 0. Nine steps of 0.1 s
        // take 0.9 s, within the 1.2 s watched.
        var filled = WatchRefill(kit, shelf, 1.2f);

        Assert.Equal(1, switchedOn);
        Assert.Equal(Enumerable.Repeat(1, 10), Counts(shelf));
        Assert.Equal(Enumerable.Range(0, 9).Reverse(), filled.OrderBy(f => f.Value).Select(f => f.Key));
        Assert.All(shelf.spawnPoints, p => Assert.IsType<Tshirt>(p.GetChild(0).GetComponent<Collectible>()));
        Assert.True(shelf.CanPickUp);
        // The player was already standing there: entering before the switch counts for nothing.
        Assert.Empty(player.Collectibles);
    }

    [Fact]
    public void A_player_with_room_for_five_takes_places_0_to_4_and_the_refill_puts_4_back_first()
    {
        var kit = Shelf(10, out var shelf);
        using var _ = kit.Enter();
        shelf.EnableScript();
        kit.Run(1.2f);
        var player = kit.AddPlayer(StationKit.Away);
        // The items on places 0 to 4 are remembered before the player arrives, so both the choice
        // of items and their order can be compared.
        var first = Enumerable.Range(0, 5).Select(i => shelf.ItemAt(i)!).ToList();
        kit.Frames(1);

        player.Node.Position = Pad;
        double start = kit.World.Time.ScaledTime;
        var taken = new List<double>();
        // The 2 s limit ends the loop even if the player never gets five items; the assertions
        // below then fail instead of the test hanging.
        while (player.Collectibles.Count < 5 && kit.World.Time.ScaledTime < start + 2)
        {
            int before = player.Collectibles.Count;
            kit.Frames(1);
            if (player.Collectibles.Count > before) taken.Add(kit.World.Time.ScaledTime - start);
        }

        Assert.Equal(first, player.Collectibles);
        Assert.InRange(taken[0], 0.3, 0.36);
        // The fifth item comes four gaps of 0.05 s after the first, so between 0.5 s and 0.58 s
        // with some room for whole frames.
        Assert.InRange(taken[^1], 0.3 + 4 * 0.05, 0.36 + 4 * 0.05 + 0.02);
        Assert.All(first, t => Assert.Same(player.stackPoint, t.Node.Parent));

        var filled = WatchRefill(kit, shelf, 1f);
        // The five emptied places fill from 4 down to 0, the reverse of the order in which they
        // were taken.
        Assert.Equal([4, 3, 2, 1, 0], filled.OrderBy(f => f.Value).Select(f => f.Key));
        var times = filled.OrderBy(f => f.Value).Select(f => f.Value).ToList();
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.08, 0.12));
        Assert.Equal(Enumerable.Repeat(1, 10), Counts(shelf));
    }

    [Fact]
    public void A_player_walking_through_without_stopping_gets_nothing_and_no_place_gains_an_item()
    {
        var kit = Shelf(12, out var shelf);
        using var _ = kit.Enter();
        shelf.EnableScript();
        kit.Run(1.5f);
        var player = kit.AddPlayer(Pad);
        // The visit lasts 0.15 s, about half the wait before the first item, so the pick-up must
        // be dropped and the fill image must return to zero.
        kit.Run(0.15f);
        player.Node.Position = StationKit.Away;
        kit.Run(1f);

        Assert.Empty(player.Collectibles);
        Assert.Equal(Enumerable.Repeat(1, 12), Counts(shelf));
        Assert.Equal(0f, shelf.fillImage!.FillAmount);
        Assert.False(shelf.IsServing);
    }

    [Fact]
    public void Stepping_off_and_on_again_during_a_pick_up_serves_one_carrier_at_a_time_and_never_doubles_a_place()
    {
        var kit = Shelf(12, out var shelf);
        using var _ = kit.Enter();
        shelf.EnableScript();
        kit.Run(1.5f);
        var player = kit.AddPlayer(Pad);
        // After 0.4 s the first wait is over and items may have moved at about 0.3, 0.35 and 0.4
        // s, hence one to three in hand. The pick-up is then still unfinished, as the next step
        // needs.
        kit.Run(0.4f);
        int during = player.Collectibles.Count;
        Assert.InRange(during, 1, 3);

        // Off and straight back on while the first pick-up is still winding down.
        player.Node.Position = StationKit.Away;
        kit.Frames(1);
        player.Node.Position = Pad;
        // The counts are checked after every frame, because a place doubled for a moment could
        // look right again by the end.
        for (int i = 0; i < 150; i++)
        {
            kit.Frames(1);
            Assert.All(Counts(shelf), c => Assert.InRange(c, 0, 1));
        }

        Assert.Equal(5, player.Collectibles.Count);
        Assert.Equal(5, player.Collectibles.Distinct().Count());
        Assert.Equal(Enumerable.Repeat(1, 12), Counts(shelf));
        // Twelve items on the shelf and five in hand account for the whole pool, so the
        // interrupted pick-up created no extra ones.
        Assert.Equal(12 + 5, kit.Pools.tShirtPool.ObjectPool.CountAll);
    }

    [Fact]
    public void A_player_arriving_during_a_refill_waits_for_it_to_end_before_the_first_item_moves()
    {
        var kit = Shelf(12, out var shelf);
        using var _ = kit.Enter();
        var player = kit.AddPlayer(Pad);
        kit.Frames(1);
        player.Node.Position = StationKit.Away;
        // This early visit ends before the shelf is switched on, so the arrival that counts is the
        // one during the refill.
        kit.Frames(1);

        shelf.EnableScript();
        kit.Frames(1);
        player.Node.Position = Pad;
        // The first of 12 places fills at once and the other 11 need 1.1 s, so after 0.9 s the
        // refill is still running and nothing may be handed out.
        kit.Run(0.9f);
        Assert.Empty(player.Collectibles);
        Assert.False(shelf.CanPickUp);

        kit.Run(0.5f);
        // By now the pick-up may be running or already finished, so either state is accepted; what
        // matters is that items have moved.
        Assert.True(shelf.CanPickUp || shelf.IsServing);
        Assert.NotEmpty(player.Collectibles);
    }

    [Fact]
    public void A_full_stack_gets_nothing_and_resources_on_the_back_get_the_alert_and_end_the_pick_up()
    {
        var kit = Shelf(12, out var shelf);
        using var _ = kit.Enter();
        shelf.EnableScript();
        kit.Run(1.5f);

        var full = kit.AddPlayer(StationKit.Away);
        kit.GiveTshirts(full, 5);
        full.Node.Position = Pad;
        kit.Run(1f);
        Assert.Equal(5, full.Collectibles.Count);
        Assert.False(shelf.IsServing);
        Assert.Equal(Enumerable.Repeat(1, 12), Counts(shelf));
        // The first player is removed so that it no longer stands on the pad when the second one
        // arrives.
        kit.World.Destroy(full.Node);
        kit.Frames(1);

        var loaded = kit.AddPlayer(StationKit.Away);
        var brick = kit.Pools.brickPool.ObjectPool.Get();
        // A brick goes on the separate resource stack, so the t-shirt stack is empty and the
        // refusal cannot come from a lack of room.
        Assert.True(loaded.AddToResourceStack(brick));
        loaded.Node.Position = Pad;
        kit.Run(1f);
        Assert.Empty(loaded.Collectibles);
        Assert.Equal(Enumerable.Repeat(1, 12), Counts(shelf));
        Assert.Contains(kit.World.FindAll<Cellblock.Game.Feedback.Alert>(), a => a.Node.ActiveSelf);
    }

    [Fact]
    public void A_shelf_hidden_halfway_through_its_refill_finishes_it_once_shown_and_serves_again()
    {
        var kit = Shelf(12, out var shelf);
        using var _ = kit.Enter();
        shelf.EnableScript();
        // Half a second fills only about half of the 12 places. The shelf is then hidden for
        // longer than the rest would take, so a place still empty shows that the refill stood
        // still.
        kit.Run(0.5f);
        shelf.Node.SetActive(false);
        kit.Run(1f);
        Assert.Contains(0, Counts(shelf));

        shelf.Node.SetActive(true);
        kit.Run(1.5f);
        Assert.Equal(Enumerable.Repeat(1, 12), Counts(shelf));
        var player = kit.AddPlayer(Pad);
        kit.Run(1f);
        Assert.Equal(5, player.Collectibles.Count);
    }

    /// <summary>A staff member fetching from the shelf and taking what it gets nowhere in particular.</summary>
    private sealed class ShelfRunner : Waiter
    {
        public Component? drop;

        /// <summary>
        /// Without a drop the runner has nowhere to go. With one, it heads for that station's own
        /// position.
        /// </summary>
        protected override (Component Station, System.Numerics.Vector3 Location)? ChooseDrop() =>
            drop is null ? null : (drop, drop.Node.Position);

        /// <summary>
        /// The load is destroyed on emptying instead of being handed to the desk, so the desk's
        /// stock has no part in the test.
        /// </summary>
        public override void DoEmptyStack() => DestroyStack();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_and_a_staff_member_arriving_during_each_others_pick_up_are_served_one_after_the_other(bool staffFirst)
    {
        var kit = Shelf(12, out var shelf);
        using var _ = kit.Enter();
        shelf.EnableScript();
        kit.Run(1.5f);
        // The runner's home is on the pad itself; it notices the shelf only once hired.
        var plan = new StaffPlan("Runner", new Spot(3.2f, -11.2f), ReceptionContent.Around(0f, -16f, 1f, 1f));
        // The desk serves only as a destination, so that the runner leaves the pad once it is
        // loaded.
        var built = StaffBuilder.Build<ShelfRunner>(kit.World, plan, shelf.Node, Pad, init: r => r.drop = kit.Reception.Desk);
        var runner = (ShelfRunner)built.Staff;
        built.Open();
        // The runner already stands on the pad but is not hired, so it must take nothing. Hiring
        // it later acts as its arrival.
        kit.Run(0.5f);
        Assert.True(runner.StackIsEmpty());

        PlayerController? player = null;
        // Whoever comes first gets a start of only 0.1 s, inside the 0.3 s wait, so the second
        // arrives before the first item has moved.
        if (staffFirst) runner.OnWaiterHire();
        else player = kit.AddPlayer(Pad);
        kit.Run(0.1f);
        if (staffFirst) player = kit.AddPlayer(Pad);
        else runner.OnWaiterHire();

        // A value of -1 means the event has not happened yet. The lower bound of 0 on firstDone
        // below therefore also fails if the first carrier never fills up.
        double playerFirst = -1, runnerFirst = -1, firstDone = -1;
        for (int i = 0; i < 4 * 60; i++)
        {
            kit.Frames(1);
            Assert.All(Counts(shelf), c => Assert.InRange(c, 0, 1));
            double now = kit.World.Time.ScaledTime;
            if (playerFirst < 0 && player!.Collectibles.Count > 0) playerFirst = now;
            if (runnerFirst < 0 && runner.StackCount > 0) runnerFirst = now;
            // The first carrier is done when its own stack is full, at 5 items for the player but
            // at 2 for the runner.
            if (firstDone < 0 && (staffFirst ? runner.StackIsFull() : player!.StackIsFull())) firstDone = now;
        }

        Assert.Equal(5, player!.Collectibles.Count);
        Assert.Equal(2, runner.StackCount);
        Assert.Equal(StaffErrand.ToDrop, runner.Errand);
        // The second one's first item waited for the end of the first pick-up and for its refill.
        Assert.InRange(firstDone, 0, (staffFirst ? playerFirst : runnerFirst) - 0.3);
        // Five items with the player and two with the runner must be seven different ones, which
        // shows that no item was handed to both.
        var all = player.Collectibles.Concat(runner.GetFromStack()).ToList();
        Assert.Equal(7, all.Distinct().Count());
        Assert.Equal(Enumerable.Repeat(1, 12), Counts(shelf));
        Assert.Equal(12 + 7, kit.Pools.tShirtPool.ObjectPool.CountAll);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
