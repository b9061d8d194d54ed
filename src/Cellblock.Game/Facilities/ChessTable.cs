using Cellblock.Game.Prison;

namespace Cellblock.Game.Facilities;

/// <summary>A chess table for two: both think over the board until the game ends.</summary>
public sealed class ChessTable : PlayTable
{
    public const int Players = 2;
    public const int ThinkingAnimation = 1;

    public override int MaxCount => Players;
    public override int SeatsFromLine => Players;

    public override void SitDown(Prisoner prisoner) => JoinGame(prisoner, ThinkingAnimation);
}
