/*
 * Checks how characters are put together: the clothes on their material slots, the models for
 * their bones, and the parts CharacterFactory attaches. An outfit is worn by writing its materials
 * into numbered slots of one renderer, so the tests compare slots before and after
 * CharacterBody.Wear. Other tests register body models in a library and check that each piece
 * refers to a slot that exists. The last ones look at the tag, collider, agent and animator of
 * finished characters.
 */
using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Characters;

public class CharacterBodyTests
{
    /// <summary>
    /// Wardrobe and world.Random pick the look, and the fixed seed 4 keeps that pick the same on
    /// each run.
    /// </summary>
    private static (World World, CharacterParts Parts) Build(CharacterKind kind, bool civilian = false)
    {
        var world = new World(4);
        var look = Wardrobe.Of(world).LookFor(kind, world.Random, civilian);
        return (world, CharacterFactory.Create(world, kind, look, new Vector3(1f, 0f, 2f), 30f));
    }

    /// <summary>
    /// Pairs a slot number with the preset field that must land in it. Slot 0 is missing because it
    /// holds the skin, which an outfit does not replace.
    /// </summary>
    public static TheoryData<int, string> OutfitSlots => new()
    {
        { 1, nameof(PrisonerClothPreset.shoesMat) },
        { 2, nameof(PrisonerClothPreset.tShirtMat1) },
        { 3, nameof(PrisonerClothPreset.pantMat1) },
        { 4, nameof(PrisonerClothPreset.beltMat) },
        { 5, nameof(PrisonerClothPreset.pantMat2) },
        { 6, nameof(PrisonerClothPreset.tShirtMat2) },
    };

    [Theory]
    [MemberData(nameof(OutfitSlots))]
    public void Wearing_an_outfit_writes_each_material_into_its_slot(int slot, string field)
    {
        // Starting from a civilian makes the uniform a real change of clothes.
        var (world, parts) = Build(CharacterKind.Prisoner, civilian: true);
        var uniform = Wardrobe.Of(world).Uniform;
        var before = parts.Skin.SharedMaterials;

        CharacterBody.Wear(parts.Skin, uniform);

        // The field is looked up by name, so it must remain a public field of PrisonerClothPreset;
        // a property would not be found and the test would fail.
        var expected = (Material)typeof(PrisonerClothPreset).GetField(field)!.GetValue(uniform)!;
        Assert.Same(expected, parts.Skin.MaterialForDrawing(slot));
        // The skin and everything past the outfit stay as they were.
        foreach (int kept in new[] { 0, 7, 8, 9 }) Assert.Same(before[kept], parts.Skin.MaterialForDrawing(kept));
    }

    [Fact]
    public void Bare_parts_of_an_outfit_show_the_wearers_own_skin()
    {
        var (world, parts) = Build(CharacterKind.Prisoner);
        var skin = parts.Skin.MaterialForDrawing(CharacterBody.SkinSlot);
        CharacterBody.Wear(parts.Skin, Wardrobe.Of(world).Underwear);
        // Underwear leaves sleeves, shins and shoes without cloth, and those slots must then show
        // the very material of this wearer's skin slot.
        foreach (int bare in new[] { CharacterBody.SleevesSlot, CharacterBody.ShinsSlot, CharacterBody.ShoesSlot })
            Assert.Same(skin, parts.Skin.MaterialForDrawing(bare));
        // The trousers slot stays covered, so wearing underwear does not simply paint the whole
        // body as skin.
        Assert.NotSame(skin, parts.Skin.MaterialForDrawing(CharacterBody.TrousersSlot));

        // Dressing again must replace the skin in the sleeve slot, so a bared part is not lost to
        // later outfits.
        CharacterBody.Wear(parts.Skin, Wardrobe.Of(world).Uniform);
        Assert.Equal(Wardrobe.Of(world).Uniform.tShirtMat2.Color, parts.Skin.MaterialForDrawing(CharacterBody.SleevesSlot).Color);
    }

    [Fact]
    public void A_body_with_too_few_slots_is_left_alone()
    {
        var world = new World(1);
        // The renderer has a single material, fewer than an outfit writes, and Wear must neither
        // add slots nor replace that one.
        var r = world.CreateNode("Statue").AddComponent<MeshRenderer>();
        var only = r.SharedMaterial;
        CharacterBody.Wear(r, Wardrobe.Of(world).Uniform);
        Assert.Equal(1, r.MaterialCount);
        Assert.Same(only, r.SharedMaterial);
    }

