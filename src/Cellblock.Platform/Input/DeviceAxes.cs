using System.Numerics;

namespace Cellblock.Platform.Input;

/// <summary>Turns keys and sticks into movement axes: x right, y forward, length at most 1.</summary>
public static class DeviceAxes
{
    /// <summary>Share of a gamepad stick's travel that reads as rest (worn sticks never centre exactly).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Four direction keys; a diagonal is as long as a straight line, opposite keys cancel.</summary>
    public static Vector2 Digital(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>
    /// A gamepad stick as the pad reports it (y grows downward). Inside the dead zone it reads 0; beyond it the travel
    /// is rescaled so the edge of the dead zone is 0 and full travel is 1.
    /// </summary>
    public static Vector2 Stick(float x, float yDown, float deadZone = StickDeadZone)
    {
        if (!float.IsFinite(x) || !float.IsFinite(yDown)) return Vector2.Zero;
        var v = new Vector2(x, -yDown);
        float length = v.Length();
        if (length <= deadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return v / length * scaled;
    }

    /// <summary>Both sources at once, cut back to length 1.</summary>
    public static Vector2 Combine(Vector2 a, Vector2 b)
    {
        var v = a + b;
        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}
