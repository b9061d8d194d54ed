/*
 * Exercises the change room and the mug-shot room that prisoners pass through between the desk and
 * the cell line. Most tests build a RoadKit world, put prisoners in a line by hand or with a
 * t-shirt, tick the world until a condition holds, and then compare flags, queues, destinations
 * and positions. Control moves along a chain: a place in the mug-shot line admits a prisoner to
 * the change room, and a place in the cell line admits it to the mug-shot room. RunUntil fails the
 * test when its limit passes, so a bare call to it is also a check. The last test builds the full
 * game session to check the colliders of the real level.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class ReceptionRoomTests
{
    private static Tshirt NewTshirt(RoadKit road) => road.Do(() => Manager.PoolManager!.tShirtPool.ObjectPool.Get());

    /// <summary>Prisoners served at the desk: each carries a t-shirt into the change room's line, from west of it.</summary>
    private static Prisoner[] Served(RoadKit road, int count)
    {
        // Index order is line order: receiving the t-shirt is what puts a prisoner in the change
        // room's queue, so index 0 joins first and is the head.
        var line = new Prisoner[count];
        for (int i = 0; i < count; i++)
        {
            // The door place is at x 8, so the head starts nearest to it at x 2 and the next one
            // 1.2 m behind at x 0.8. They walk up without having to pass each other.
            line[i] = road.NewPrisoner(new Vector3(2f - 1.2f * i, 0f, -2f));
            var p = line[i];
            road.Do(() => p.AddToStack(NewTshirt(road)));
        }
        return line;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_head_of_the_change_room_line_is_let_in_only_while_a_mug_shot_line_has_room(bool mugShotLineHasRoom)
    {
        var road = RoadKit.Create();
        road.Prison.maxPrisonersInMugShotRoomQueue = 1;
        // With a limit of 1, this one prisoner fills the mug-shot line although it stands far
        // away: a place counts from joining the queue, not from arriving.
        if (!mugShotLineHasRoom) road.Do(() => road.Shot.AddToQueue(road.NewPrisoner(new Vector3(-30f, 0f, -30f))));
        var head = Served(road, 1)[0];

        road.RunUntil(() => road.Room.activePrisoner == head, 20f);
        // Being noticed at the door comes before being let in. The extra second gives the room
        // time to act, so an unoccupied room afterwards means a refusal and not a late check.
        road.Run(1f);
        Assert.Equal(mugShotLineHasRoom, road.Room.isOccupied);
        Assert.Equal(mugShotLineHasRoom, road.Shot.Queue.Contains(head));
        if (mugShotLineHasRoom) return;

        // It waits at the door, and walks in once the mug-shot line frees up.
        AssertNear(RoadKit.ChangeHead.World, head.Node.Position, 0.05f);
        Assert.Same(head, road.Room.activePrisoner);
        // The filler still holds its place, so a limit of 2 leaves one free. Nothing else is
        // called: the room has to look again by itself while the same prisoner waits at its door.
        road.Prison.maxPrisonersInMugShotRoomQueue = 2;
        road.RunUntil(() => head.inChangeRoom, 5f);
    }

    [Fact]
    public void A_prisoner_let_in_leaves_the_line_at_once_so_the_next_moves_up_before_it_reaches_the_spot()
    {
        var road = RoadKit.Create();
        var line = Served(road, 2);
        // Occupied is set when the prisoner is let in, while CurrentPrisoner stays null until it
        // stands on the spot. The checks below fall in the gap between the two.
        road.RunUntil(() => road.Room.isOccupied, 20f);
        Assert.DoesNotContain(line[0], road.Room.Queue);
        Assert.Null(road.Room.CurrentPrisoner);
        Assert.Equal([line[1]], road.Room.Queue);
        // Slot 0 is the door place. The second prisoner is already headed there although the first
        // is still walking inside.
        AssertNear(road.Room.SlotPosition(0), line[1].agent!.Destination, 0.05f);
        road.RunUntil(() => road.Room.CurrentPrisoner == line[0], 5f);
    }

    [Fact]
    public void Of_two_in_the_line_the_second_moves_up_one_metre_and_waits_at_the_door_until_the_first_has_walked_out()
    {
        var road = RoadKit.Create();
        var line = Served(road, 2);

        road.RunUntil(() => road.Room.CurrentPrisoner == line[0], 20f);
        Assert.True(road.Room.isOccupied);
        Assert.Same(line[0], road.Room.CurrentPrisoner);
        Assert.True(road.Room.smokeParticles!.IsPlaying);
        Assert.Equal([line[1]], road.Room.Queue);
        AssertNear(RoadKit.ChangeHead.World, line[1].agent!.Destination);

        // Three seconds are shorter than the 5 s change, so the first is still on the spot while
        // the second has had time to reach the door.
        road.Run(3f);
        AssertNear(RoadKit.ChangeHead.World, line[1].Node.Position, 0.05f);
        // Noticed but not admitted: activePrisoner is the one at the door, CurrentPrisoner the one
        // on the spot, and here they are two different prisoners.
        Assert.Same(line[1], road.Room.activePrisoner);
        Assert.False(line[1].inChangeRoom);

        // Changed after 5 s, the first walks out to the mug shot; the second goes in only once the first has left the spot.
        road.RunUntil(() => !line[0].inChangeRoom, 5f);
        // Finishing the change does not free the room. The first is still its current prisoner at
        // this moment, which keeps the second at the door.
        Assert.Same(line[0], road.Room.CurrentPrisoner);
        Assert.Same(line[1], road.Room.activePrisoner);
        road.RunUntil(() => road.Room.CurrentPrisoner == line[1], 5f);
        // Measured at the tick when the second takes over the spot, so the distance shows that the
        // first had already walked clear of it.
        Assert.True(Vector3.Distance(line[0].Node.Position, RoadKit.ChangeSpot.World) > 0.6f);
        Assert.True(road.Room.smokeParticles.IsEmitting);
    }

    [Fact]
    public void A_prisoner_let_in_holds_its_mug_shot_place_at_once_but_walks_there_only_in_the_uniform_and_shows_the_line_emoji()
    {
        var road = RoadKit.Create();
        var p = Served(road, 1)[0];
        // Kept in a local because CarriedTshirt becomes null after the change, and the test still
        // has to find the shirt in the pool.
        var shirt = p.CarriedTshirt!;
        road.RunUntil(() => road.Room.isOccupied, 20f);
        Assert.Equal([p], road.Shot.Queue);
        // On its way in it is not called away by its mug-shot line, nor while it changes.
        road.Do(road.Prison.RearrangeMugShotQueue);
        // It already holds the first mug-shot place, so a rearrangement that ignored the change
        // would send it to that line's head instead of the change spot.
        AssertNear(RoadKit.ChangeSpot.World, p.agent!.Destination);
        road.RunUntil(() => road.Room.CurrentPrisoner == p, 3f);
        double changedAt = road.World.Time.ScaledTime;
        road.Do(road.Prison.RearrangeMugShotQueue);
        AssertNear(RoadKit.ChangeSpot.World, p.agent!.Destination);
        // Stops half a second short of the 5 s change, so both the flag and the carried shirt must
        // still be unchanged.
        road.Run(4.5f);
        Assert.True(p.inChangeRoom);
        Assert.Same(shirt, p.CarriedTshirt);

        road.RunUntil(() => !p.inChangeRoom, 1f);
        // The start was read at the tick when it became the current prisoner, so this measures the
        // change alone, without the walk in. One decimal place absorbs the frame length.
        Assert.Equal(Prisoner.ChangeDuration, road.World.Time.ScaledTime - changedAt, 1);
        Assert.Null(p.CarriedTshirt);
        Assert.False(shirt.Node.ActiveInHierarchy);   // back in the pool
        Assert.False(p.handIk!.UseIk);
        Assert.Same(road.Kit.Outfits.Uniform.tShirtMat1, p.skin!.SharedMaterials[2]);
        AssertNear(RoadKit.PhotoHead.World, p.agent.Destination);
        // The mug-shot room is busy, so it stands at the head of that line with the line emoji.
        road.Shot.isOccupied = true;
        road.RunUntil(() => p.CurrentEmoji == Emojis.Line, 10f);
        AssertNear(RoadKit.PhotoHead.World, p.Node.Position, 0.1f);
    }

    [Fact]
    public void The_mug_shot_line_skips_those_let_in_and_moves_nobody_behind_one_still_changing()
    {
        var road = RoadKit.Create();
        road.Prison.maxPrisonersInMugShotRoomQueue = 10;
        var far = new Vector3(-30f, 0f, -30f);
        var line = Enumerable.Range(0, 5).Select(_ => road.NewPrisoner(far)).ToArray();
        road.Do(() =>
        {
            // Each prisoner first gets the far point as its destination, which serves as a marker:
            // one that still has it after the rearrangement was not moved.
            foreach (var p in line)
            {
                p.SetDestination(far);
                road.Shot.AddToQueue(p);
            }
            // The flags are set directly, without walking anyone through the rooms. Index 0 counts
            // as already inside the mug-shot room and index 3 as still changing.
            line[0].inMugShotRoom = true;
            line[3].inChangeRoom = true;
            road.Shot.RearrangeQueue();
        });
        // Index 0 is skipped and uses up no slot, so index 1 gets slot 0 and index 2 gets slot 1.
        // Index 3 ends the pass, so index 4 keeps the far point although it is ready to move.
        AssertNear(far, line[0].agent!.Destination);
        AssertNear(road.Shot.SlotPosition(0), line[1].agent!.Destination);
        AssertNear(road.Shot.SlotPosition(1), line[2].agent!.Destination);
        AssertNear(far, line[3].agent!.Destination);
        AssertNear(far, line[4].agent!.Destination);
        // Slots are 0.8 m apart going south: with the head at z 7, slot 1 lies at z 6.2.
        AssertNear(RoadKit.PhotoHead.World - new Vector3(0f, 0f, 0.8f), road.Shot.SlotPosition(1));
    }

    [Fact]
    public void With_25_in_the_cell_line_the_head_of_the_mug_shot_line_waits_at_the_door()
    {
        var road = RoadKit.Create();
        // Fills the cell line to its limit. Their positions do not matter, since joining the queue
        // is what takes a place.
        var waiting = Enumerable.Range(0, PrisonManager.CellQueueLimit).Select(_ => road.NewPrisoner(new Vector3(-30f, 0f, 30f))).ToArray();
        road.Do(() =>
        {
            foreach (var p in waiting) road.Prison.AddToCellQueue(p);
        });
        var p = road.NewPrisoner(RoadKit.PhotoHead.World - new Vector3(0f, 0f, 3f));
        road.Do(() =>
        {
            road.Shot.AddToQueue(p);
            road.Shot.RearrangeQueue();
        });
        road.RunUntil(() => road.Shot.activePrisoner == p, 10f);
        // Two more seconds at the door show that the full cell line holds it back, not a delay in
        // the room's check.
        road.Run(2f);
        Assert.False(road.Shot.isOccupied);
        Assert.False(p.inMugShotRoom);

        // Marks the front prisoner as arrived, so that the next call hands it out and takes it off
        // the line. That frees one place, and the mug-shot room admits its waiting prisoner within
        // a second.
        waiting[0].inCellQueue = true;
        road.Do(() => road.Prison.GetPrisonersWaitingAtCellQueuePoint());
        road.RunUntil(() => p.inMugShotRoom, 1f);
        // The place in the cell line is taken on entering the room, before the photos, so the line
        // cannot fill up in the meantime.
        Assert.Contains(p, road.Prison.CellQueue);
    }

    [Fact]
    public void The_photos_are_front_then_a_quarter_each_way_with_a_flash_before_each_then_the_prisoner_walks_to_the_cell_line()
    {
        var road = RoadKit.Create();
        var p = road.NewPrisoner(RoadKit.PhotoHead.World - new Vector3(0f, 0f, 2f));
        road.Do(() =>
        {
            road.Shot.AddToQueue(p);
            road.Shot.RearrangeQueue();
        });
        // The name plate exists while the prisoner poses, so its appearance marks the start of the
        // photo sequence.
        road.RunUntil(() => p.NamePlate is not null, 10f);
        Assert.Empty(road.Shot.Queue);
        Assert.True(p.inMugShotRoom);
        Assert.False(p.Enabled);   // the walk is frozen while it poses

        // Sample the pose and the flashes until the prisoner walks off.
        var samples = new List<(double T, float Yaw, int Flashes, float Light, Vector3 At)>();
        double start = road.World.Time.ScaledTime;
        road.Do(() =>
        {
            // Ticks by hand, because RunUntil would return only the end state and the pose is
            // needed frame by frame. The 10 s bound ends the loop if the prisoner never leaves.
            while (p.inMugShotRoom && road.World.Time.ScaledTime - start < 10)
            {
                road.World.Tick(Core.TestWorld.Frame);
                // Sampled after the tick, so the last entry already shows the frame in which the
                // prisoner was sent off; its time is the length of the whole sequence.
                samples.Add((road.World.Time.ScaledTime - start, RoadKit.Yaw(p.Node), road.Shot.FlashCount, road.Shot.spotLight!.Intensity, p.Node.Position));
            }
        });
        Assert.Equal(3, road.Shot.FlashCount);
        // The turn to the front takes 0.5 s, the three poses 4 s.
        Assert.Equal(4.5, samples[^1].T, 1);
        // Facing at each flash: the front (south, toward the camera of the game), then a quarter round each way.
        float YawAtFlash(int n) => samples.First(s => s.Flashes == n).Yaw;
        // DeltaAngle compares around the circle, so a yaw reported as -90 still matches 270.
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(180f, YawAtFlash(1))), 0f, 0.5f);
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(270f, YawAtFlash(2))), 0f, 0.5f);
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(90f, YawAtFlash(3))), 0f, 0.5f);
        // The light is read once a frame and its exact peak can fall between two samples, hence a
        // range just below 2.
        Assert.InRange(samples.Max(s => s.Light), 1.9f, 2f);
        // It stepped onto the photo spot while turning to the front.
        AssertNear(RoadKit.PhotoSpot.World, samples.First(s => s.Flashes == 1).At with { Y = 0f }, 0.05f);
        Assert.Equal(0f, samples[^1].Light);
        Assert.Equal(0f, road.Shot.mesh!.SharedMaterial!.Color.A);

        Assert.Null(p.NamePlate);
        Assert.True(p.Enabled);
        AssertNear(road.Prison.cellQueuePoints[0].Position, p.agent!.Destination);
        road.RunUntil(() => p.inCellQueue, 15f);
        Assert.Equal(Emojis.Line, p.CurrentEmoji);
        // The room stays occupied for a short while after the prisoner is sent off, so this is
        // waited for and not asserted at once.
        road.RunUntil(() => !road.Shot.isOccupied, 1f);
        Assert.Equal(0, road.World.ExceptionCount);
    }

    [Fact]
    public void While_a_prisoner_is_photographed_the_cell_line_closes_up_only_as_far_as_its_place()
    {
        var road = RoadKit.Create();
        var spots = road.Prison.cellQueuePoints;
        // The head of the pen, the prisoner about to be photographed, and one that joined the line after it elsewhere.
        var head = road.NewPrisoner(spots[0].Position);
        var shot = road.NewPrisoner(RoadKit.PhotoHead.World - new Vector3(0f, 0f, 2f));
        var behind = road.NewPrisoner(new Vector3(-20f, 0f, 10f));
        road.Do(() =>
        {
            road.Prison.AddToCellQueue(head);
            // Standing on the spot is not enough: the flag marks it as arrived, which lets it be
            // handed out below.
            head.inCellQueue = true;
            road.Shot.AddToQueue(shot);
            road.Shot.RearrangeQueue();
        });
        // By now the photographed prisoner has its place in the cell line, so the one added next
        // is certain to be behind it.
        road.RunUntil(() => shot.NamePlate is not null, 10f);
        road.Do(() =>
        {
            road.Prison.AddToCellQueue(behind);
            behind.SetDestination(new Vector3(-20f, 0f, 12f));
            // Handing out the head takes it off the line and leaves the first spot open, so the
            // rearrangement has something to close up.
            Assert.Same(head, road.Prison.GetPrisonersWaitingAtCellQueuePoint());
            road.Prison.RearrangeCellQueue();
        });
        // The one still in the room stops the walk: nobody behind it moves yet.
        AssertNear(RoadKit.PhotoSpot.World, shot.agent!.Destination);
        AssertNear(new Vector3(-20f, 0f, 12f), behind.agent!.Destination);

        // No rearrangement is called here: leaving the room moves the line by itself, the
        // photographed prisoner to the first spot and the one behind it to the second.
        road.RunUntil(() => !shot.inMugShotRoom, 6f);
        AssertNear(spots[0].Position, shot.agent.Destination);
        AssertNear(spots[1].Position, behind.agent.Destination);
    }

    [Fact]
    public void In_the_real_level_each_room_notices_the_head_of_its_line_but_not_the_place_behind_it_and_its_spot_only_inside()
    {
        // A new temporary folder keeps saved progress from other runs out of this session.
        var session = GameSession.Create(new GameSessionOptions(1, Directory.CreateTempSubdirectory("cellblock-rooms").FullName));
        var world = session.World;
        var room = world.FindFirst<ChangeRoom>()!;
        var shot = world.FindFirst<MugShot>()!;
        // Half sizes of a standing prisoner. The box is centred half a body height above the floor
        // point, so it reaches from the feet to the head.
        var body = new Vector3(PrisonerTemplate.BodyRadius, PrisonerTemplate.BodyHeight / 2f, PrisonerTemplate.BodyRadius);
        Bounds At(Vector3 p) => new(p + new Vector3(0f, body.Y, 0f), body);
        foreach (var (entry, inside, spot, place0, place1) in new[]
        {
            (room.entryPointCollider!, room.roomCollider!, room.Node.Position, room.SlotPosition(0), room.SlotPosition(1)),
            (shot.entryPointCollider!, shot.roomCollider!, shot.Node.Position, shot.SlotPosition(0), shot.SlotPosition(1)),
        })
        {
            // The entry box must touch a body at the door place but not one at the next place, or
            // the room could notice the wrong prisoner. The inner box must miss the door place, or
            // a waiting prisoner would count as inside.
            Assert.True(entry.Bounds.Intersects(At(place0)));
            Assert.False(entry.Bounds.Intersects(At(place1)));
            Assert.False(inside.Bounds.Intersects(At(place0)));
            Assert.True(inside.Bounds.Intersects(At(spot)));
        }
    }
}
