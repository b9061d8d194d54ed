using System.Numerics;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// The movement stick as the game reads it: the current world's "Horizontal" and "Vertical" axes, whichever device
/// feeds them. Everything reads 0 while no world is current.
/// </summary>
public static class InputManager
{
    /// <summary>Right is positive, −1..1.</summary>
    public static float InputX => Axis(InputState.Horizontal);

    /// <summary>Forward (screen up, world +z) is positive, −1..1.</summary>
    public static float InputY => Axis(InputState.Vertical);

    /// <summary>Length of (<see cref="InputX"/>, <see cref="InputY"/>), at most 1.</summary>
    public static float Input => new Vector2(InputX, InputY).Length();

    public static bool IsOn => Input > 0f;

    private static float Axis(string name) => World.CurrentOrNull is { } world ? InputState.Of(world).GetAxis(name) : 0f;
}
