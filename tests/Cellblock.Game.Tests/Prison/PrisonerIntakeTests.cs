/*
 * Follows a single prisoner through intake: from the spawn point to the desk line, then with a
 * shirt to the change room's line, and on to walking behind the player. AtTheDesk prepares the
 * common start, a prisoner standing at its admission place and a change room with an empty line.
 * AddToStack is the step that moves things on, as it attaches the shirt, counts the admission and
 * picks the next line. The last tests cover what the full prisoner template has to provide and how
 * outfits are applied to it.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Resources;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class PrisonerIntakeTests
{
    /// <summary>A walkable kit whose first prisoner has reached its admission place, and a change room with its line heading east at (8, -5).</summary>
    private static (PrisonKit Kit, Prisoner Prisoner, ChangeRoom Room) AtTheDesk()
    {
        var kit = Create(walkable: true);
        // Just long enough for the first arrival and no second one; Single on the next line fails
        // otherwise.
        kit.Run(2.05f);
        var prisoner = kit.Prison.allPrisoners.Single();
        kit.Prison.maxPrisonersInAdmissionLineQueue = 1;    // nobody else arrives
        // The walk of 30 m takes 12 s at 2.5 m/s, so the prisoner is in place by the end.
        kit.Run(15f);
        ChangeRoom room;
        using (kit.World.Enter())
        {
            room = kit.World.CreateNode("ChangeRoom1").AddComponent<ChangeRoom>(r => r.queuePoint = kit.Head(8f, -5f, 90f));
            kit.Prison.AddChangeRoom(room);
        }
        return (kit, prisoner, room);
    }

    /// <summary>
    /// The pool is reached through the static Manager, which depends on the world being entered.
    /// </summary>
    private static Tshirt NewTshirt(PrisonKit kit)
    {
        using (kit.World.Enter()) return Manager.PoolManager!.tShirtPool.ObjectPool.Get();
    }

    [Fact]
    public void A_new_prisoner_walks_to_the_end_of_the_line_and_shows_the_tshirt_emoji_on_arriving()
    {
        var kit = Create(walkable: true);
        kit.Run(2.05f);
        var p = kit.Prison.allPrisoners.Single();
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);
        // After these 6 s the prisoner has walked about 15 of its 30 m, so no emoji may show yet.
        // The 8 s that follow bring the total to 14 s, past the 12 s the walk needs.
        kit.Run(6f);
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);   // 30 m at 2.5 m/s
        kit.Run(8f);
        AssertNear(kit.Tables[0].entryPosition, p.Node.Position, 0.05f);
        Assert.Equal(Emojis.Tshirt, p.CurrentEmoji);
        Assert.Null(p.DestinationReached);
    }

    [Fact]
    public void Taking_a_tshirt_carries_it_clears_the_emoji_counts_the_admission_and_walks_to_the_change_room_line()
    {
        var (kit, p, _) = AtTheDesk();
        var shirt = NewTshirt(kit);
        // Starts the shirt away from the hands, so that its flight to them has a distance to
        // cover.
        shirt.Node.Position = new Vector3(0f, 1f, 1f);
        using (kit.World.Enter()) p.AddToStack(shirt);

        Assert.Same(shirt, p.CarriedTshirt);
        // The shirt gets its new parent at once, while its local position reaches zero only when
        // the flight ends.
        Assert.Same(p.stackPoint, shirt.Node.Parent);
        Assert.True(p.handIk!.UseIk);
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);
        // The admission counts as soon as the shirt is taken, before the prisoner has changed.
        Assert.Equal(1, kit.Prison.AdmittedCount);
        AssertNear(new Vector3(8f, 0f, -5f), p.agent!.Destination);

        kit.Run(0.2f);
        AssertNear(Vector3.Zero, shirt.Node.LocalPosition);   // the flight has landed in the hands
        // From the desk to (8, -5) is about 9.4 m, just under 4 s of walking.
        kit.Run(10f);
        AssertNear(new Vector3(8f, 0f, -5f), p.Node.Position, 0.05f);
        Assert.Equal(Emojis.Line, p.CurrentEmoji);
        Assert.Null(p.DestinationReached);
    }

    [Fact]
    public void A_prisoner_handed_a_second_tshirt_ignores_it()
    {
        var (kit, p, _) = AtTheDesk();
        var first = NewTshirt(kit);
        var second = NewTshirt(kit);
        using (kit.World.Enter())
        {
            p.AddToStack(first);
            p.AddToStack(second);
        }
        Assert.Same(first, p.CarriedTshirt);
        // The second shirt is left without a parent, and the admission is not counted twice.
        Assert.Null(second.Node.Parent);
        Assert.Equal(1, kit.Prison.AdmittedCount);
    }

    [Fact]
    public void With_every_change_room_line_full_the_served_prisoner_stays_where_it_is()
    {
        var (kit, p, room) = AtTheDesk();
        kit.Prison.maxPrisonersInChangeRoomQueue = 1;
        using (kit.World.Enter())
        {
            // The filler takes the room's one place by joining; it does not have to walk there
            // first.
            room.AddToQueue(kit.NewPrisoner());
            var before = p.agent!.Destination;
            p.AddToStack(NewTshirt(kit));
            AssertNear(before, p.agent.Destination);
        }
        kit.Run(3f);
        Assert.Equal(Emojis.Line, p.CurrentEmoji);   // it stands at its place, which counts as arriving
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void Following_the_player_switches_to_the_escort_walk_and_drops_the_emoji()
    {
        var (kit, p, _) = AtTheDesk();
        using (kit.World.Enter()) p.FollowPlayer();
        Assert.True(p.followPlayer);
        Assert.False(p.inCellQueue);
        // Dropping the arrival action keeps the desk line's emoji from appearing when the prisoner
        // later stops beside the player.
        Assert.Null(p.DestinationReached);
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);
        // Compared with the template's values of 0, 2.5 and None, the escort walk stops 2 m short,
        // goes twice as fast and avoids obstacles.
        Assert.Equal((2f, 5f, AvoidanceQuality.LowQuality), (p.agent!.StoppingDistance, p.agent.Speed, p.agent.ObstacleAvoidance));
        kit.Run(1f);   // no player in this world: the follow routine waits without throwing
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void The_prisoner_template_carries_what_the_stations_and_lines_rely_on()
    {
        // Uses the full template, because the figureless one has no skin, hands or emoji to check.
        var kit = Create();
        var p = kit.NewPrisoner();
        Assert.Equal(Tags.Prisoner, p.Node.Tag);
        var body = p.Node.GetComponent<Cellblock.Platform.Physics.RigidBody>()!;
        // The agent moves the prisoner, not the physics, and the trigger capsule lets stations
        // detect it without pushing it about.
        Assert.True(body.IsKinematic);
        Assert.True(p.Node.GetComponent<Cellblock.Platform.Physics.CapsuleCollider>()!.IsTrigger);
        Assert.Equal((0f, 2.5f, AvoidanceQuality.None), (p.agent!.StoppingDistance, p.agent.Speed, p.agent.ObstacleAvoidance));
        Assert.NotNull(p.anim);
        Assert.NotNull(p.handIk);
        Assert.Equal(2, p.hands.Length);
        Assert.NotNull(p.stackPoint);
        Assert.NotNull(p.emoji);
        // Outfits write to slots up to index 6, so a skin with fewer than seven materials could
        // not be dressed.
        Assert.True(p.skin!.SharedMaterials.Length >= 7);
    }

    [Fact]
    public void Wearing_an_outfit_recolours_the_body_by_slot_and_hiding_the_skin_marks_a_fight()
    {
        var kit = Create();
        var p = kit.NewPrisoner();
        using (kit.World.Enter()) p.WearClothes(kit.Outfits.Uniform);
        // Read after dressing, so the array shows the outfit's materials: shoes in slot 1 and the
        // two shirt colours in slots 2 and 6.
        var slots = p.skin!.SharedMaterials;
        Assert.Same(kit.Outfits.Uniform.shoesMat, slots[1]);
        Assert.Same(kit.Outfits.Uniform.tShirtMat1, slots[2]);
        Assert.Same(kit.Outfits.Uniform.tShirtMat2, slots[6]);

        // Hiding the skin does two things: it turns off the renderer and marks the prisoner as
        // watching a fight.
        p.ToggleSkin(false);
        Assert.False(p.skin.Enabled);
        Assert.True(p.IsWatchingFight);
        p.ToggleSkin(true);
        Assert.True(p.skin.Enabled);
    }
}
