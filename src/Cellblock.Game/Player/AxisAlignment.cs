namespace Cellblock.Game.Player;

/// <summary>Where the used block of a layout group sits inside its box on one axis.</summary>
public enum AxisAlignment
{
    Upper = 0,
    Middle = 1,
    Lower = 2,
}
