using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Input;

/// <summary>The current world's <see cref="InputState"/> (see <see cref="World.Current"/>) for game code that reads axes statically.</summary>
public static class Input
{
    /// <summary>"Horizontal" or "Vertical" in −1..1 (together at most length 1), or another named axis; 0 when unknown.</summary>
    public static float GetAxis(string axisName) => InputState.Of(World.Current).GetAxis(axisName);
}
