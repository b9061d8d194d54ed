/*
 * Exercises OverlapSphere, which fills a caller's buffer with colliders and returns how many it
 * wrote, and the rag doll switches that turn bodies and colliders on a subtree on or off. Queries
 * are checked for layer masks, buffer limits, fresh positions and zero allocation. Two tests
 * compare a fast path with a slower reference: the grid against a test of each collider, and the
 * one-layer query against the walk over the whole set. Colliders come mostly from the Sphere
 * helper, in a world owned by the test's own PhysicsFixture.
 */
using System.Numerics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Physics;

public class OverlapQueryTests
{
    /// <summary>
    /// A layer is a bit number, so queries pass 1 &lt;&lt; PlayerLayer as the mask.
    /// </summary>
    private const int PlayerLayer = 6;

    private static Collider Sphere(PhysicsFixture f, string name, Vector3 at, int layer, bool trigger = false)
    {
        var n = f.Node(name, at);
        n.Layer = layer;
        return n.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = trigger; });
    }

    /// <summary>
    /// Off and Hidden lie 1 from the centre, well within the query radius of 2, so only their
    /// disabled or inactive state keeps them out. Far, at 9 with a radius of 0.5, is out by
    /// distance.
    /// </summary>
    [Fact]
    public void Overlap_sphere_finds_enabled_colliders_of_the_masked_layers_triggers_included()
    {
        var f = new PhysicsFixture();
        var player = Sphere(f, "Player", new Vector3(1, 0, 0), PlayerLayer);
        var reach = Sphere(f, "Reach", new Vector3(0, 0, 1.5f), PlayerLayer, trigger: true);
        var floor = Sphere(f, "Floor", new Vector3(-1, 0, 0), 0);
        Sphere(f, "Off", new Vector3(0, 0, -1), PlayerLayer).Enabled = false;
        Sphere(f, "Hidden", new Vector3(0, 0, -1), PlayerLayer).Node.SetActive(false);
        Sphere(f, "Far", new Vector3(0, 0, 9), PlayerLayer);
        Sphere(f, "Odd layer", Vector3.Zero, 40);
        var results = new Collider[8];

        int n = f.Physics.OverlapSphere(Vector3.Zero, 2, results, 1 << PlayerLayer);
        // Sorted by name, so this check does not depend on the order in which the query writes its
        // hits.
        Assert.Equal([player, reach], results.Take(n).OrderBy(c => c.Name));

        n = f.Physics.OverlapSphere(Vector3.Zero, 2, results, 1);
        Assert.Equal([floor], results.Take(n));

        // The three are Player, Reach and Floor. The sphere on layer 40 sits at the very centre
        // yet no mask reaches it, not even ~0: a C# int shift wraps, so a plain 1 << 40 would
        // equal 1 << 8 and wrongly match.
        n = f.Physics.OverlapSphere(Vector3.Zero, 2, results, ~0);
        Assert.Equal(3, n);
    }

    [Fact]
    public void Overlap_sphere_stops_at_the_buffer_length_and_sees_moves_made_since_the_step()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 5; i++) Sphere(f, $"S{i}", new Vector3(i * 0.1f, 0, 0), PlayerLayer);
        var mover = Sphere(f, "Mover", new Vector3(30, 0, 0), PlayerLayer);
        f.Tick();
        var one = new Collider[1];
        // Five spheres match, but the return value counts what was written: one for a buffer of
        // one, zero for an empty buffer.
        Assert.Equal(1, f.Physics.OverlapSphere(Vector3.Zero, 2, one, 1 << PlayerLayer));
        Assert.Equal(0, f.Physics.OverlapSphere(Vector3.Zero, 2, [], 1 << PlayerLayer));

        var results = new Collider[16];
        // Nothing is here yet. After the move below the same query finds the mover with no tick in
        // between, so positions stored at the last step are not enough.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(-20, 0, 0), 2, results, ~0));
        mover.Node.Position = new Vector3(-20, 0, 0);
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(-20, 0, 0), 2, results, ~0));
        Assert.Same(mover, results[0]);
    }

    [Fact]
    public void Overlap_sphere_allocates_nothing()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 50; i++) Sphere(f, $"S{i}", new Vector3(i % 10, 0, i / 10), PlayerLayer);
        f.Tick();
        var results = new Collider[4];
        // A warm-up call, so that one-time work such as compiling the method or creating a buffer
        // on first use falls outside the measured stretch.
        f.Physics.OverlapSphere(new Vector3(5, 0, 2), 2, results, ~0);

        // This counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.Physics.OverlapSphere(new Vector3(i % 10, 0, 2), 2, results, ~0);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_grid_finds_the_same_colliders_as_testing_every_one()
    {
        var f = new PhysicsFixture();
        f.Physics.CellSize = 2;
        // A fixed seed keeps the layout repeatable, so a mismatch can be reproduced.
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var n = f.Node($"C{i}", new Vector3(rng.NextSingle() * 60 - 30, 0, rng.NextSingle() * 60 - 30));
            n.EulerAngles = new Vector3(0, rng.NextSingle() * 360, 0);
            // Runs from 0.2 up to just under 5.2, so with cells of 2 some shapes fit in one cell
            // and others span several. Capsules shorter than twice their radius of 0.3 occur too.
            float s = 0.2f + rng.NextSingle() * 5;
            all.Add((i % 3) switch
            {
                0 => n.AddComponent<BoxCollider>(c => c.Size = new Vector3(s, 1, s * 0.3f)),
                1 => n.AddComponent<SphereCollider>(c => c.Radius = s * 0.5f),
                _ => n.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = s; c.Direction = CapsuleDirection.Z; }),
            });
        }
        f.Tick();
        // Room for the whole set, so a full buffer can't hide a difference.
        var results = new Collider[all.Count];
        for (int q = 0; q < 200; q++)
        {
            // Centres range over 35 either way while colliders stop at 30, so queries outside the
            // populated area are covered as well.
            var center = new Vector3(rng.NextSingle() * 70 - 35, 0, rng.NextSingle() * 70 - 35);
            float radius = rng.NextSingle() * 6;
            int n = f.Physics.OverlapSphere(center, radius, results, ~0);
            var probe = WorldShape.Sphere(center, radius);
            // The reference answer runs the exact shape test on each collider, with no grid. Both
            // sides are sorted by name, so membership is compared and order is not.
            var expected = all.Where(c => Narrowphase.Overlaps(probe, c.ComputeShape())).Select(c => c.Name).Order().ToList();
            Assert.Equal(expected, results.Take(n).Select(c => c.Name).Order().ToList());
        }
    }

    [Fact]
    public void A_one_layer_query_finds_what_the_walk_over_every_collider_finds_in_its_order_as_colliders_and_layers_change()
    {
        var f = new PhysicsFixture();
        var all = new List<Collider>();
        // The furthest sphere is at 1.4, within the query radius of 3, so layer and enabled state
        // alone decide the result.
        for (int i = 0; i < 8; i++) all.Add(Sphere(f, $"S{i}", new Vector3(i * 0.2f, 0, 0), i % 2 == 0 ? PlayerLayer : 0));
        var one = new Collider[16];
        var walked = new Collider[16];
        // A second, empty layer in the mask makes the query walk every collider.
        void Same(string step)
        {
            // Both queries must agree in order as well as content, since a caller with a short
            // buffer would otherwise get different colliders depending on its mask.
            int n = f.Physics.OverlapSphere(Vector3.Zero, 3, one, 1 << PlayerLayer);
            int m = f.Physics.OverlapSphere(Vector3.Zero, 3, walked, (1 << PlayerLayer) | (1 << 30));
            Assert.True(walked.Take(m).SequenceEqual(one.Take(n)), $"{step}: {string.Join(",", one.Take(n).Select(c => c.Name))} against {string.Join(",", walked.Take(m).Select(c => c.Name))}");
        }

        Same("at first");
        all[3].Node.Layer = PlayerLayer;
        Same("a layer joined");
        all[0].Node.Layer = 0;
        Same("a layer left");
        all[2].Enabled = false; // the last collider takes its place in the walk
        Same("a collider off");
        all[2].Enabled = true;
        Same("back on");
        Sphere(f, "New", Vector3.Zero, PlayerLayer);
        Same("a new collider");
        f.Tick();
        Same("after a step");

        // The calls in Same have already warmed up this path, so the count can start at once.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.Physics.OverlapSphere(new Vector3(i % 3, 0, 0), 2, one, 1 << PlayerLayer);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Rag_doll_switches_reach_the_whole_subtree_inactive_parts_included()
    {
        var f = new PhysicsFixture();
        var root = f.Node("Prisoner", Vector3.Zero);
        root.AddComponent<RigidBody>();
        root.AddComponent<CapsuleCollider>();
        var arm = f.Node("Arm", Vector3.Zero, root);
        var armBody = arm.AddComponent<RigidBody>();
        var armCollider = arm.AddComponent<SphereCollider>();
        arm.SetActive(false);

        // The return value is the number of components switched: the root's and the arm's,
        // although the arm's node is inactive.
        Assert.Equal(2, RagDoll.SetBodiesKinematic(root, true));
        Assert.True(armBody.IsKinematic);
        Assert.Equal(2, RagDoll.SetCollidersEnabled(root, false));
        Assert.False(armCollider.Enabled);
        Assert.Equal(0, f.Physics.ColliderCount);
        RagDoll.SetCollidersEnabled(root, true);
        Assert.Equal(1, f.Physics.ColliderCount); // the arm's node is still inactive
    }
}
