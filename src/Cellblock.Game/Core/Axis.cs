namespace Cellblock.Game.Core;

/// <summary>Names of the joystick axes.</summary>
public static class Axis
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
}
