/*
 * Checks the prison's waiting lines: where each place lies, when a line is full, who is handed out
 * first and how rooms are chosen. Join runs the admission, change room, gym and bathroom lines
 * through one routine and returns where the prisoners were sent. Most tests use figureless
 * prisoners without a floor and read the agent's destination, so nobody has to walk; the bathroom
 * arrival test bakes a floor and lets its prisoner travel.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class LineTests
{
    /// <summary>
    /// The rows sit on either side of the limit: with 24 in line one place is left, with 25 none.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void The_cell_line_has_room_until_it_holds_25(int inLine, bool available)
    {
        var kit = Create(tables: 0, light: true);
        using (kit.World.Enter())
            for (int i = 0; i < inLine; i++) kit.Prison.AddToCellQueue(kit.NewPrisoner());
        Assert.Equal(available, kit.Prison.AnyCellQueueSlotIsAvailable());
    }

    /// <summary>Joins <paramref name="count"/> prisoners to a line whose head is at (2, 3) facing <paramref name="yaw"/>; returns their destinations.</summary>
    private static List<Vector3> Join(string line, float yaw, int count, out bool[] accepted)
    {
        // The limit of 20 applies to the admission line alone. The change room's limit is raised
        // separately below, while the gym and bathroom keep the manager's own, which the test of
        // the eleventh prisoner relies on.
        var kit = Create(tables: 0, limit: 20, light: true);
        var head = kit.Head(2f, 3f, yaw);
        var prisoners = new List<Prisoner>();
        accepted = new bool[count];
        using (kit.World.Enter())
        {
            AdmissionTable? table = null;
            ChangeRoom? room = null;
            if (line == "admission")
            {
                // The entry position is a bare point without a facing, so the box sits on the head
                // node to give the desk line its direction.
                var box = head.AddComponent<Cellblock.Platform.Physics.BoxCollider>(c => c.IsTrigger = true);
                table = kit.World.CreateNode("Desk").AddComponent<AdmissionTable>(t => { t.entryPosition = head.Position; t.admissionCollider = box; });
            }
            if (line == "change room")
            {
                kit.Prison.maxPrisonersInChangeRoomQueue = 20;
                room = kit.World.CreateNode("ChangeRoom").AddComponent<ChangeRoom>(r => r.queuePoint = head);
                kit.Prison.AddChangeRoom(room);
            }
            if (line == "gym") kit.Prison.gymQueuePoint = head;
            if (line == "bathroom") kit.Prison.bathroomQueuePoint = head;
            for (int i = 0; i < count; i++)
            {
                var p = kit.NewPrisoner();
                prisoners.Add(p);
                // The admission and change room calls return nothing, so Do reports them as
                // accepted. The accepted flags therefore carry information just for the gym and
                // the bathroom.
                accepted[i] = line switch
                {
                    "admission" => Do(() => table!.AddToQueue(p)),
                    "change room" => Do(() => kit.Prison.AddToChangeRoomQueue(p)),
                    "gym" => kit.Prison.AddToGymQueue(p),
                    "bathroom" => kit.Prison.TryAddBathroomQueue(p),
                    _ => throw new ArgumentException(line),
                };
            }
        }
        // Destinations are read after everybody has joined, so a later arrival that displaced an
        // earlier one would show up here.
        return prisoners.Select(p => p.agent!.Destination).ToList();
    }

    /// <summary>
    /// Wraps a call without a result so that it fits the switch above. It returns true whenever the
    /// call does not throw.
    /// </summary>
    private static bool Do(Action a)
    {
        a();
        return true;
    }

    [Theory]
    [InlineData("admission", 0f, 0.8f)]
    [InlineData("admission", 90f, 0.8f)]
    [InlineData("gym", 180f, 0.8f)]
    [InlineData("bathroom", 90f, 0.8f)]
    [InlineData("change room", 90f, 1.0f)]
    public void Places_run_backwards_from_the_head_along_its_facing(string line, float yaw, float spacing)
    {
        var places = Join(line, yaw, 4, out _);
        // Yaw 0 faces +z and yaw 90 faces +x, and places go the opposite way. For the bathroom at
        // yaw 90, place 2 is 1.6 m behind the head (2, 3), at (0.4, 3); the change room's wider
        // spacing puts its place 2 at (0, 3).
        var forward = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        for (int i = 0; i < places.Count; i++)
            AssertNear(new Vector3(2f, 0f, 3f) - spacing * i * forward, places[i]);
    }

    [Theory]
    [InlineData("gym")]
    [InlineData("bathroom")]
    public void The_gym_and_bathroom_lines_refuse_the_eleventh(string line)
    {
        // Eleven join in turn: indexes 0 to 9 must be accepted and index 10 refused.
        Join(line, 0f, 11, out var accepted);
        Assert.All(accepted.Take(10), Assert.True);
        Assert.False(accepted[10]);
    }

    [Fact]
    public void Joining_a_manager_line_sets_the_rest_rotation_to_the_heads_and_the_bathroom_shows_its_emoji_on_arrival()
    {
        var kit = Create(tables: 0, walkable: true);
        var head = kit.Head(4f, 4f, 90f);
        kit.Prison.bathroomQueuePoint = head;
        var p = kit.NewPrisoner();
        // Leaves no arrival action from the spawning, so the emoji checked below comes from the
        // bathroom line.
        p.ClearArrival();
        using (kit.World.Enter()) Assert.True(kit.Prison.TryAddBathroomQueue(p));
        // The rest rotation is set on joining, long before the prisoner arrives and turns to it.
        Assert.Equal(head.Rotation, p.IdentityRotation);
        // The way from the spawn at (0, -30) to (4, 4) is about 34 m, or 14 s at 2.5 m/s, so 20 s
        // leaves time to arrive and turn.
        kit.Run(20f);
        Assert.Equal(Emojis.Bathroom, p.CurrentEmoji);
        Assert.Null(p.DestinationReached);
        // Standing, it turns to face the front of the line.
        Assert.True(Quaternion.Dot(head.Rotation, p.Node.Rotation) > 0.999f);
    }

    [Fact]
    public void Re_spacing_the_cell_line_stops_at_the_first_prisoner_still_in_the_mug_shot_room()
    {
        var kit = Create(tables: 0, light: true);
        var spots = Enumerable.Range(0, 25).Select(i => kit.Head(i, 50f, 0f)).ToArray();
        kit.Prison.cellQueuePoints = spots;
        var line = Enumerable.Range(0, 4).Select(_ => kit.NewPrisoner()).ToArray();
        // A marker point away from all the spots: a prisoner still heading there was not moved by
        // the re-spacing.
        var before = new Vector3(-9f, 0f, -9f);
        using (kit.World.Enter())
        {
            foreach (var p in line)
            {
                p.SetDestination(before);
                kit.Prison.AddToCellQueue(p);
            }
            AssertNear(before, line[0].agent!.Destination);   // joining moves nobody
            // Prisoner 2 blocks the re-spacing, so prisoner 3 behind it stays put as well although
            // it is not in the room itself. Prisoners 0 and 1 are sent to x 0 and x 1.
            line[2].inMugShotRoom = true;
            kit.Prison.RearrangeCellQueue();
        }
        AssertNear(spots[0].Position, line[0].agent!.Destination);
        AssertNear(spots[1].Position, line[1].agent!.Destination);
        AssertNear(before, line[2].agent!.Destination);
        AssertNear(before, line[3].agent!.Destination);
    }

    [Fact]
    public void The_cell_line_hands_out_the_first_prisoner_standing_at_its_spot()
    {
        var kit = Create(tables: 0, light: true);
        var line = Enumerable.Range(0, 3).Select(_ => kit.NewPrisoner()).ToArray();
        foreach (var p in line) kit.Prison.AddToCellQueue(p);
        // Being in the line is not enough: until inCellQueue is set for somebody, there is nobody
        // to hand out.
        Assert.Null(kit.Prison.GetPrisonersWaitingAtCellQueuePoint());
        line[1].inCellQueue = true;
        line[2].inCellQueue = true;
        // The call also removes the prisoner it returns. Prisoner 0 is first but not at its spot,
        // so it is passed over and keeps its place ahead of prisoner 2.
        Assert.Same(line[1], kit.Prison.GetPrisonersWaitingAtCellQueuePoint());
        Assert.Equal([line[0], line[2]], kit.Prison.CellQueue);
    }

    [Fact]
    public void Re_spacing_a_cell_line_longer_than_its_spots_moves_those_it_can_and_throws_nothing()
    {
        var kit = Create(tables: 0, light: true);
        // One spot for three prisoners: the first gets it, and the two left over must not cause an
        // index error.
        kit.Prison.cellQueuePoints = [kit.Head(1f, 1f, 0f)];
        var line = Enumerable.Range(0, 3).Select(_ => kit.NewPrisoner()).ToArray();
        using (kit.World.Enter())
        {
            foreach (var p in line) kit.Prison.AddToCellQueue(p);
            kit.Prison.RearrangeCellQueue();
        }
        AssertNear(new Vector3(1f, 0f, 1f), line[0].agent!.Destination);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    /// <summary>
    /// The roll is passed in, which makes the order repeatable. In these rows a low roll starts at
    /// table 0 and goes up, a high one starts at the last table and goes down: with three tables,
    /// 0.2 gives 0 then 1, and 0.5 gives 2 then 1. A single table is tried once, whatever the roll.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f, new int[0])]
    [InlineData(1, 0.2f, new[] { 0 })]
    [InlineData(1, 0.7f, new[] { 0 })]
    [InlineData(2, 0.7f, new[] { 1, 0 })]
    [InlineData(3, 0.2f, new[] { 0, 1 })]
    [InlineData(3, 0.5f, new[] { 2, 1 })]
    public void A_prisoner_tries_at_most_two_serving_tables_and_only_ones_that_exist(int tables, float roll, int[] tried) =>
        Assert.Equal(tried, PrisonManager.ServingTableTryOrder(tables, roll));

    [Fact]
    public void Change_and_mug_shot_rooms_take_prisoners_in_list_order_while_below_their_limits()
    {
        var kit = Create(tables: 0, light: true);
        using (kit.World.Enter())
        {
            // With a limit of one, two rooms of each kind hold two prisoners, and the third finds
            // all of them full.
            kit.Prison.maxPrisonersInChangeRoomQueue = 1;
            kit.Prison.maxPrisonersInMugShotRoomQueue = 1;
            ChangeRoom NewRoom(float x) => kit.World.CreateNode("ChangeRoom").AddComponent<ChangeRoom>(r => r.queuePoint = kit.Head(x, 0f, 0f));
            var rooms = new[] { NewRoom(10f), NewRoom(20f) };
            var shots = new[] { kit.World.CreateNode("MugShot").AddComponent<MugShot>(), kit.World.CreateNode("MugShot").AddComponent<MugShot>() };
            foreach (var r in rooms) kit.Prison.AddChangeRoom(r);
            foreach (var m in shots) kit.Prison.AddMugShotRoom(m);

            var ps = Enumerable.Range(0, 3).Select(_ => kit.NewPrisoner()).ToArray();
            // A known destination first, so that the third prisoner can be seen to stay unmoved.
            foreach (var p in ps) p.SetDestination(Vector3.Zero);
            foreach (var p in ps)
            {
                kit.Prison.AddToChangeRoomQueue(p);
                // Joining a mug-shot room fills a place but does not redirect the prisoner here:
                // the destinations checked below are still those of the change rooms.
                kit.Prison.AddToMugShotQueue(p);
            }
            AssertNear(new Vector3(10f, 0f, 0f), ps[0].agent!.Destination);
            AssertNear(new Vector3(20f, 0f, 0f), ps[1].agent!.Destination);
            AssertNear(Vector3.Zero, ps[2].agent!.Destination);    // every room full: nothing happens
            Assert.False(kit.Prison.AnyChangeRoomIsAvailable());
            Assert.False(kit.Prison.AnyMugShotIsAvailable());
            Assert.All(shots, m => Assert.True(m.HasReachedLimit()));
        }
    }
}
