using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// A serving table as level data. The player works from the drop area on one side; prisoners are served on the
/// other, at the line head, and their line runs straight back from it, one metre between places.
/// </summary>
/// <param name="Position">Ground point under the middle of the table.</param>
/// <param name="Size">Width (x), height and depth (z) of the table.</param>
/// <param name="DropArea">The player's drop area; a waiter delivers from <paramref name="DropLocation"/> inside it.</param>
/// <param name="ServiceArea">The prisoners' service area; it must contain the line head.</param>
/// <param name="PickUpPosition">The head of the line.</param>
/// <param name="LineYaw">Which way the line faces (toward the table), in degrees; the line runs back the other way.</param>
/// <param name="LineSpots">How many places the ground leaves for the line; at least the prison's serving limit.</param>
public sealed record ServingTablePlan(
    string Name,
    Vector2 Position,
    Vector3 Size,
    LayoutRect DropArea,
    Vector2 DropLocation,
    LayoutRect ServiceArea,
    Vector2 PickUpPosition,
    float LineYaw,
    int LineSpots);
