/*
 * Checks the data that renderers hold for drawing: materials, the registry of active meshes, trail
 * points, line points and model definitions. Each test builds its own World, adds components to
 * nodes and reads their state back, without drawing anything. World.Tick is called only where the
 * result depends on time or on deferred work, as with trails and destroyed nodes.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Rendering;

public class RendererDataTests
{
    [Fact]
    public void Material_read_makes_a_per_renderer_copy_and_shared_material_does_not()
    {
        var world = new World(1);
        var asset = new Material("Flash", Color.White);
        var a = world.CreateNode("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = asset);
        var b = world.CreateNode("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = asset);

        // The first read copies the asset and puts the copy in the renderer's slot, which is why
        // SharedMaterial returns the copy from then on and b still has the asset.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, asset.Color);
        Assert.Same(asset, b.SharedMaterial);

        // b has never read Material, so this writes to the asset itself and would reach every
        // renderer that shares it, but not a with its copy.
        b.SharedMaterial.Color = Color.Blue;
        Assert.Equal(Color.Blue, asset.Color);
        Assert.Equal(Color.Red, a.Material.Color);

        // Assigning stores the asset itself; the next read copies it again.
        a.Material = asset;
        Assert.Same(asset, a.SharedMaterial);
        Assert.NotSame(asset, a.Material);
    }

    [Fact]
    public void Materials_array_reads_copies_and_assigns_slots_by_reference()
    {
        var world = new World(1);
        var skin = new Material("Skin", Color.White);
        var shirt = new Material("Shirt", Color.Gray);
        var preset = new Material("Orange", new Color(1f, 0.5f, 0f));
        var r = world.CreateNode("Body").AddComponent<MeshRenderer>(m => m.SharedMaterials = [skin, shirt]);

        var slots = r.Materials;
        Assert.Equal(2, slots.Length);
        Assert.NotSame(skin, slots[0]);
        // Changes the returned array; the renderer is given the new slot by the assignment that
        // follows.
        slots[1] = preset;
        r.Materials = slots;

        Assert.Same(preset, r.SharedMaterials[1]);
        Assert.Same(preset, r.MaterialForDrawing(1));
        // Index 7 is past the two slots and falls back to the first, so a mesh with more parts
        // than materials can still be drawn.
        Assert.Same(r.SharedMaterials[0], r.MaterialForDrawing(7));
        // An empty list would leave no first slot to fall back on.
        Assert.Throws<ArgumentException>(() => r.Materials = []);
    }

    [Fact]
    public void Registry_lists_exactly_the_enabled_renderers_on_active_nodes()
    {
        var world = new World(1);
        var parent = world.CreateNode("Parent");
        var r = world.CreateNode("Box", parent).AddComponent<MeshRenderer>();
        // Fetched once and asked again after each change, so it has to be a live collection and
        // not a snapshot.
        var meshes = RenderRegistry.Of(world).Meshes;
        Assert.True(meshes.Contains(r));

        r.Enabled = false;
        Assert.False(meshes.Contains(r));
        r.Enabled = true;
        // The renderer's own Enabled stays true; an inactive ancestor is enough to take it off the
        // list.
        parent.SetActive(false);
        Assert.False(meshes.Contains(r));
        parent.SetActive(true);
        Assert.True(meshes.Contains(r));

        world.Destroy(parent);
        // The list is checked only after a tick, which gives the destruction time to take effect.
        world.Tick(0.016f);
        Assert.Equal(0, meshes.Count);
    }

    [Fact]
    public void Trail_records_moves_forgets_old_points_and_clears()
    {
        var world = new World(1);
        var node = world.CreateNode("Cash");
        var trail = node.AddComponent<TrailRenderer>(t => { t.Time = 0.5f; t.MinVertexDistance = 0.1f; });

        // Each step of 0.5 exceeds MinVertexDistance, so each tick adds a point. The oldest is
        // about 0.45 s old at the end, just under Time, so all ten remain.
        for (int i = 0; i < 10; i++)
        {
            node.Position = new Vector3(i * 0.5f, 0f, 0f);
            world.Tick(0.05f);
        }
        Assert.Equal(10, trail.Points.Count);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), trail.Points[^1].Position);

        // Standing still adds nothing; points older than Time drop off.
        for (int i = 0; i < 6; i++) world.Tick(0.05f);
        Assert.InRange(trail.Points.Count, 1, 10);
        // The margin covers rounding in the summed frame times.
        Assert.All(trail.Points, p => Assert.True(world.Time.ScaledTime - p.Time <= 0.5 + 1e-6));

        trail.Emitting = false;
        // One second, twice the trail's Time: points go on ageing while nothing new is recorded,
        // until none is left.
        for (int i = 0; i < 20; i++) world.Tick(0.05f);
        Assert.Empty(trail.Points);

        trail.Emitting = true;
        node.Position = new Vector3(100f, 0f, 0f);
        world.Tick(0.05f);
        // Takes effect at once, with no tick needed.
        trail.Clear();
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void Line_positions_grow_shrink_and_check_their_index()
    {
        var world = new World(1);
        var line = world.CreateNode("Guide").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), line.GetPosition(2));
        // Shrinking discards the points beyond the new count, so growing again yields zeros and
        // not the old (1, 2, 3).
        line.PositionCount = 1;
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));

        // Points now count from the node: 10 + 1 gives 11 in world space.
        line.UseWorldSpace = false;
        line.Node.Position = new Vector3(10f, 0f, 0f);
        line.SetPosition(0, new Vector3(1f, 0f, 0f));
        Assert.Equal(new Vector3(11f, 0f, 0f), line.WorldPoint(0));
    }

    [Fact]
    public void Models_refuse_nested_models()
    {
        var library = ModelLibrary.Of(new World(1));
        // The lambda covers building the definition as well as registering it, so the exception
        // may come from either.
        Assert.Throws<ArgumentException>(() => library.Register(new ModelDefinition("Bad", [new ModelPart(MeshShape.Model, Vector3.Zero, Vector3.One)])));
        library.Register(new ModelDefinition("Bed", [new ModelPart(MeshShape.Box, Vector3.Zero, new Vector3(1f, 0.4f, 2f))]));
        Assert.NotNull(library.Find("Bed"));
        Assert.Null(library.Find("Nope"));
    }
}
