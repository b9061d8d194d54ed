namespace Cellblock.Game.Player;

/// <summary>A cash icon on the screen, flying to the wallet; from the cash-icon pool.</summary>
public sealed class MoneyUi : Collectible
{
}
