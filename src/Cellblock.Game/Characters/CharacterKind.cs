namespace Cellblock.Game.Characters;

/// <summary>Who a character is: decides its animation controller, its tag and how it is dressed.</summary>
public enum CharacterKind
{
    Prisoner,
    Visitor,
    Guard,
    Cook,
    Doctor,
    Staff,
    Player,
}
