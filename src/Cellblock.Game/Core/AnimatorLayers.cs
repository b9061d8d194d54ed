namespace Cellblock.Game.Core;

/// <summary>Layer indices of the prisoner's animator (the visitor's uses <see cref="Visit"/> too); weight 1 is on, 0 off.</summary>
public static class AnimatorLayers
{
    public const int Base = 0;
    public const int Visit = 1;
    public const int Axe = 2;
    public const int Pickaxe = 3;
    public const int Cheer = 4;
    public const int Read = 5;
    public const int Drink = 6;
}