    [Theory]
    [InlineData(BodyCut.ShortSleeves, HeadStyle.ShortHair)]
    [InlineData(BodyCut.LongSleeves, HeadStyle.Cap)]
    [InlineData(BodyCut.Coat, HeadStyle.Bun)]
    public void Every_bone_is_dressed_and_every_piece_uses_a_slot_of_the_body(BodyCut cut, HeadStyle head)
    {
        var library = new ModelLibrary();
        string body = CharacterModels.Register(library, cut, head);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            // Each bone has its own model, found by a name made from the body name and the bone,
            // so a missing piece shows up as null for that bone.
            var model = library.Find(CharacterBody.PartModelName(body, bone));
            Assert.NotNull(model);
            Assert.NotEmpty(model.Parts);
            // Slot is used as an index into the body's materials, so SlotCount - 1 is the highest
            // value allowed.
            Assert.All(model.Parts, p => Assert.InRange(p.Slot, 0, CharacterBody.SlotCount - 1));
        }
        // Registering again reuses the pieces.
        int count = library.Count;
        // The same cut and head must give the same name and leave the count alone, so many
        // characters can share one set of pieces.
        Assert.Equal(body, CharacterModels.Register(library, cut, head));
        Assert.Equal(count, library.Count);
    }

    [Fact]
    public void Short_sleeves_bare_the_forearms_and_long_ones_cover_them()
    {
        // Single also demands that the forearm consists of exactly one part; a second part would
        // throw.
        int ForearmSlot(BodyCut cut) => CharacterModels.Parts(HumanBone.LeftLowerArm, cut, HeadStyle.ShortHair).Single().Slot;
        Assert.Equal(CharacterBody.SkinSlot, ForearmSlot(BodyCut.ShortSleeves));
        Assert.Equal(CharacterBody.SleevesSlot, ForearmSlot(BodyCut.LongSleeves));
        Assert.Equal(CharacterBody.SleevesSlot, ForearmSlot(BodyCut.Coat));
    }

    [Fact]
    public void The_civilian_outfits_are_eight_distinct_colours_none_of_them_the_uniform()
    {
        var wardrobe = Wardrobe.Of(new World(1));
        var shirts = wardrobe.Civilian.Select(p => p.tShirtMat1.Color).ToList();
        Assert.Equal(8, shirts.Count);
        Assert.Equal(8, shirts.Distinct().Count());
        foreach (var c in shirts)
        {
            var u = wardrobe.Uniform.tShirtMat1.Color;
            // Adds up the differences of the three colour channels. Differences of 0.1, 0.1 and
            // 0.1 give 0.3 and pass, while 0.05, 0.1 and 0.05 give 0.2 and count as too close to
            // the uniform.
            float d = MathF.Abs(c.R - u.R) + MathF.Abs(c.G - u.G) + MathF.Abs(c.B - u.B);
            Assert.True(d > 0.25f, $"{c} is too close to the uniform");
        }
    }

    /// <summary>
    /// Only prisoners, guards and the player carry a tag of their own, and only the player goes
    /// without an agent.
    /// </summary>
    [Theory]
    [InlineData(CharacterKind.Prisoner, "Prisoner", true)]
    [InlineData(CharacterKind.Guard, "Guard", true)]
    [InlineData(CharacterKind.Visitor, "Untagged", true)]
    [InlineData(CharacterKind.Cook, "Untagged", true)]
    [InlineData(CharacterKind.Doctor, "Untagged", true)]
    [InlineData(CharacterKind.Staff, "Untagged", true)]
    [InlineData(CharacterKind.Player, "Player", false)]
    public void A_character_has_its_tag_a_kinematic_body_a_standing_capsule_and_an_agent_unless_it_is_the_player(
        CharacterKind kind, string tag, bool agent)
    {
        var (world, parts) = Build(kind);
        // One tick runs before the collider's bounds and attached body are read.
        world.Tick(1f / 60f);
        Assert.Equal(tag, parts.Root.Tag);
        Assert.True(parts.Body.IsKinematic);
        Assert.Same(parts.Body, parts.Collider.AttachedBody);
        Assert.False(parts.Collider.IsTrigger);
        var bounds = parts.Collider.Bounds;
        // The capsule must start at floor level and end between 1.7 and 1.9, so it neither sinks
        // in nor floats.
        Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        Assert.InRange(bounds.Max.Y, 1.7f, 1.9f);
        Assert.Equal(agent, parts.Agent is not null);
        // Animator and skin share a node, so either can be reached from the other with
        // GetComponent.
        Assert.Same(parts.Animator.Node, parts.Skin.Node);
        Assert.Same(CharacterFactory.ControllerFor(world, kind), parts.Animator.Controller);
        Assert.Equal(CharacterBody.SlotCount, parts.Skin.MaterialCount);
    }

    [Fact]
    public void A_walker_made_by_the_factory_is_wired_to_its_animator_and_agent()
    {
        var world = new World(3);
        // The floor is baked before the guard is created, so the agent has a mesh under it from
        // the start.
        NavMesh.Of(world).Bake(new NavBakeInput().AddFloor(NavShape.Rect(-5f, -5f, 5f, 5f)));
        var look = Wardrobe.Of(world).LookFor(CharacterKind.Guard, world.Random);
        var guard = CharacterFactory.Create<CharacterController>(world, CharacterKind.Guard, look, Vector3.Zero, 90f);
        Assert.Same(guard.GetComponentInChildren<Animator>(), guard.anim);
        Assert.Same(guard.GetComponent<NavAgent>(), guard.agent);
        // The yaw of 90 degrees given to the factory must end up in IdentityRotation; the small
        // tolerance allows for rounding.
        Assert.True(MathX.Angle(guard.IdentityRotation, MathX.Euler(0f, 90f, 0f)) < 1e-3f);

        var hits = new Collider[4];
        // The mask -1 has all bits set, so no layer is filtered out. No tick has run, which means
        // the guard must be findable as soon as it is created.
        int n = PhysicsWorld.Of(world).OverlapSphere(new Vector3(0f, 1f, 0f), 0.5f, hits, -1);
        // Only the first n entries of the buffer are filled; the rest are null and would break the
        // comparison.
        Assert.Contains(hits.Take(n), c => c.Node == guard.Node);
    }
}
