/*
 * Follows a prisoner from arrival in the admission line, through being handed a T-shirt, to the
 * change room line or the escort walk, and also checks the prisoner template and how an outfit is
 * written to its materials. The flow tests start from `AtTheDesk`, which runs the world until one
 * prisoner stands waiting, then call a prisoner method and run on to see the walk finish. Game
 * calls are made inside `World.Enter()`, while time is advanced outside it. The outfit tests need
 * no walking, so they use a plain kit or only a preset.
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
        // By 2.05 s exactly one prisoner has spawned, and `Single` throws if that timing ever
        // changes. The cap is lowered only after that, and the 15 s that follow cover the 12 s
        // walk to the desk.
        var kit = Create(walkable: true);
        kit.Run(2.05f);
        var prisoner = kit.Prison.allPrisoners.Single();
        kit.Prison.maxPrisonersInAdmissionLineQueue = 1;    // nobody else arrives
        kit.Run(15f);
        ChangeRoom room;
        using (kit.World.Enter())
        {
            // The queue point is set in the initialiser and the room is registered before any
            // T-shirt is handed over, because the served prisoner picks its next line from the
            // rooms known to the prison.
            room = kit.World.CreateNode("ChangeRoom1").AddComponent<ChangeRoom>(r => r.queuePoint = kit.Head(8f, -5f, 90f));
            kit.Prison.AddChangeRoom(room);
        }
        return (kit, prisoner, room);
    }

    /// <summary>
    /// Takes a shirt from the shared pool and enters the world itself, so it can be called outside
    /// a scope or, as the full-line test does, nested in one.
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
        kit.Run(6f);
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);   // 30 m at 2.5 m/s
        // The walk takes 12 s. At the check above at most 6 s of it were done, about 15 m; these 8
        // s bring the total to 14 s, enough to arrive.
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
        // The shirt starts away from the hands, so finding it at local zero later proves that it
        // flew there.
        shirt.Node.Position = new Vector3(0f, 1f, 1f);
        using (kit.World.Enter()) p.AddToStack(shirt);

        // No time has passed since `AddToStack`, so the parent, hand IK, emoji, count and
        // destination must all be set within that call; only the shirt's flight and the walk need
        // frames.
        Assert.Same(shirt, p.CarriedTshirt);
        Assert.Same(p.stackPoint, shirt.Node.Parent);
        Assert.True(p.handIk!.UseIk);
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);
        Assert.Equal(1, kit.Prison.AdmittedCount);
        AssertNear(new Vector3(8f, 0f, -5f), p.agent!.Destination);

        kit.Run(0.2f);
        AssertNear(Vector3.Zero, shirt.Node.LocalPosition);   // the flight has landed in the hands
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
        // The second shirt must stay unparented and the admission count at 1, so a repeated
        // hand-over neither swaps the shirt nor counts the prisoner twice.
        Assert.Same(first, p.CarriedTshirt);
        Assert.Null(second.Node.Parent);
        Assert.Equal(1, kit.Prison.AdmittedCount);
    }

    [Fact]
    public void With_every_change_room_line_full_the_served_prisoner_stays_where_it_is()
    {
        var (kit, p, room) = AtTheDesk();
        // With a cap of 1, the extra prisoner added below fills the only change room line, leaving
        // no place for the served one.
        kit.Prison.maxPrisonersInChangeRoomQueue = 1;
        using (kit.World.Enter())
        {
            room.AddToQueue(kit.NewPrisoner());
            // Read before the hand-over, so the comparison shows that `AddToStack` set no new
            // destination.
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
        Assert.Null(p.DestinationReached);
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);
        // These replace the queue walk's values of 0, 2.5 and no avoidance, which the template
        // test checks: an escorted prisoner keeps 2 m off, moves twice as fast and steers around
        // others.
        Assert.Equal((2f, 5f, AvoidanceQuality.LowQuality), (p.agent!.StoppingDistance, p.agent.Speed, p.agent.ObstacleAvoidance));
        kit.Run(1f);   // no player in this world: the follow routine waits without throwing
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void The_prisoner_template_carries_what_the_stations_and_lines_rely_on()
    {
        var kit = Create();
        var p = kit.NewPrisoner();
        Assert.Equal(Tags.Prisoner, p.Node.Tag);
        var body = p.Node.GetComponent<Cellblock.Platform.Physics.RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.True(p.Node.GetComponent<Cellblock.Platform.Physics.CapsuleCollider>()!.IsTrigger);
        Assert.Equal((0f, 2.5f, AvoidanceQuality.None), (p.agent!.StoppingDistance, p.agent.Speed, p.agent.ObstacleAvoidance));
        Assert.NotNull(p.anim);
        Assert.NotNull(p.handIk);
        Assert.Equal(2, p.hands.Length);
        Assert.NotNull(p.stackPoint);
        Assert.NotNull(p.Node.Children.SingleOrDefault(c => c.Name == PrisonerTemplate.EmojiPointName));
        Assert.True(p.skin!.SharedMaterials.Length >= PrisonerClothPreset.SlotCount);
    }

    [Fact]
    public void Wearing_an_outfit_recolours_the_body_blocks_by_slot_and_hiding_the_skin_marks_a_fight()
    {
        var kit = Create();
        var p = kit.NewPrisoner();
        using (kit.World.Enter()) p.WearClothes(kit.Outfits.Uniform);
        // The body is made of separate blocks, each with its own renderer on a bone. The chest
        // takes the first shirt material and the foot the shoe material.
        var chest = p.anim!.Rig!.GetBone(Cellblock.Platform.Animation.HumanBone.Chest)!.GetComponent<MeshRenderer>()!;
        var foot = p.anim.Rig.GetBone(Cellblock.Platform.Animation.HumanBone.LeftFoot)!.GetComponent<MeshRenderer>()!;
        Assert.Same(kit.Outfits.Uniform.tShirtMat1, chest.SharedMaterial);
        Assert.Same(kit.Outfits.Uniform.shoesMat, foot.SharedMaterial);

        // One call both hides the renderers and sets `IsWatchingFight`, so code that only wants to
        // hide a prisoner changes its fight state too.
        p.ToggleSkin(false);
        Assert.False(chest.Enabled);
        Assert.True(p.IsWatchingFight);
        p.ToggleSkin(true);
        Assert.True(chest.Enabled);
    }

    /// <summary>
    /// The two shirt slots (2 and 6) and the two trouser slots (3 and 5) are not adjacent, so
    /// sorting the preset's fields by garment would dress the wrong parts.
    /// </summary>
    public static TheoryData<int, string> SlotOrder => new()
    {
        { 1, "shoes" }, { 2, "tShirt1" }, { 3, "pant1" }, { 4, "belt" }, { 5, "pant2" }, { 6, "tShirt2" },
    };

    [Theory]
    [MemberData(nameof(SlotOrder))]
    public void A_preset_writes_slots_one_to_six_in_its_order_and_leaves_slot_zero(int slot, string material)
    {
        var preset = DataAsset.CreateInstance<PrisonerClothPreset>();
        Material M(string name) => new(name, Color.White);
        preset.shoesMat = M("shoes");
        preset.tShirtMat1 = M("tShirt1");
        preset.pantMat1 = M("pant1");
        preset.beltMat = M("belt");
        preset.pantMat2 = M("pant2");
        preset.tShirtMat2 = M("tShirt2");
        var skin = M("skin");
        // Eight slots go in, skin at 0 and old1 to old7 after it. Slots 1 to 6 are overwritten,
        // while 0 and 7 lie outside the written range and must come back unchanged.
        var slots = preset.WriteSlots(Enumerable.Range(0, 8).Select(i => i == 0 ? skin : M($"old{i}")).ToArray());
        Assert.Equal(material, slots[slot].Name);
        Assert.Same(skin, slots[0]);
        Assert.Equal("old7", slots[7].Name);
        // A body with too few slots grows to seven rather than throwing.
        Assert.Equal(material, preset.WriteSlots([skin])[slot].Name);
    }
}
