/*
 * Builds gates through the level's own ground builder and moves tagged bodies in and out of them.
 * A gate opens when a player, prisoner or guard enters, and closes after CloseDelay once the last
 * of them has left; a locked one does neither until ReleaseLock. The tests place a body, run the
 * simulation and then read IsOpen and the position of the left door. LeftRest is the closed
 * position they compare with.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Level;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Facilities;

public class GateTests
{
    private static readonly Vector3 GateAt = StationKit.At(20f, 20f);

    private sealed record Setup(StationKit Kit, Gate Gate, Node Left, Vector3 LeftRest);

    /// <summary>The level's own gate (built from a one-gate layout), and a body of each kind to walk through it.</summary>
    private static Setup Build(bool locked = false)
    {
        var kit = StationKit.Create();
        using var scope = kit.Enter();
        // Only the gates of the standard layout are replaced. Exactly one may be listed, because
        // Single below throws otherwise.
        var layout = PrisonLayout.Standard with
        {
            Gates = [new GatePlan("TestGate", new Vector2(GateAt.X, GateAt.Z), 3f, locked)],
        };
        PrisonGroundBuilder.Build(kit.World, layout);
        kit.Frames(1);
        var gate = kit.World.FindAll<Gate>().Single();
        var left = gate.leftDoor!;
        // The door's position is read before any body is near, so it is the closed one.
        return new Setup(kit, gate, left, left.LocalPosition);
    }

    /// <summary>
    /// The body is kinematic, so it stays where a test puts it, and it starts away from the gate so
    /// that entering is a separate step. With height 1.8 and its centre at 0.9, the capsule's foot
    /// is at the node's position.
    /// </summary>
    private static Node Body(StationKit kit, string tag)
    {
        var node = kit.World.CreateNode(tag);
        node.Tag = tag;
        node.Position = StationKit.Away;
        node.AddComponent<RigidBody>(b => b.IsKinematic = true);
        node.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        return node;
    }

    [Theory]
    [InlineData(Tags.Player)]
    [InlineData(Tags.Prisoner)]
    [InlineData(Tags.Guard)]
    public void Opens_for_a_body_of_its_kinds_and_closes_one_second_after_it_has_left(string tag)
    {
        var s = Build();
        using var scope = s.Kit.Enter();
        var body = Body(s.Kit, tag);
        body.Position = GateAt;
        s.Kit.Run(0.5f);
        Assert.True(s.Gate.IsOpen);
        Assert.Equal(-Gate.OpenX, s.Left.LocalPosition.X, 3);
        Assert.Equal(Gate.OutZ, s.Left.LocalPosition.Z, 3);

        body.Position = StationKit.Away;
        // The gate is still open 0.1 s before the delay ends. The 0.7 s that follow reach 0.6 s
        // past it, which also gives the door time to slide all the way back.
        s.Kit.Run(Gate.CloseDelay - 0.1f);
        Assert.True(s.Gate.IsOpen);
        s.Kit.Run(0.7f);
        Assert.False(s.Gate.IsOpen);
        Assert.Equal(s.LeftRest, s.Left.LocalPosition);
    }

    [Fact]
    public void Stays_open_while_a_second_body_is_inside_and_an_untagged_one_never_opens_it()
    {
        var s = Build();
        using var scope = s.Kit.Enter();
        var crate = Body(s.Kit, Tags.Untagged);
        crate.Position = GateAt;
        s.Kit.Run(0.5f);
        Assert.False(s.Gate.IsOpen);
        crate.Position = StationKit.Away;

        var a = Body(s.Kit, Tags.Player);
        var b = Body(s.Kit, Tags.Prisoner);
        a.Position = GateAt;
        b.Position = GateAt + new Vector3(0.5f, 0f, 0.5f);
        s.Kit.Run(0.5f);
        a.Position = StationKit.Away;
        // Two seconds are well past the closing delay, so only the second body can be what keeps
        // the gate open.
        s.Kit.Run(2f);
        Assert.True(s.Gate.IsOpen);
        b.Position = StationKit.Away;
        s.Kit.Run(1.5f);
        Assert.False(s.Gate.IsOpen);
    }

    [Fact]
    public void A_locked_gate_ignores_everyone_and_bars_the_way_until_released()
    {
        var s = Build(locked: true);
        using var scope = s.Kit.Enter();
        Assert.True(s.Gate.IsLocked);
        // The lock has two parts: the gate doesn't react to bodies, and its blocker is enabled to
        // bar the way.
        Assert.True(s.Gate.blocker!.Enabled);
        var player = Body(s.Kit, Tags.Player);
        player.Position = GateAt;
        s.Kit.Run(1f);
        Assert.False(s.Gate.IsOpen);

        s.Gate.ReleaseLock();
        Assert.False(s.Gate.blocker.Enabled);
        // The player goes out and comes in again, so that the released gate sees a new entry.
        player.Position = StationKit.Away;
        s.Kit.Run(0.2f);
        player.Position = GateAt;
        s.Kit.Run(0.5f);
        Assert.True(s.Gate.IsOpen);
    }

    [Fact]
    public void Opening_an_open_gate_or_closing_a_closed_one_changes_nothing()
    {
        var s = Build();
        using var scope = s.Kit.Enter();
        s.Gate.Close();
        s.Kit.Run(0.5f);
        Assert.Equal(s.LeftRest, s.Left.LocalPosition);
        s.Gate.Open();
        s.Kit.Run(0.5f);
        // Half a second is enough for the slide to finish, so this is the resting open position. A
        // second Open must not push the door any further.
        var open = s.Left.LocalPosition;
        s.Gate.Open();
        s.Kit.Run(0.5f);
        Assert.Equal(open, s.Left.LocalPosition);
    }

    [Fact]
    public void The_prison_gates_are_working_gates_and_only_the_work_yard_starts_locked()
    {
        var kit = StationKit.Create();
        using var scope = kit.Enter();
        PrisonGroundBuilder.Build(kit.World, PrisonLayout.Standard);
        kit.Frames(1);
        var gates = kit.World.FindAll<Gate>().ToDictionary(g => g.Node.Name, g => g.IsLocked);
        // The whole dictionary is compared, so a gate that is missing, added or renamed fails this
        // as well as a wrong lock.
        Assert.Equal(new Dictionary<string, bool> { ["EntranceGate"] = false, ["ExitGate"] = false, ["WorkGate"] = true }, gates);
        Assert.Empty(LayoutValidator.Validate(PrisonLayout.Standard));
    }
}
