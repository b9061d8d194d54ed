/*
 * Pins down how DeviceAxes turns raw device readings into movement vectors that are at most one
 * long and have y pointing forward. Digital handles four direction keys, Stick a gamepad stick
 * whose y grows downwards, and Combine adds two such vectors. The cases share no state, and each
 * compares a single call with numbers worked out by hand.
 */
using Cellblock.Platform.Input;
using System.Numerics;


namespace Cellblock.Platform.Tests.Input;

public class DeviceAxesTests
{
    [Theory]
    [InlineData(false, true, false, false, 1f, 0f)]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(true, false, false, true, -0.70710677f, -0.70710677f)]
    [InlineData(true, true, true, false, 0f, 1f)]
    [InlineData(true, true, true, true, 0f, 0f)]
    public void Direction_keys_give_unit_length_and_opposites_cancel(bool left, bool right, bool up, bool down, float x, float y)
    {
        var v = DeviceAxes.Digital(left, right, up, down);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    /// <summary>
    /// The second row implies a dead zone of 0.2: (0.6 − 0.2) / (1 − 0.2) = 0.5. Rescaling lets the
    /// output grow from 0 at the zone's edge. A NaN reading must give rest, since it would
    /// otherwise spread into the movement.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]      // inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, 0f)]     // rescaled from the dead zone's edge
    [InlineData(0f, -1f, 0f, 1f)]        // pushed away from the player is forward
    [InlineData(1f, 1f, 0.70710677f, -0.70710677f)] // corners of a square stick are cut back to 1
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void A_gamepad_stick_has_a_dead_zone_and_never_exceeds_one(float x, float yDown, float ex, float ey)
    {
        var v = DeviceAxes.Stick(x, yDown);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
        Assert.True(v.Length() <= 1f + 1e-6f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.3f, 0f, 0.2f, 0f)]
    [InlineData(1f, 0f, -1f, 0f)]
    public void Keys_and_a_stick_together_stay_within_length_one(float ax, float ay, float bx, float by)
    {
        var v = DeviceAxes.Combine(new Vector2(ax, ay), new Vector2(bx, by));
        var sum = new Vector2(ax + bx, ay + by);
        Assert.True(v.Length() <= 1f + 1e-6f);
        // A sum no longer than 1 must come back untouched, such as 0.3 + 0.2; a longer one keeps
        // its direction only, so (1, 1) becomes about (0.707, 0.707).
        if (sum.Length() <= 1f) Assert.Equal(sum, v);
        else Assert.Equal(Vector2.Normalize(sum).X, v.X, 5);
    }
}
