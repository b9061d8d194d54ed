/*
 * Checks the item models and the item kinds that carried and piled things are built from. The
 * theory walks the registered model names and compares each part with the size and palette that
 * belong to the same name. The facts instantiate templates inside an entered world and compare the
 * resulting collectibles with the kinds ItemKinds.Of returns for that world, so kinds are compared
 * within one world and told apart between two.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Player;

public class ItemKindsTests
{
    public static TheoryData<string> Models => new(ItemModels.Names);

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_part_of_an_item_model_has_a_colour_and_stays_inside_the_box_piles_lay_out(string name)
    {
        var model = ItemModels.Definition(name);
        // Parts are measured from the item's origin, so the size counts half to each side of it.
        var half = ItemModels.SizeOf(name) / 2f;
        int slots = ItemModels.PaletteOf(name).Count;

        foreach (var part in model.Parts)
        {
            Assert.InRange(part.Slot, 0, slots - 1);
            // The corners of the part's unit box, turned and placed: a loose bound for round shapes.
            var rotation = MathX.Euler(part.Rotation);
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the sign on x, y and z: i = 5 is binary 101 and
                // gives (0.5, -0.5, 0.5), scaled by the part's size before the turn.
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * part.Size;
                var p = part.Offset + Vector3.Transform(corner, rotation);
                Assert.True(MathF.Abs(p.X) <= half.X + 0.02f && MathF.Abs(p.Y) <= half.Y + 0.02f && MathF.Abs(p.Z) <= half.Z + 0.02f,
                    $"{name}: a {part.Shape} reaches {p}, outside ±{half}");
            }
        }
    }

    [Fact]
    public void Items_of_one_kind_share_their_kind_and_other_kinds_differ()
    {
        var world = new World(1);
        using var _ = world.Enter();
        var kinds = ItemKinds.Of(world);
        var a = world.Instantiate(ItemKinds.TowelTemplate).GetComponent<Collectible>()!;
        var b = world.Instantiate(ItemKinds.TowelTemplate).GetComponent<Collectible>()!;
        var shake = world.Instantiate(ItemKinds.ProteinShakeTemplate).GetComponent<Collectible>()!;

        Assert.True(a.CompareInfo(b.collectibleInfo));
        Assert.True(a.CompareInfo(kinds.Towel));
        Assert.False(shake.CompareInfo(kinds.Towel));
        var all = new[] { kinds.Tshirt, kinds.Plate, kinds.ProteinShake, kinds.Towel, kinds.Capsule, kinds.Prop, kinds.Stone, kinds.Wood };
        // Distinct drops equal entries, so two kinds that compare equal would shorten the count.
        Assert.Equal(all.Length, all.Distinct().Count());
    }

    [Fact]
    public void Each_world_has_kinds_of_its_own()
    {
        var one = ItemKinds.Of(new World(1));
        var two = ItemKinds.Of(new World(2));

        Assert.NotSame(one.Tshirt, two.Tshirt);
    }

    [Fact]
    public void An_item_draws_its_registered_model_in_its_own_colours()
    {
        var world = new World(1);
        using var _ = world.Enter();
        var shirt = world.Instantiate(ItemKinds.TshirtTemplate);
        var renderer = shirt.GetComponent<MeshRenderer>()!;

        Assert.Equal(MeshShape.Model, renderer.Shape);
        Assert.NotNull(ModelLibrary.Of(world).Find(renderer.ModelName));
        // Order matters here: a part's slot is an index into the palette, so the materials must
        // follow the same sequence.
        Assert.Equal(ItemModels.PaletteOf(ItemModels.Tshirt), renderer.SharedMaterials.Select(m => m.Color));
        Assert.Equal(ItemModels.SizeOf(ItemModels.Tshirt), shirt.GetComponent<Collectible>()!.size);
    }
}
