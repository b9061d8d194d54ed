using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>A money counter as level data: the table the cash piles on, its pad, and what one bundle is worth.</summary>
/// <param name="Position">Ground point under the middle of the table.</param>
/// <param name="Size">Width (x), height and depth (z) of the table.</param>
/// <param name="PileColumns">Bundles side by side along x before the pile grows along z, then up.</param>
/// <param name="PileRows">Rows of the pile along z.</param>
public sealed record MoneyCounterPlan(string Name, Vector2 Position, Vector3 Size, LayoutRect Pad, int EarnedMoneyPerStack, int PileColumns, int PileRows);
