using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// The gym counter as level data. Carriers stand in the service area on one side; the gym line (the prison manager's)
/// comes up to the head area on the other. Both areas are one volume of the counter.
/// </summary>
/// <param name="Yaw">Which way the line faces (toward the counter), in degrees; the line runs back the other way.</param>
/// <param name="ServiceArea">Where the player and a hired trainer stand to deliver; a trainer stands at <paramref name="DropLocation"/> in it.</param>
/// <param name="HeadArea">The place at the head of the line; it must hold the line's head and nothing of place 1.</param>
/// <param name="LineSpots">Places marked on the floor for the gym line; at least the line's limit.</param>
public sealed record GymCounterPlan(
    string Name,
    Vector2 Position,
    Vector3 Size,
    float Yaw,
    LayoutRect ServiceArea,
    Vector2 DropLocation,
    LayoutRect HeadArea,
    int LineSpots,
    int PileColumns,
    int PileRows);
