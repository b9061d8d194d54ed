/*
 * Checks what a collider reports about itself: world bounds, attached body, layer and sanitised
 * sizes. The tests build small node trees through PhysicsFixture and read the properties straight
 * back, almost entirely without ticking, so the values must come from the nodes' present pose and
 * scale and not from the last step. Shape names in the bounds table double as build instructions
 * for the theory.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Scale also multiplies the local centre: the sphere scaled (1, 3, 2) sits at y = 1 * 3, and
    /// its radius takes the largest factor, 0.5 * 3 = 1.5. The upright capsule scaled 3 in x gets
    /// radius 1.5, more than half its height of 2, so it ends as a sphere. A negative factor
    /// mirrors but leaves extents positive, and a yaw of 90 swaps the x and z extents.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> ScaledBounds() => new()
    {
        // shape, node scale, expected centre, expected extents; node at (5, 0, 0), shape centre (0, 1, 0) local
        { "box 1x2x3", new Vector3(2, 1, 1), new Vector3(5, 1, 0), new Vector3(1, 1, 1.5f) },
        { "box 1x2x3", new Vector3(-1, 1, 1), new Vector3(5, 1, 0), new Vector3(0.5f, 1, 1.5f) },
        { "box 1x1x4 yaw 90", new Vector3(1), new Vector3(5, 1, 0), new Vector3(2, 0.5f, 0.5f) },
        { "sphere r0.5", new Vector3(1, 3, 2), new Vector3(5, 3, 0), new Vector3(1.5f) },
        { "capsule r0.5 h2", new Vector3(1, 2, 1), new Vector3(5, 2, 0), new Vector3(0.5f, 2, 0.5f) },
        { "capsule r0.5 h2", new Vector3(3, 1, 1), new Vector3(5, 1, 0), new Vector3(1.5f) }, // fat: a sphere
        { "capsule x r0.5 h4", new Vector3(1), new Vector3(5, 1, 0), new Vector3(2, 0.5f, 0.5f) },
        { "capsule x r0.5 h4 yaw 90", new Vector3(1), new Vector3(5, 1, 0), new Vector3(0.5f, 0.5f, 2) },
    };

    [Theory]
    [MemberData(nameof(ScaledBounds))]
    public void Bounds_follow_the_node_scale_and_rotation(string shape, Vector3 scale, Vector3 center, Vector3 extents)
    {
        var f = new PhysicsFixture();
        var n = f.Node("N", new Vector3(5, 0, 0));
        n.LocalScale = scale;
        if (shape.Contains("yaw 90")) n.EulerAngles = new Vector3(0, 90, 0);
        var local = new Vector3(0, 1, 0);
        // Prefix patterns let plain and yawed rows share an arm. The last arm builds an upright
        // capsule from whatever is left, so a misspelt name in the table would not fail here.
        Collider c = shape switch
        {
            var s when s.StartsWith("box 1x2x3") => n.AddComponent<BoxCollider>(b => { b.Center = local; b.Size = new Vector3(1, 2, 3); }),
            var s when s.StartsWith("box 1x1x4") => n.AddComponent<BoxCollider>(b => { b.Center = local; b.Size = new Vector3(1, 1, 4); }),
            "sphere r0.5" => n.AddComponent<SphereCollider>(b => { b.Center = local; b.Radius = 0.5f; }),
            var s when s.StartsWith("capsule x") => n.AddComponent<CapsuleCollider>(b =>
            {
                b.Center = local; b.Radius = 0.5f; b.Height = 4; b.Direction = CapsuleDirection.X;
            }),
            _ => n.AddComponent<CapsuleCollider>(b => { b.Center = local; b.Radius = 0.5f; b.Height = 2; }),
        };

        AssertClose(center, c.Bounds.Center);
        AssertClose(extents, c.Bounds.Extents);
    }

    [Fact]
    public void Bounds_compose_parent_scale_and_follow_moves_without_a_step()
    {
        var f = new PhysicsFixture();
        var parent = f.Node("Station", Vector3.Zero);
        parent.LocalScale = new Vector3(2);
        var child = f.Node("Tray", Vector3.Zero, parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        var box = child.AddComponent<BoxCollider>(b => b.Size = new Vector3(1));
        // The parent's scale of 2 turns the local x of 1 into 2 and the half size of 0.5 into 1.
        AssertClose(new Vector3(2, 0, 0), box.Bounds.Center);
        AssertClose(new Vector3(1), box.Bounds.Extents);

        parent.Position = new Vector3(0, 0, 10);
        AssertClose(new Vector3(2, 0, 10), box.Bounds.Center);
        Assert.False(box.Bounds.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(1))));
    }

    /// <summary>
    /// The elbow's own node has no body, so the search climbs to Root; the palm stops at the body
    /// beside it and does not go on to Root.
    /// </summary>
    [Fact]
    public void Attached_body_is_the_nearest_on_the_node_or_above()
    {
        var f = new PhysicsFixture();
        var root = f.Node("Root", Vector3.Zero);
        var rootBody = root.AddComponent<RigidBody>();
        var arm = f.Node("Arm", Vector3.Zero, root);
        var hand = f.Node("Hand", Vector3.Zero, arm);
        var handBody = hand.AddComponent<RigidBody>();
        var elbow = arm.AddComponent<SphereCollider>();
        var palm = hand.AddComponent<SphereCollider>();
        var free = f.Node("Free", Vector3.Zero).AddComponent<SphereCollider>();

        Assert.Same(rootBody, elbow.AttachedBody);
        Assert.Same(handBody, palm.AttachedBody);
        Assert.Null(free.AttachedBody);
        Assert.Equal(0, free.Layer);
        // Set after the collider exists, to show that the layer is read through from the node.
        free.Node.Layer = 6;
        Assert.Equal(6, free.Layer);
    }

    /// <summary>
    /// NaN and infinity read as 0 and a negative size as its absolute value: (-2, infinity, 1)
    /// becomes (2, 0, 1). The closing tick runs a step with these flat and empty shapes in the
    /// world.
    /// </summary>
    [Fact]
    public void Bad_sizes_read_as_usable_numbers()
    {
        var f = new PhysicsFixture();
        var n = f.Node("N", Vector3.Zero);
        var s = n.AddComponent<SphereCollider>(c => c.Radius = float.NaN);
        var b = n.AddComponent<BoxCollider>(c => c.Size = new Vector3(-2, float.PositiveInfinity, 1));
        Assert.Equal(0f, s.Radius);
        Assert.Equal(new Vector3(2, 0, 1), b.Size);
        f.Tick();
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because a 90 degree turn in floats does not
    /// give exact zeros.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
