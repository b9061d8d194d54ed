/*
 * Checks how a RigidBody moves when told to by MovePosition or by its velocity: what stops it, how
 * it slides, and when the move takes effect. Tests place walls and a capsule player through
 * PhysicsFixture, queue a move and call Tick to apply it, then compare the final position. Walk
 * repeats that pair of calls for many steps. Expected resting places are the wall face less the
 * capsule's 0.5 m radius.
 */
using System.Numerics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Physics;

public class BodyMoveTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The capsule is centred 1 m above the node and is 2 m high, so the node's position is at the
    /// feet and the body fills y 0 to 2.
    /// </summary>
    private static RigidBody Player(PhysicsFixture f, Vector3 at, bool kinematic = false)
    {
        var n = f.Node("Player", at);
        var body = n.AddComponent<RigidBody>(b => { b.IsKinematic = kinematic; b.FreezeRotation = true; });
        n.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 1, 0); c.Radius = 0.5f; c.Height = 2; });
        return body;
    }

    private static void Walk(PhysicsFixture f, RigidBody body, Vector3 perStep, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // The target is taken from where the body is now, so distance lost against a wall is
            // not carried into later steps. MovePosition only queues the move; the Tick applies
            // it.
            body.MovePosition(body.Position + perStep);
            f.Tick();
        }
    }

    [Fact]
    public void A_body_walking_into_a_wall_at_an_angle_slides_along_it_at_its_height()
    {
        var f = new PhysicsFixture();
        f.Wall("Wall", new Vector3(0, 1.5f, 2.5f), new Vector3(40, 3, 1)); // face at z = 2
        var p = Player(f, Vector3.Zero);

        Walk(f, p, new Vector3(0.1f, 0, 0.1f), 40);

        // X gets the full 40 steps of 0.1 m, so the wall takes away only the part of the move that
        // points into it. Z stops at 2 - 0.5 = 1.5.
        Assert.Equal(4f, p.Position.X, Tolerance);
        Assert.Equal(1.5f, p.Position.Z, Tolerance);
        Assert.Equal(0f, p.Position.Y);
    }

    [Theory]
    [InlineData(0.1f, 60)]  // walking pace
    [InlineData(2.5f, 3)]   // one move far past both walls
    public void A_body_pushed_into_an_inside_corner_stays_in_the_room(float perStep, int steps)
    {
        var f = new PhysicsFixture();
        f.Wall("North", new Vector3(0, 1.5f, 2.1f), new Vector3(10, 3, 0.2f)); // face at z = 2
        f.Wall("East", new Vector3(2.1f, 1.5f, 0), new Vector3(0.2f, 3, 10));  // face at x = 2
        var p = Player(f, Vector3.Zero);

        // The walls are 0.2 m thick, so a single 2.5 m step aims the centre beyond their outer
        // faces at 2.2. The body must still come to rest on the inner side, 0.5 m from both faces.
        Walk(f, p, new Vector3(perStep, 0, perStep), steps);

        Assert.Equal(1.5f, p.Position.X, Tolerance);
        Assert.Equal(1.5f, p.Position.Z, Tolerance);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.7f)] // more than the radius per step
    public void A_body_does_not_slip_between_two_walls_that_only_meet_at_a_corner(float perStep)
    {
        var f = new PhysicsFixture();
        f.Wall("A", new Vector3(1, 1.5f, 2.05f), new Vector3(2, 3, 0.1f)); // x 0..2, z 2..2.1
        f.Wall("B", new Vector3(2.05f, 1.5f, 1), new Vector3(0.1f, 3, 2)); // x 2..2.1, z 0..2
        // From (1, 1) the diagonal walk heads straight for (2, 2), the one edge the two walls
        // share. Stopping against one wall must not push the body past the end of the other.
        var p = Player(f, new Vector3(1, 0, 1));

        Walk(f, p, new Vector3(perStep, 0, perStep), 30);

        Assert.Equal(1.5f, p.Position.X, Tolerance);
        Assert.Equal(1.5f, p.Position.Z, Tolerance);
    }

    public enum Obstacle { Static, Kinematic, Dynamic, Trigger, SunkFloor, Ceiling }

    [Theory]
    [InlineData(Obstacle.Static, true)]
    [InlineData(Obstacle.Kinematic, true)]
    [InlineData(Obstacle.Dynamic, false)]
    [InlineData(Obstacle.Trigger, false)]
    [InlineData(Obstacle.SunkFloor, false)]
    [InlineData(Obstacle.Ceiling, false)]
    public void What_blocks_a_move(Obstacle kind, bool blocks)
    {
        var f = new PhysicsFixture();
        Node n;
        switch (kind)
        {
            case Obstacle.SunkFloor:
                f.Wall("Floor", new Vector3(0, -0.45f, 0), new Vector3(40, 1, 40)); // top 5 cm above the feet
                break;
            case Obstacle.Ceiling:
                f.Wall("Beam", new Vector3(0, 2.45f, 0), new Vector3(40, 1, 40));   // bottom 5 cm below the head
                break;
            default:
                n = f.Node("Crate", new Vector3(3, 0.5f, 0));
                // Static and Trigger get no RigidBody, only a collider. Kinematic and Dynamic
                // differ just in the flag, which is enough to decide whether the player is
                // stopped.
                if (kind is Obstacle.Kinematic or Obstacle.Dynamic) n.AddComponent<RigidBody>(b => b.IsKinematic = kind == Obstacle.Kinematic);
                n.AddComponent<BoxCollider>(b => b.IsTrigger = kind == Obstacle.Trigger);
                break;
        }
        var p = Player(f, Vector3.Zero);

        Walk(f, p, new Vector3(0.1f, 0, 0), 50);

        // A blocked player stops at x = 2: crate centre 3, less half of its 1 m width, less the
        // 0.5 m radius. Unblocked, 50 steps of 0.1 m reach 5.
        Assert.Equal(blocks ? 2f : 5f, p.Position.X, Tolerance);
        Assert.Equal(0f, p.Position.Z, Tolerance);
        // The 5 cm overlap with the floor or the beam must neither stop the walk nor push the body
        // up or down.
        Assert.Equal(0f, p.Position.Y);
    }

    [Fact]
    public void A_move_lands_before_the_triggers_of_the_same_step_are_tested()
    {
        var f = new PhysicsFixture();
        f.TriggerBox("Desk", new Vector3(3, 1, 0), new Vector3(1, 2, 1));
        var p = Player(f, Vector3.Zero);
        f.Probe(p.Node);
        // A first step with the player outside the box, which spans x 2.5 to 3.5. It must log
        // nothing, as the log below holds just the two entries.
        f.Tick();

        p.MovePosition(new Vector3(3, 0, 0));
        Assert.Equal(Vector3.Zero, p.Position); // queued, not applied yet
        f.Tick();
        Assert.Equal(new Vector3(3, 0, 0), p.Position);
        // Both sides report the contact in the step that applies the move. If triggers were tested
        // first, the log would still be empty here.
        Assert.Equal(["Desk:Enter:Player", "Player:Enter:Desk"], f.TakeLog());
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Velocity_carries_dynamic_bodies_only(bool kinematic, float expectedX)
    {
        var f = new PhysicsFixture();
        var p = Player(f, Vector3.Zero, kinematic);
        p.Velocity = new Vector3(2, 0, 0);
        // One metre at 2 m/s takes 0.5 s, so 25 ticks stand for steps of 0.02 s. A kinematic body
        // keeps its place whatever its velocity.
        f.Tick(25);
        Assert.Equal(expectedX, p.Position.X, Tolerance);

        p.Velocity = Vector3.Zero;
        // With the velocity back at zero the body must stay put, with no motion left over.
        f.Tick(5);
        Assert.Equal(expectedX, p.Position.X, Tolerance);
    }

    [Fact]
    public void A_non_finite_target_is_ignored()
    {
        var f = new PhysicsFixture();
        var p = Player(f, new Vector3(1, 0, 1));
        // One bad component discards the whole target: the finite zero for Z is not applied
        // either, and the body stays at z = 1.
        p.MovePosition(new Vector3(float.NaN, 0, 0));
        f.Tick();
        Assert.Equal(new Vector3(1, 0, 1), p.Position);
    }
}
