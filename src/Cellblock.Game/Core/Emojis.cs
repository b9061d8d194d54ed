namespace Cellblock.Game.Core;

/// <summary>Indices into the game controller's emoji materials; the array is authored in this order.</summary>
public static class Emojis
{
    public const int Tshirt = 0;
    public const int Line = 1;
    public const int Hungry = 2;
    public const int Sick = 3;
    public const int Gym = 4;
    public const int Play = 5;
    public const int Visit = 6;
    public const int Bathroom = 7;
    public const int Happy = 8;
}
