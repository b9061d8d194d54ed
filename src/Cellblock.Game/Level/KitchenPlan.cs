using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// The kitchen as level data: the cook at the stove and the table beside it where finished plates pile up.
/// </summary>
/// <param name="Cook">Where the cook stands and which way it faces (toward the stove).</param>
/// <param name="StovePosition">Ground point under the middle of the stove; new plates appear on its top.</param>
/// <param name="StoveSize">Width (x), height and depth (z) of the stove.</param>
/// <param name="TablePosition">Ground point under the middle of the kitchen table.</param>
/// <param name="TableSize">Width, height and depth of the kitchen table.</param>
/// <param name="Pad">Where the player (or a waiter) stands to take plates.</param>
/// <param name="Capacity">Plates the table holds before the cook waits.</param>
public sealed record KitchenPlan(
    string Name,
    Spot Cook,
    Vector2 StovePosition,
    Vector3 StoveSize,
    Vector2 TablePosition,
    Vector3 TableSize,
    LayoutRect Pad,
    int Capacity,
    int PileColumns,
    int PileRows);
