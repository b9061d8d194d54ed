using Cellblock.Game.Prison;

namespace Cellblock.Game.Facilities;

/// <summary>A card table for four: the game starts when the fourth sits down.</summary>
public sealed class CardTable : PlayTable
{
    public const int Players = 4;
    public const int CardsAnimation = 2;

    public override int MaxCount => Players;
    public override int SeatsFromLine => Players;

    public override void SitDown(Prisoner prisoner) => JoinGame(prisoner, CardsAnimation);
}
