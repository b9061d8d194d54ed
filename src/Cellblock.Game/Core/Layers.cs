namespace Cellblock.Game.Core;

/// <summary>Physics layer masks, one bit per layer (2 to the power of the layer number).</summary>
[Flags]
public enum Layers
{
    Nothing = 0,
    Everything = -1,
    Default = 1,
    TransparentFX = 2,
    IgnoreRaycast = 4,
    Water = 16,
    UI = 32,
    Player = 64,
    GangsterPlayer = 128,
    GangsterEnemy = 256,
}
