/*
 * Exercises the on-screen stick through its cycle of Press, Drag and Release. Held supplies a
 * stick already pressed at a fixed point, with a radius of 100 and a dead zone of 0.1, so an
 * offset in pixels divided by 100 is the expected axis value. Screen y grows downwards while the
 * forward axis grows upwards, hence the opposite signs in the cases.
 */
using System.Numerics;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Tests.Input;

public sealed class VirtualJoystickTests
{
    private static readonly Vector2 Press = new(400, 300);

    private static VirtualJoystick Held()
    {
        var stick = new VirtualJoystick { Radius = 100f, DeadZone = 0.1f };
        stick.Press(Press);
        return stick;
    }

    /// <summary>
    /// An offset of (300, −300) is about 424 long and is cut to 100 along its direction, giving
    /// 0.7071 on both axes. An offset of (6, −6) is about 8.5 long, below the 10 pixels of the dead
    /// zone, and reads as zero.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]     // right
    [InlineData(0, -100, 0f, 1f)]     // screen up is forward
    [InlineData(0, 40, 0f, -0.4f)]    // screen down is back
    [InlineData(300, 0, 1f, 0f)]      // clamped to the radius
    [InlineData(300, -300, 0.7071f, 0.7071f)]
    [InlineData(9, 0, 0f, 0f)]        // inside the dead zone
    [InlineData(6, -6, 0f, 0f)]
    [InlineData(11, 0, 0.11f, 0f)]    // just outside: the raw deflection, not rescaled
    public void Axes_are_offset_over_radius_clamped_with_a_dead_zone(float dx, float dy, float x, float y)
    {
        var stick = Held();
        stick.Drag(Press + new Vector2(dx, dy));

        Assert.Equal(x, stick.Axes.X, 3);
        Assert.Equal(y, stick.Axes.Y, 3);
        Assert.True(stick.Axes.Length() <= 1.0001f);
        Assert.True(Vector2.Distance(stick.Knob, stick.Base) <= 100.001f);
    }

    [Fact]
    public void The_knob_follows_the_pointer_inside_the_radius_and_stops_at_its_edge()
    {
        var stick = Held();
        stick.Drag(Press + new Vector2(5, 0));
        Assert.Equal(Press + new Vector2(5, 0), stick.Knob); // drawn even inside the dead zone
        stick.Drag(Press + new Vector2(0, 250));
        Assert.Equal(Press + new Vector2(0, 100), stick.Knob);
        Assert.Equal(Press, stick.Base);
    }

    [Fact]
    public void Release_returns_to_rest()
    {
        var stick = Held();
        stick.RestPosition = new Vector2(640, 600);
        stick.Drag(Press + new Vector2(80, 0));

        stick.Release();
        // The late drag must be ignored; otherwise a stray move would pull the knob away from
        // rest.
        stick.Drag(Press + new Vector2(80, 0)); // no longer held

        Assert.False(stick.Active);
        Assert.Equal(Vector2.Zero, stick.Axes);
        Assert.Equal(stick.RestPosition, stick.Base);
        Assert.Equal(stick.RestPosition, stick.Knob);
    }
}
