using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>A segway pickup that speeds the player up for a while.</summary>
public class Segway : Component
{
}
