namespace Cellblock.Game.Player;

/// <summary>A plate of food, from the plate pool.</summary>
public sealed class Plate : Collectible
{
}
