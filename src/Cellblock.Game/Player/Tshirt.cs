namespace Cellblock.Game.Player;

/// <summary>A prison t-shirt, from the t-shirt pool.</summary>
public sealed class Tshirt : Collectible
{
}
