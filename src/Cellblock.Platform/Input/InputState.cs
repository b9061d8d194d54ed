using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Input;

/// <summary>
/// What the player is doing this frame, for one world. The host, a replay or a scripted player feeds it; game code
/// reads it. The pointer is fed with <see cref="FeedPointer"/> (any number of times per frame) and sampled once, in
/// the world's input phase: from then until the next input phase the pointer reads stay fixed, and a press or release
/// fed since the previous sample shows for exactly one frame. The movement axes combine the <see cref="Joystick"/>
/// (driven by presses that do not start on the UI) with direct axes from keys, a gamepad or a script.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly Dictionary<string, float> _otherAxes = new(StringComparer.Ordinal);
    private Vector2 _directAxes;

    // Fed since the last sample.
    private Vector2 _fedPosition;
    private bool _fedDown;
    private bool _fedOverUi;
    private bool _fedPressed;
    private bool _fedReleased;
    private Vector2 _pressPosition;
    private bool _pressOverUi;

    private InputState(World world) => world.AddSystem(FramePhase.Input, Sample);

    public static InputState Of(World world) => world.Services.GetOrAdd(world, static w => new InputState(w));

    public VirtualJoystick Joystick { get; } = new();

    /// <summary>When off, presses never move the joystick (the game hides it, for example in a menu).</summary>
    public bool JoystickEnabled { get; set; } = true;

    // ------------------------------------------------------------------ axes

    /// <summary>Keyboard, gamepad or scripted movement, X right and Y forward; its length is kept at most 1.</summary>
    public Vector2 DirectAxes => _directAxes;

    public void SetDirectAxes(Vector2 axes) => _directAxes = ClampLength(Finite(axes));

    public void SetDirectAxes(float horizontal, float vertical) => SetDirectAxes(new Vector2(horizontal, vertical));

    /// <summary>Joystick plus direct axes, with length at most 1.</summary>
    public Vector2 MoveAxes => ClampLength(Joystick.Axes + _directAxes);

    /// <summary>
    /// "Horizontal" and "Vertical" read <see cref="MoveAxes"/>; any other name reads what <see cref="SetAxis"/> put
    /// there, or 0.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        Horizontal => MoveAxes.X,
        Vertical => MoveAxes.Y,
        _ => _otherAxes.GetValueOrDefault(axisName ?? ""),
    };

    /// <summary>Sets a named axis (−1..1); "Horizontal" and "Vertical" set one component of the direct axes.</summary>
    public void SetAxis(string axisName, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        switch (axisName)
        {
            case Horizontal: SetDirectAxes(value, _directAxes.Y); break;
            case Vertical: SetDirectAxes(_directAxes.X, value); break;
            default: _otherAxes[axisName ?? ""] = value; break;
        }
    }

    // ------------------------------------------------------------------ pointer

    /// <summary>Screen pixels, origin at the top left, as the host gives them.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer (main button or touch) is held.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>A press began since the previous frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>A press ended since the previous frame. A click shorter than a frame shows both flags at once.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer is over a UI element now.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The current press (or the one released this frame) began on a UI element, so it belongs to the UI and not the joystick.</summary>
    public bool PressCapturedByUi { get; private set; }

    /// <summary>
    /// Reports the pointer as it is now. <paramref name="overUi"/> is the host's UI hit test at that position. Takes
    /// effect at the next input phase.
    /// </summary>
    public void FeedPointer(Vector2 position, bool down, bool overUi)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = _fedPosition;
        if (down && !_fedDown)
        {
            _fedPressed = true;
            _pressPosition = position;
            _pressOverUi = overUi;
        }
        else if (!down && _fedDown)
        {
            _fedReleased = true;
        }
        _fedPosition = position;
        _fedDown = down;
        _fedOverUi = overUi;
    }

    /// <summary>Lets go of everything: the pointer is up, the axes are 0 (for example when the window loses focus).</summary>
    public void Reset()
    {
        if (_fedDown) _fedReleased = true;
        _fedDown = false;
        _directAxes = Vector2.Zero;
        _otherAxes.Clear();
    }

    /// <summary>The input phase: fixes this frame's pointer reads and moves the joystick. Runs once per frame.</summary>
    internal void Sample()
    {
        bool pressed = _fedPressed, released = _fedReleased;
        _fedPressed = _fedReleased = false;

        PointerPressed = pressed;
        PointerReleased = released;
        PointerPosition = _fedPosition;
        PointerDown = _fedDown;
        PointerOverUi = _fedOverUi;
        if (pressed) PressCapturedByUi = _pressOverUi;
        else if (!PointerDown && !released) PressCapturedByUi = false;

        if (pressed && !_pressOverUi && JoystickEnabled) Joystick.Press(_pressPosition);
        if (Joystick.Active)
        {
            if (PointerDown && JoystickEnabled) Joystick.Drag(PointerPosition);
            else Joystick.Release();
        }
    }

    private static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    private static Vector2 ClampLength(Vector2 v)
    {
        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}
