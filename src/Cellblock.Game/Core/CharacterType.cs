namespace Cellblock.Game.Core;

/// <summary>The kinds of characters in the cast, as stored with their templates.</summary>
public enum CharacterType
{
    Guard = 0,
    Prisoner = 1,
    Cook = 2,
    Janitors = 3,
    Builders = 4,
}
