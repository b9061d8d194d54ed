/*
 * Checks the prison bus's endless round: from StartX to the gate, a stop, on to EndX, a stop, then
 * back to StartX. NewBus builds a world holding just the bus, and RunTo ticks it to an absolute
 * time on the timetable given by the constants. The tests then read the node's position, the wheel
 * rotations and the world's exception count.
 */
using System.Numerics;
using Cellblock.Game.Level;
using Cellblock.Game.Prison;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Prison;

public class BusTests
{
    // 63.6 m to the gate and 68.4 m on to the end, at 10 m/s; 5 s standing at each end.
    private const float ToGate = 6.36f, AtGate = ToGate + 5f, AtEnd = AtGate + 6.84f, Again = AtEnd + 5f;

    /// <summary>
    /// The world is returned before its first tick, so the wheels are taken away before the bus has
    /// run a frame.
    /// </summary>
    private static (World World, Bus Bus) NewBus(bool withWheels = true)
    {
        var world = new World(3);
        Bus bus;
        using (world.Enter())
        {
            bus = Bus.Create(world, new Vector3(-20f, 0f, -31f), -90f);
            if (!withWheels) bus.wheels = [];
        }
        return (world, bus);
    }

    /// <summary>
    /// Takes an absolute world time, not a duration, and does nothing if that time has passed. The
    /// 1e-6 margin keeps rounding in the summed frame times from adding an extra frame.
    /// </summary>
    private static void RunTo(World world, double time)
    {
        while (world.Time.ScaledTime < time - 1e-6) world.Tick(TestWorld.Frame);
    }

    [Theory]
    [InlineData(0.02f, null, true)]                  // heading for the gate
    [InlineData(ToGate + 0.1f, Bus.PrisonGateX, false)]
    [InlineData(AtGate - 0.1f, Bus.PrisonGateX, false)]
    [InlineData(AtGate + 0.5f, null, true)]          // on its way out
    [InlineData(AtEnd + 0.1f, Bus.EndX, false)]
    [InlineData(Again - 0.1f, Bus.EndX, false)]
    [InlineData(Again + 0.05f, null, true)]          // back from x 70
    public void The_bus_drives_to_the_gate_stands_five_seconds_drives_off_stands_and_comes_round_again(float time, float? standingAt, bool wheelsTurn)
    {
        var (world, bus) = NewBus();
        world.Tick(TestWorld.Frame);
        Assert.Equal(Bus.StartX, bus.Node.Position.X, 1);
        RunTo(world, time);
        // While driving, the exact place depends on the frame, so only a position clear of both
        // ends is required. Standing has to match to three decimals.
        if (standingAt is { } x) Assert.Equal(x, bus.Node.Position.X, 3);
        else Assert.InRange(bus.Node.Position.X, Bus.EndX + 0.5f, Bus.StartX - 0.1f);
        Assert.Equal(-31f, bus.Node.Position.Z, 4);
        Assert.Equal(0f, bus.Node.Position.Y, 4);

        // ToArray copies the rotations now. A lazy query would read them after the tick and find
        // no difference.
        var before = bus.wheels.Select(w => w.LocalRotation).ToArray();
        world.Tick(TestWorld.Frame);
        // The absolute value is needed because q and -q are the same rotation. A dot product of
        // 0.99999 means about half a degree, so a smaller turn counts as standing still.
        bool turned = bus.wheels.Zip(before).Any(p => MathF.Abs(Quaternion.Dot(p.First.LocalRotation, p.Second)) < 0.99999f);
        Assert.Equal(wheelsTurn, turned);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void Each_approach_starts_at_x_70_wherever_the_bus_stood()
    {
        var (world, bus) = NewBus();
        RunTo(world, Again - 0.05f);
        Assert.Equal(Bus.EndX, bus.Node.Position.X, 3);
        // Only 0.07 s after the check at EndX the bus must be within 0.5 m of StartX, which it can
        // reach only by a jump, not by driving back.
        RunTo(world, Again + 0.02f);
        Assert.InRange(bus.Node.Position.X, Bus.StartX - 0.5f, Bus.StartX);
    }

    [Fact]
    public void Without_wheels_the_bus_still_drives_its_cycle()
    {
        var (world, bus) = NewBus(withWheels: false);
        RunTo(world, ToGate + 0.1f);
        Assert.Equal(Bus.PrisonGateX, bus.Node.Position.X, 3);
        RunTo(world, AtEnd + 0.1f);
        Assert.Equal(Bus.EndX, bus.Node.Position.X, 3);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void Standing_at_the_gate_the_door_faces_the_prison_at_x_6_4()
    {
        var (world, bus) = NewBus();
        RunTo(world, ToGate + 0.5f);
        var door = bus.Node.Children.Single(c => c.Name == "Door");
        // The door is a child placed off the bus's centre, so its world position tests the
        // stopping point and the heading together. A bus facing the other way would fail the Z
        // check below.
        Assert.Equal(6.4f, door.Position.X, 2);
        Assert.True(door.Position.Z > bus.Node.Position.Z + 1f);
    }
}
