using System.Numerics;

namespace Cellblock.Platform.Input;

/// <summary>
/// The input of one frame as the devices gave it: <see cref="Axes"/> from the keys and the gamepad (x right, y forward,
/// length at most 1) and the pointer's changes in order. The on-screen joystick's share of the movement is not in
/// the axes: it comes from the pointer, through the world's joystick, on replay as live. A value, so feeding a frame
/// allocates nothing.
/// </summary>
public readonly record struct InputFrame(long Frame, Vector2 Axes, IReadOnlyList<PointerEvent> Pointer)
{
    /// <summary>Nothing pressed, nothing moved.</summary>
    public static InputFrame AtRest(long frame) => new(frame, Vector2.Zero, []);
}
