using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// A dining table as level data. Each chair is a sitting point relative to the table's middle, facing the table;
/// chairs are handed out in list order.
/// </summary>
/// <param name="Position">Ground point under the middle of the table.</param>
/// <param name="Size">Width (x), height and depth (z) of the table top.</param>
public sealed record DiningTablePlan(string Name, Vector2 Position, Vector3 Size, IReadOnlyList<Spot> Chairs);
