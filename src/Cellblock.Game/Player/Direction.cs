namespace Cellblock.Game.Player;

/// <summary>Which end of an axis a layout group starts filling from.</summary>
public enum Direction
{
    LowerToUpper = 0,
    UpperToLower = 1,
}
