using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>One cell of the block: its id (1 up, by distance from the cell line), its shell and its pivot.</summary>
/// <param name="Pivot">The middle of the cell on the ground (x, z).</param>
/// <param name="Yaw">Degrees; the cell's +z (toward its door) faces this way.</param>
public sealed record CellPlacement(int Id, string ShellName, Vector2 Pivot, float Yaw);
