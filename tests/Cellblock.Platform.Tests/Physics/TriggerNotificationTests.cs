/*
 * Specifies when trigger pairs send Enter, Stay and Exit, who hears them and in what order. A
 * typical test builds a trigger and a body through PhysicsFixture, ticks to settle the pair,
 * empties the log, changes something, then ticks and compares the log exactly. A pair needs an
 * overlap, a trigger, and a body on at least one side, and the two must not share that body.
 * Moving apart sends Exit, while disabling, deactivating or destroying a side drops the pair
 * silently. Later tests cover handlers that change the world during delivery, moved ancestors and
 * grid cells.
 */
using System.Numerics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Physics;

public class TriggerNotificationTests
{
    private static readonly string[] Shapes = ["box", "sphere", "capsule", "capsuleX"];

    /// <summary>
    /// Crosses the list with itself, giving 16 pairs of trigger shape and body shape.
    /// </summary>
    public static TheoryData<string, string> ShapePairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var t in Shapes)
            foreach (var b in Shapes) data.Add(t, b);
        return data;
    }

    /// <summary>
    /// The offset of 0.6 has to overlap for all 16 pairs. The tightest is two upright capsules:
    /// radii of 2 / 4 and 1 / 4 reach 0.75 together.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Enter_then_stay_then_exit_follow_the_overlap(string triggerShape, string bodyShape)
    {
        var f = new PhysicsFixture();
        var t = f.Node("T", Vector3.Zero);
        f.Probe(t);
        f.AddShape(t, triggerShape, 2f, trigger: true);
        var b = f.Node("B", new Vector3(10, 0, 0));
        b.AddComponent<RigidBody>(r => r.IsKinematic = true);
        f.Probe(b);
        f.AddShape(b, bodyShape, 1f, trigger: false);

        f.Tick();
        Assert.Empty(f.TakeLog());

        b.Position = new Vector3(0.6f, 0, 0);
        f.Tick();
        // The trigger's side hears first, then the other collider's side.
        Assert.Equal(["T:Enter:B", "B:Enter:T"], f.TakeLog());
        f.Tick();
        Assert.Equal(["T:Stay:B", "B:Stay:T"], f.TakeLog());

        b.Position = new Vector3(10, 0, 0);
        f.Tick();
        Assert.Equal(["T:Exit:B", "B:Exit:T"], f.TakeLog());
        f.Tick();
        Assert.Empty(f.TakeLog());
    }

    /// <summary>
    /// Spheres of radius 1 and 0.5 at (1.1, 1.1) are 1.56 apart, over 1.5. The capsule of radius
    /// 0.25 is 0.28 from the box's corner at (1, 1). The lying capsule's core ends at x = 0.5,
    /// which is 1.10 from the sphere's centre, over the joint radius of 1.
    /// </summary>
    [Theory]
    // Boxes of the two around each other touch, the shapes do not.
    [InlineData("sphere", "sphere", 1.1f, 1.1f)]
    [InlineData("box", "capsule", 1.2f, 1.2f)]
    [InlineData("capsuleX", "sphere", 1.25f, 0.8f)]
    public void Shapes_whose_bounds_overlap_but_which_do_not_touch_report_nothing(string triggerShape, string bodyShape, float x, float z)
    {
        var f = new PhysicsFixture();
        var t = f.Node("T", Vector3.Zero);
        f.Probe(t);
        var trigger = f.AddShape(t, triggerShape, 2f, trigger: true);
        var b = f.Node("B", new Vector3(x, 0, z));
        b.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var body = f.AddShape(b, bodyShape, 1f, trigger: false);
        // Guards the test data: without overlapping bounds a row would pass without reaching the
        // exact shape test.
        Assert.True(trigger.Bounds.Intersects(body.Bounds));

        f.Tick(2);
        Assert.Empty(f.TakeLog());
    }

    [Fact]
    public void Stay_comes_every_physics_step_not_every_frame()
    {
        var f = new PhysicsFixture();
        f.TriggerBox("T", Vector3.Zero, new Vector3(2));
        f.BodySphere("B", Vector3.Zero);
        f.Tick();
        Assert.Equal(["T:Enter:B", "B:Enter:T"], f.TakeLog());

        // A frame two steps long gives two full rounds of Stay, and the quarter-step frame below
        // runs no step and gives none.
        f.World.Tick(2 * PhysicsFixture.Step);
        Assert.Equal(2, f.World.Time.StepsThisFrame);
        Assert.Equal(["T:Stay:B", "B:Stay:T", "T:Stay:B", "B:Stay:T"], f.TakeLog());

        f.World.Tick(PhysicsFixture.Step / 4);
        Assert.Equal(0, f.World.Time.StepsThisFrame);
        Assert.Empty(f.TakeLog());
    }

    public enum Side { None, Static, Kinematic, Dynamic }

    /// <summary>
    /// Rows with two bodiless sides stay silent, trigger or not. A kinematic body is enough on
    /// either side, and two kinematic ones count as well. When both colliders are triggers, each
    /// node still hears a single Enter.
    /// </summary>
    [Theory]
    [InlineData(Side.Static, false, Side.Static, false)]
    [InlineData(Side.Static, true, Side.Static, false)]
    [InlineData(Side.Kinematic, false, Side.Static, true)]
    [InlineData(Side.Dynamic, false, Side.Static, true)]
    [InlineData(Side.Static, false, Side.Kinematic, true)]
    [InlineData(Side.Static, true, Side.Dynamic, true)]
    [InlineData(Side.Kinematic, true, Side.Kinematic, true)]
    public void A_pair_counts_only_when_a_side_has_a_body(Side other, bool otherIsTrigger, Side triggerSide, bool reported)
    {
        var f = new PhysicsFixture();
        var t = f.Node("T", Vector3.Zero);
        f.Probe(t);
        AddBody(t, triggerSide);
        t.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        var o = f.Node("O", new Vector3(0.2f, 0, 0));
        f.Probe(o);
        AddBody(o, other);
        o.AddComponent<BoxCollider>(b => b.IsTrigger = otherIsTrigger);

        f.Tick();
        var log = f.TakeLog();
        if (reported) Assert.Equal(["T:Enter:O", "O:Enter:T"], log);
        else Assert.Empty(log);
    }

    /// <summary>
    /// Adds a body for the kinematic and dynamic sides; a static side is simply a collider without
    /// one.
    /// </summary>
    private static void AddBody(Node n, Side side)
    {
        if (side is Side.Kinematic or Side.Dynamic) n.AddComponent<RigidBody>(r => r.IsKinematic = side == Side.Kinematic);
    }

    /// <summary>
    /// The Reach trigger has no body of its own, so it belongs to Root's, as the capsule does. They
    /// overlap fully, and the shared body alone keeps them from pairing.
    /// </summary>
    [Fact]
    public void Colliders_of_one_body_never_pair_with_each_other()
    {
        var f = new PhysicsFixture();
        var root = f.Node("Root", Vector3.Zero);
        root.AddComponent<RigidBody>();
        f.Probe(root);
        root.AddComponent<CapsuleCollider>();
        var reach = f.Node("Reach", Vector3.Zero, root);
        f.Probe(reach);
        reach.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 2; });

        f.Tick(2);
        Assert.Empty(f.TakeLog());
    }

    /// <summary>
    /// Prisoner holds the body two levels above the collider and hears after the collider's own
    /// node. The trigger's line names Limb, the node with the collider, not the body's node. The
    /// disabled probes on T and Prisoner are notified all the same.
    /// </summary>
    [Fact]
    public void Both_sides_and_the_body_node_above_hear_it_disabled_components_included()
    {
        var f = new PhysicsFixture();
        var t = f.Node("T", Vector3.Zero);
        f.Probe(t).Enabled = false;
        t.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3); });
        var prisoner = f.Node("Prisoner", new Vector3(0, 0, 0));
        prisoner.AddComponent<RigidBody>(r => r.IsKinematic = true);
        f.Probe(prisoner).Enabled = false;
        var hips = f.Node("Hips", Vector3.Zero, prisoner);
        var limb = f.Node("Limb", new Vector3(0, 1, 0), hips);
        f.Probe(limb);
        limb.AddComponent<CapsuleCollider>();

        f.Tick();
        Assert.Equal(["T:Enter:Limb", "Limb:Enter:T", "Prisoner:Enter:T"], f.TakeLog());
    }

    public enum Leave { DisableTrigger, DisableOther, DeactivateTriggerNode, DeactivateOtherNode, DeactivateOtherParent, RagDollOff }

    [Theory]
    [InlineData(Leave.DisableTrigger)]
    [InlineData(Leave.DisableOther)]
    [InlineData(Leave.DeactivateTriggerNode)]
    [InlineData(Leave.DeactivateOtherNode)]
    [InlineData(Leave.DeactivateOtherParent)]
    [InlineData(Leave.RagDollOff)]
    public void Leaving_physics_sends_no_exit_and_coming_back_inside_enters_afresh(Leave how)
    {
        var f = new PhysicsFixture();
        var trigger = f.TriggerBox("T", Vector3.Zero, new Vector3(4));
        var parent = f.Node("Parent", Vector3.Zero);
        var o = f.Node("O", Vector3.Zero, parent);
        o.AddComponent<RigidBody>(r => r.IsKinematic = true);
        f.Probe(o);
        var other = o.AddComponent<SphereCollider>();
        // The first step enters and the second stays, so the pair is well established before it is
        // broken.
        f.Tick(2);
        f.TakeLog();

        // Maps each case to one switch used in both directions, so that coming back undoes exactly
        // what leaving did.
        Action<bool> set = how switch
        {
            Leave.DisableTrigger => on => trigger.Enabled = on,
            Leave.DisableOther => on => other.Enabled = on,
            Leave.DeactivateTriggerNode => on => trigger.Node.SetActive(on),
            Leave.DeactivateOtherNode => on => o.SetActive(on),
            Leave.DeactivateOtherParent => on => parent.SetActive(on),
            _ => on => RagDoll.SetCollidersEnabled(parent, on),
        };
        set(false);
        f.Tick(2);
        Assert.Empty(f.TakeLog());
        // The pair must be forgotten and not just muted; a remembered one would resume with Stay
        // when the collider returns.
        Assert.Equal(0, f.Physics.ContactCount);

        set(true);
        f.Tick();
        Assert.Equal(["T:Enter:O", "O:Enter:T"], f.TakeLog());
        f.Tick();
        Assert.Equal(["T:Stay:O", "O:Stay:T"], f.TakeLog());
    }

    /// <summary>
    /// The collider is present and overlapping at both steps, so comparing one step's overlaps with
    /// the last would yield Stay. Switching off has to end the pair at once for this Enter to
    /// appear.
    /// </summary>
    [Fact]
    public void Switching_a_collider_off_and_on_between_two_steps_counts_as_a_new_enter()
    {
        var f = new PhysicsFixture();
        f.TriggerBox("T", Vector3.Zero, new Vector3(4));
        var other = f.BodySphere("O", Vector3.Zero);
        f.Tick(2);
        f.TakeLog();

        other.Enabled = false;
        other.Enabled = true;
        f.Tick();
        Assert.Equal(["T:Enter:O", "O:Enter:T"], f.TakeLog());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_a_side_sends_no_exit(bool destroyTrigger)
    {
        var f = new PhysicsFixture();
        var trigger = f.TriggerBox("T", Vector3.Zero, new Vector3(4));
        var other = f.BodySphere("O", Vector3.Zero);
        f.Tick(2);
        f.TakeLog();

        f.World.Destroy(destroyTrigger ? trigger.Node : other.Node);
        f.Tick(); // still there during this frame's step; gone at its tear-down
        f.Tick(2);
        // The step that still sees the node may log Stay, so the check looks for Exit lines and
        // does not ask for an empty log.
        Assert.DoesNotContain(f.TakeLog(), e => e.Contains(":Exit:"));
        Assert.Equal(0, f.Physics.ContactCount);
    }

    [Fact]
    public void A_handler_destroying_the_other_collider_later_in_the_frame_ends_the_pair_silently()
    {
        var f = new PhysicsFixture();
        var trigger = f.TriggerBox("T", Vector3.Zero, new Vector3(4));
        trigger.GetComponent<Probe>()!.Handler = (kind, other) => { if (kind == "Enter") f.World.Destroy(other.Node); };
        f.BodySphere("O", Vector3.Zero);

        f.Tick();
        // Destroy waits for the frame's tear-down, so O still hears its Enter although T's handler
        // has already asked for its removal.
        Assert.Equal(["T:Enter:O", "O:Enter:T"], f.TakeLog());
        f.Tick(2);
        Assert.Empty(f.TakeLog());
    }

    [Fact]
    public void A_handler_may_destroy_disable_and_create_colliders_while_notifications_go_out()
    {
        var f = new PhysicsFixture();
        var trigger = f.TriggerBox("T", Vector3.Zero, new Vector3(4));
        var first = f.BodySphere("A", new Vector3(-0.5f, 0, 0));
        var second = f.BodySphere("B", new Vector3(0.5f, 0, 0));
        var third = f.BodySphere("C", new Vector3(0, 0, 0.5f));
        Collider? created = null;
        trigger.GetComponent<Probe>()!.Handler = (kind, other) =>
        {
            // Acts on A's Enter alone. DestroyImmediate removes the node on the spot, unlike
            // Destroy, so the rest of this round runs with A gone, B off and D newly added.
            if (kind != "Enter" || other != first) return;
            f.World.DestroyImmediate(first.Node);
            second.Enabled = false;
            created = f.BodySphere("D", Vector3.Zero);
        };

        f.Tick();
        var log = f.TakeLog();
        // A's own side was gone before its turn; B was switched off before its turn; C still hears its enter.
        Assert.Equal(["T:Enter:A", "T:Enter:C", "C:Enter:T"], log);
        // The world counts handler exceptions instead of letting them out of the tick, so a
        // failure during delivery would show up here and not as a thrown error.
        Assert.Equal(0, f.World.ExceptionCount);

        f.Tick();
        // D, created during the last round, waited for this step to enter. C's Stay goes out
        // before D's Enter.
        Assert.Equal(["T:Stay:C", "C:Stay:T", "T:Enter:D", "D:Enter:T"], f.TakeLog());
        Assert.NotNull(created);
    }

    /// <summary>
    /// T carries two probes. The second logs its line and then throws, which is why the same line
    /// appears twice, and O behind it must still be notified.
    /// </summary>
    [Fact]
    public void A_throwing_handler_is_reported_and_the_others_still_hear()
    {
        var f = new PhysicsFixture();
        var trigger = f.TriggerBox("T", Vector3.Zero, new Vector3(4));
        trigger.Node.AddComponent<Probe>(p =>
        {
            p.Log = f.Log;
            p.Handler = (_, _) => throw new InvalidOperationException("boom");
        });
        f.BodySphere("O", Vector3.Zero);

        f.Tick();
        Assert.Equal(["T:Enter:O", "T:Enter:O", "O:Enter:T"], f.TakeLog());
        Assert.Equal(1, f.World.ExceptionCount);
    }

    /// <summary>
    /// Left was created first, yet Right's Exit leads, so the phase decides the order and not the
    /// age of the trigger.
    /// </summary>
    [Fact]
    public void Exits_of_a_step_go_out_before_its_enters()
    {
        var f = new PhysicsFixture();
        f.TriggerBox("Left", new Vector3(-2, 0, 0), new Vector3(2));
        f.TriggerBox("Right", new Vector3(2, 0, 0), new Vector3(2));
        var body = f.BodySphere("O", new Vector3(2, 0, 0), 0.4f);
        f.Tick();
        f.TakeLog();
        body.Node.Position = new Vector3(-2, 0, 0);
        f.Tick();
        Assert.Equal(["Right:Exit:O", "O:Exit:Right", "Left:Enter:O", "O:Enter:Left"], f.TakeLog());
    }

    public enum Change { TeleportTrigger, GrowRadius, MoveTriggerParent, ReparentTrigger }

    /// <summary>
    /// Zone reaches x = 21 and Guard begins at 21.5, so they start 0.5 apart. Each change closes
    /// the gap without touching Guard: radius 2 reaches 22, and a centre at 21.5 reaches 22.5. Zone
    /// has no body, so the step must notice that a bodiless trigger changed.
    /// </summary>
    [Theory]
    [InlineData(Change.TeleportTrigger)]
    [InlineData(Change.GrowRadius)]
    [InlineData(Change.MoveTriggerParent)]
    [InlineData(Change.ReparentTrigger)]
    public void Triggers_changed_without_a_body_are_tested_where_they_are_now(Change change)
    {
        var f = new PhysicsFixture();
        var spot = f.Node("Spot", new Vector3(21.5f, 0, 0));
        var fight = f.Node("Fight", new Vector3(20, 0, 0));
        var zone = f.Node("Zone", new Vector3(20, 0, 0), fight);
        f.Probe(zone);
        var sphere = zone.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 1; });
        f.BodySphere("Guard", new Vector3(22, 0, 0));
        f.Tick();
        Assert.Empty(f.TakeLog());

        switch (change)
        {
            case Change.TeleportTrigger: zone.Position = new Vector3(22, 0, 0); break;
            case Change.GrowRadius: sphere.Radius = 2; break;
            // Without keeping the world pose, Zone's local offset of zero puts it at Spot, x =
            // 21.5.
            case Change.ReparentTrigger: zone.SetParent(spot, keepWorldPose: false); break;
            default: fight.Position = new Vector3(21.5f, 0, 0); break;
        }
        f.Tick();
        Assert.Equal(["Zone:Enter:Guard", "Guard:Enter:Zone"], f.TakeLog());
    }

    [Fact]
    public void A_trigger_follows_every_ancestor_that_moves_after_quiet_steps_and_re_parenting()
    {
        var f = new PhysicsFixture();
        var block = f.Node("Block", Vector3.Zero);
        var spot = f.Node("Spot", new Vector3(0, 0, 0));
        var fight = f.Node("Fight", new Vector3(20, 0, 0), block);
        var zone = f.Node("Zone", new Vector3(20, 0, 0), fight);
        f.Probe(zone);
        zone.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 1; });
        f.BodySphere("Guard", new Vector3(22, 0, 0));
        // Drops Stay lines, since the three-step ticks produce them whenever the pair is in
        // contact.
        List<string> Changes() => f.TakeLog().Where(l => !l.Contains(":Stay:")).ToList();
        // Several quiet steps before each move give a trigger that looks settled time to be
        // treated as such; a later move of an ancestor must still be noticed.
        f.Tick(3);
        Assert.Empty(Changes());

        block.Position = new Vector3(1.5f, 0, 0); // the grandparent
        f.Tick(3);
        Assert.Equal(["Zone:Enter:Guard", "Guard:Enter:Zone"], Changes());

        fight.SetParent(spot); // the zone stays where it is, now under the spot
        f.Tick(3);
        // Block is no longer an ancestor. If Zone still followed it, it would fall back to x = 20
        // and send an Exit.
        block.Position = Vector3.Zero;
        f.Tick(3);
        Assert.Empty(Changes());

        // Zone moves from 21.5 to 24.5, so its near edge at 23.5 clears Guard's far edge at 22.5.
        spot.Position = new Vector3(3, 0, 0);
        f.Tick();
        Assert.Equal(["Zone:Exit:Guard", "Guard:Exit:Zone"], Changes());
    }

    private class StayCounter : Component
    {
        public int Stays;
        protected internal override void OnTriggerStayed(Collider other) => Stays++;
    }

    /// <summary>
    /// Declares no handler itself, so a lookup limited to the concrete type's own methods would
    /// miss the inherited one.
    /// </summary>
    private sealed class InheritedStayCounter : StayCounter { }

    [Fact]
    public void A_handler_inherited_from_a_base_class_hears_its_phase()
    {
        var f = new PhysicsFixture();
        var pad = f.TriggerBox("Pad", Vector3.Zero, new Vector3(2, 2, 2));
        var counter = pad.Node.AddComponent<InheritedStayCounter>();
        f.BodySphere("O", Vector3.Zero);
        f.Tick(3);
        // Three steps make one Enter and two Stays.
        Assert.Equal(2, counter.Stays);
    }

    [Fact]
    public void A_collider_made_a_trigger_at_run_time_reports_and_made_solid_again_falls_silent()
    {
        var f = new PhysicsFixture();
        var pad = f.Wall("Pad", Vector3.Zero, new Vector3(2, 2, 2));
        f.Probe(pad.Node);
        f.BodySphere("O", new Vector3(0.5f, 0, 0), 0.3f);
        f.Tick();
        Assert.Empty(f.TakeLog());

        // The two already overlap, so the change of kind alone must start the pair, and it starts
        // with Enter.
        pad.IsTrigger = true;
        f.Tick();
        Assert.Equal(["Pad:Enter:O", "O:Enter:Pad"], f.TakeLog());
        pad.IsTrigger = false; // no longer a trigger: the pair ends without an exit, as when it is switched off
        f.Tick(2);
        Assert.Empty(f.TakeLog());
    }

    [Fact]
    public void A_collider_put_under_a_body_pairs_from_the_next_step()
    {
        var f = new PhysicsFixture();
        f.TriggerBox("Pad", Vector3.Zero, new Vector3(2, 2, 2));
        var crate = f.Wall("Crate", new Vector3(0.5f, 0, 0), Vector3.One);
        f.Probe(crate.Node);
        var carrier = f.Node("Carrier", new Vector3(5, 0, 0));
        carrier.AddComponent<RigidBody>(b => b.IsKinematic = true);
        f.Tick();
        Assert.Empty(f.TakeLog());

        // The crate keeps its place over the pad, far from the carrier at x = 5. What changes is
        // its attached body, which has to be looked up again after re-parenting.
        crate.Node.SetParent(carrier);
        f.Tick();
        Assert.Contains("Pad:Enter:Crate", f.TakeLog());
    }

    /// <summary>
    /// The body goes from x = -5 to 5 in 100 moves of 0.1, within the corridor's half length of 6
    /// throughout. A pair lost at a cell border would show as Exit or Enter, and one found through
    /// two cells as a duplicate line.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void A_body_crossing_cell_borders_inside_a_volume_only_stays(float cellSize)
    {
        var f = new PhysicsFixture();
        f.Physics.CellSize = cellSize;
        f.TriggerBox("Yard", Vector3.Zero, new Vector3(60, 2, 6));     // larger than the per-cell limit
        f.TriggerBox("Corridor", Vector3.Zero, new Vector3(12, 2, 2)); // spans several cells
        var body = f.BodySphere("O", new Vector3(-5, 0, 0), 0.3f);
        f.Tick();
        // Two triggers times two sides, all of them Enter.
        Assert.Equal(4, f.TakeLog().Count);
        List<string> stays = ["Corridor:Stay:O", "O:Stay:Corridor", "O:Stay:Yard", "Yard:Stay:O"];
        for (int i = 0; i < 100; i++)
        {
            body.Node.Position += new Vector3(0.1f, 0, 0);
            f.Tick();
            var log = f.TakeLog();
            // The order of the two pairs is not under test, so the log is sorted to match the
            // expected list, which is written in ordinal order.
            log.Sort(StringComparer.Ordinal);
            Assert.Equal(stays, log);
        }
    }
}
