using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// A supply shelf as level data: a low table whose places form piles, and the pad the carrier stands on.
/// Place 0 is the top of the first pile, so pick-ups take from the tops and refills build the piles up again.
/// </summary>
/// <param name="Position">Ground point under the middle of the table.</param>
/// <param name="Size">Width (x), height and depth (z) of the table.</param>
/// <param name="Places">How many items the shelf holds.</param>
/// <param name="PileColumns">Piles side by side along x.</param>
/// <param name="PileRows">Piles along z.</param>
public sealed record StoragePlan(string Name, Vector2 Position, Vector3 Size, LayoutRect Pad, int Places, int PileColumns, int PileRows);
