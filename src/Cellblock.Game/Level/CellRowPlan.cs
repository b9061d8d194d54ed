namespace Cellblock.Game.Level;

/// <summary>
/// A row of cell shells side by side: back wall at <paramref name="BackZ"/>, door wall at <paramref name="DoorZ"/>,
/// pivots at <paramref name="PivotZ"/> facing <paramref name="Yaw"/> (degrees; 0 faces +z). Each cell is
/// <paramref name="Pitch"/> wide with one door in the middle of its door wall.
/// </summary>
public sealed record CellRowPlan(
    string Name, float PivotZ, float Yaw, float BackZ, float DoorZ, float Pitch, float DoorWidth,
    float WallHeight, float WallThickness, IReadOnlyList<CellPlan> Cells);
