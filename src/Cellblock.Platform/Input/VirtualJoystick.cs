using System.Numerics;

namespace Cellblock.Platform.Input;

/// <summary>
/// A floating on-screen stick, in screen pixels with the origin at the top left. A press sets the base where it lands;
/// dragging moves the knob up to <see cref="Radius"/> away and gives axes = offset / radius, at most length 1, with
/// screen-up as positive vertical. Deflections shorter than <see cref="DeadZone"/> (a fraction of the radius) read
/// as 0. Release returns the stick to rest. A model only: whoever owns the pointer calls it.
/// </summary>
public sealed class VirtualJoystick
{
    private float _radius = 80f;
    private float _deadZone = 0.1f;

    /// <summary>Knob travel in pixels (greater than 0).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) && value > 0f ? value : _radius;
    }

    /// <summary>Fraction of the radius under which the axes stay 0, within 0..0.99.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.99f) : _deadZone;
    }

    /// <summary>Where base and knob sit while the stick is not held (for a host that draws it at rest).</summary>
    public Vector2 RestPosition { get; set; }

    /// <summary>A press is holding the stick.</summary>
    public bool Active { get; private set; }

    public Vector2 Base { get; private set; }

    /// <summary>The knob, never farther than <see cref="Radius"/> from <see cref="Base"/>.</summary>
    public Vector2 Knob { get; private set; }

    /// <summary>X right, Y up; length at most 1; zero at rest and inside the dead zone.</summary>
    public Vector2 Axes { get; private set; }

    public void Press(Vector2 point)
    {
        if (!IsFinite(point)) return;
        Active = true;
        Base = point;
        Knob = point;
        Axes = Vector2.Zero;
    }

    public void Drag(Vector2 point)
    {
        if (!Active || !IsFinite(point)) return;
        var offset = point - Base;
        var axes = new Vector2(offset.X, -offset.Y) / _radius;
        float length = axes.Length();
        if (length > 1f)
        {
            axes /= length;
            length = 1f;
        }
        Knob = Base + new Vector2(axes.X, -axes.Y) * _radius;
        Axes = length < _deadZone ? Vector2.Zero : axes;
    }

    public void Release()
    {
        Active = false;
        Base = RestPosition;
        Knob = RestPosition;
        Axes = Vector2.Zero;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
