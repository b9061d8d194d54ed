/*
 * Tests the admission desk, where a player drops t-shirts and queued prisoners are each served
 * with one. Serving needs a shirt on the pile, a prisoner from the queue at the head of the line,
 * a free change room and no shirts arriving at that moment; the tests withhold these in turn.
 * Prisoners and players are placed by setting positions, and the world is advanced by single
 * physics steps where exact timing matters. A served prisoner leaves the queue and pays in
 * bundles, and the line moves up.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;

namespace Cellblock.Game.Tests.Stations;

public class AdmissionTableTests
{
    /// <summary>
    /// A player standing here hands over shirts; Head is the place where a prisoner is served.
    /// </summary>
    private static readonly Vector3 DropArea = StationKit.At(6.4f, -11.6f);
    private static readonly Vector3 Head = StationKit.At(6.4f, -14.0f);

    /// <summary>
    /// The change room check is replaced by one that says yes, so serving depends on shirts and the
    /// line alone. The last test puts in its own check to make the desk wait.
    /// </summary>
    private static StationKit Desk(out AdmissionTable desk)
    {
        var kit = StationKit.WithReception(StationKit.Quiet, bought: false);
        desk = kit.Reception.Desk!;
        // A change room with room to spare, whatever rooms the prison has built.
        desk.ChangeRoomAvailability = () => true;
        return kit;
    }

    /// <summary>A prisoner standing at the head of the line, already in it.</summary>
    private static Prisoner Queued(StationKit kit, AdmissionTable desk, Vector3 at)
    {
        var prisoner = kit.AddPrisoner(at);
        desk.AddToQueue(prisoner);
        return prisoner;
    }

    /// <summary>The player drops <paramref name="count"/> t-shirts and walks off again; the desk can serve afterwards.</summary>
    private static PlayerController Stock(StationKit kit, AdmissionTable desk, int count)
    {
        var player = kit.AddPlayer(StationKit.Away);
        kit.GiveTshirts(player, count);
        kit.Frames(1);
        player.Node.Position = DropArea;
        // Allows 0.05 s for each shirt and 0.1 s to spare, so two shirts get 0.2 s.
        kit.Run(0.05f * count + 0.1f);
        player.Node.Position = StationKit.Away;
        // One frame after leaving lets the desk notice that the drop is over; before that it would
        // not serve.
        kit.Frames(1);
        Assert.Equal(count, desk.stackPoint!.ChildCount);
        Assert.True(desk.CanPickUp);
        return player;
    }

    /// <summary>
    /// Being served is read as having left the queue, so this is also true for a prisoner who was
    /// never added.
    /// </summary>
    private static bool Served(AdmissionTable desk, Prisoner p) => !desk.AdmissionQueue.Contains(p);

    /// <summary>
    /// The rows test both sides of the limit: 9 of 10 is not full, 10 of 10 is, and 4 with a limit
    /// of 3 still counts as full.
    /// </summary>
    [Theory]
    [InlineData(10, 9, false)]
    [InlineData(10, 10, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 4, true)]
    public void The_line_is_full_at_the_prison_managers_limit(int limit, int queued, bool full)
    {
        var kit = Desk(out var desk);
        using var _ = kit.Enter();
        kit.Prison.maxPrisonersInAdmissionLineQueue = limit;
        for (int i = 0; i < queued; i++) desk.AddToQueue(kit.AddPrisoner(StationKit.At(6.4f, -27f)));
        Assert.Equal(full, desk.HasReachedLimit());
    }

    [Fact]
    public void Each_newcomer_is_sent_to_the_end_of_the_line_0_8_m_further_from_the_desk()
    {
        var kit = Desk(out var desk);
        using var _ = kit.Enter();
        var spawn = StationKit.At(6.4f, -27f);
        var line = Enumerable.Range(0, 4).Select(_ => kit.AddPrisoner(spawn)).ToList();
        foreach (var p in line) desk.AddToQueue(p);

        for (int i = 0; i < line.Count; i++)
        {
            var d = line[i].agent!.Destination;
            Assert.Equal(6.4f, d.X, 3);
            // The four places lie at -14.0, -14.8, -15.6 and -16.4.
            Assert.Equal(-14.0f - 0.8f * i, d.Z, 3);
        }
        Assert.Equal(line, desk.AdmissionQueue);
    }

    [Fact]
    public void Nobody_is_served_while_t_shirts_arrive_and_the_head_is_served_in_the_first_step_after()
    {
        var kit = Desk(out var desk);
        using var _ = kit.Enter();
        var head = Queued(kit, desk, Head);
        var player = kit.AddPlayer(StationKit.Away);
        var shirts = kit.GiveTshirts(player, 5);
        kit.Frames(2);
        Assert.Same(head, desk.ActivePrisoner);

        player.Node.Position = DropArea;
        var arrivals = new List<(long Step, Collectible Shirt)>();
        long servedAt = -1;
        for (int i = 0; i < 30 && servedAt < 0; i++)
        {
            // The pile is counted before the step, so growth afterwards marks an arrival in that
            // step.
            int before = desk.stackPoint!.ChildCount;
            // The flag only changes between physics steps, so this is what the step sees.
            bool couldServe = desk.CanPickUp;
            kit.Step();
            long step = kit.World.Time.TotalSteps;
            if (desk.stackPoint.ChildCount > before) arrivals.Add((step, desk.LastDropped!));
            if (!Served(desk, head)) continue;
            Assert.True(couldServe, "served while t-shirts were arriving");
            servedAt = step;
        }

        // The player's stack empties from the top, so the shirt given last arrives first.
        Assert.Equal(Enumerable.Reverse(shirts), arrivals.Select(a => a.Shirt));
        var stepGaps = arrivals.Zip(arrivals.Skip(1), (a, b) => b.Step - a.Step);
        // Two or three steps between arrivals show that shirts land one by one at a steady pace.
        Assert.All(stepGaps, g => Assert.InRange(g, 2, 3));
        Assert.True(servedAt > arrivals[^1].Step, "served while t-shirts were still arriving");
        Assert.InRange(servedAt - arrivals[^1].Step, 2, 5);
        Assert.Equal(4, desk.stackPoint!.ChildCount);
        // The first shirt given was the last to land, so it lies on top of the pile and is the one
        // the prisoner takes.
        Assert.Same(head.stackPoint, shirts[0].Node.Parent);
        Assert.Empty(player.Collectibles);
    }

    [Fact]
    public void Leaving_the_drop_area_after_two_t_shirts_keeps_the_other_three_in_hand()
    {
        var kit = Desk(out var desk);
        using var _ = kit.Enter();
        var player = kit.AddPlayer(StationKit.Away);
        var shirts = kit.GiveTshirts(player, 5);
        kit.Frames(1);

        player.Node.Position = DropArea;
        while (desk.stackPoint!.ChildCount < 2) kit.Step();
        player.Node.Position = StationKit.Away;
        kit.Run(0.5f);

        Assert.Equal(2, desk.stackPoint.ChildCount);
        // The last two shirts went to the desk, so the first three remain in their old order.
        Assert.Equal(shirts.Take(3), player.Collectibles);
        // A drop cut short must still free the desk to serve, or the line would be stuck.
        Assert.True(desk.CanPickUp);
        Assert.False(desk.IsTriggered);
    }

    [Fact]
    public void A_served_prisoner_pays_five_bundles_at_its_own_position_and_the_line_moves_up_half_a_second_later()
    {
        var kit = Desk(out var desk);
        using var _ = kit.Enter();
        // With a single shirt, only the head can be served and the second prisoner stays in the
        // queue.
        Stock(kit, desk, 1);
        var head = Queued(kit, desk, Head);
        var second = Queued(kit, desk, StationKit.At(6.4f, -14.8f));
        var counter = kit.Reception.Counter!;
        Assert.Equal(-14.8f, second.agent!.Destination.Z, 3);

        while (!Served(desk, head)) kit.Step();
        var first = counter.Node.GetChild(0);
        // Checked right after the serving step, while the first bundle is still where the prisoner
        // paid it.
        Assert.Equal(new Vector3(6.4f, 1f, -14f), first.Position);
        Assert.Null(desk.ActivePrisoner);

        // The two runs put the half second between them: at 0.45 s the second prisoner keeps its
        // place, at 0.55 s it is sent to the head.
        kit.Run(0.45f);
        Assert.Equal(-14.8f, second.agent.Destination.Z, 3);
        kit.Run(0.1f);
        Assert.Equal(-14.0f, second.agent.Destination.Z, 3);
        Assert.Equal([second], desk.AdmissionQueue);

        kit.Run(0.5f);
        Assert.Equal(5, counter.Node.ChildCount);
        Assert.All(counter.Node.Children, c => Assert.NotNull(c.GetComponent<MoneyObj>()));
        // The bundles lie on the counter, and the wallet stays at zero.
        Assert.Equal(0, kit.Wallet.money);
    }

    [Fact]
    public void At_most_one_prisoner_is_served_in_a_physics_step()
    {
        var kit = Desk(out var desk);
        using var _ = kit.Enter();
        Stock(kit, desk, 2);
        // Two queued prisoners squeezed into the service area at once.
        var a = Queued(kit, desk, Head);
        var b = Queued(kit, desk, Head + new Vector3(0.2f, 0f, 0f));

        var servedSteps = new List<long>();
        for (int i = 0; i < 10; i++)
        {
            int before = desk.AdmissionQueue.Count;
            kit.Step();
            int served = before - desk.AdmissionQueue.Count;
            Assert.InRange(served, 0, 1);
            if (served == 1) servedSteps.Add(kit.World.Time.TotalSteps);
        }

        Assert.Equal(2, servedSteps.Count);
        Assert.True(Served(desk, a) && Served(desk, b));
        // Both stand ready from the start, so the second is served in the very next step.
        Assert.Equal(1, servedSteps[1] - servedSteps[0]);
    }

    [Fact]
    public void The_desk_waits_without_a_free_change_room_and_ignores_a_prisoner_who_is_not_in_its_line()
    {
        var kit = Desk(out var desk);
        using var _ = kit.Enter();
        Stock(kit, desk, 2);
        // Stands at the head but is never added to the queue, so the desk must not pick it.
        var passerBy = kit.AddPrisoner(Head);
        kit.Run(0.5f);
        Assert.Null(desk.ActivePrisoner);
        Assert.Equal(2, desk.stackPoint!.ChildCount);
        // The passer-by is removed so that only the queued prisoner stands at the head from here
        // on.
        kit.World.Destroy(passerBy.Node);
        kit.Frames(1);

        bool free = false;
        // The lambda reads the variable on each call, so setting free later changes the answer
        // without replacing the check.
        desk.ChangeRoomAvailability = () => free;
        var head = Queued(kit, desk, Head);
        kit.Run(1f);
        // The prisoner is already chosen while the desk waits, so one step is enough once a room
        // is free.
        Assert.Same(head, desk.ActivePrisoner);
        Assert.False(Served(desk, head));

        free = true;
        kit.Step();
        Assert.True(Served(desk, head));
        Assert.Equal(1, desk.stackPoint.ChildCount);
    }
}
