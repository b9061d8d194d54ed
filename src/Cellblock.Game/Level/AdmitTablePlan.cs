using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// The infirmary's admit table as level data. Carriers drop capsules from the drop area on one side; patients queue
/// up to the service area on the other, and their line runs straight back from its head, 0.8 m between places.
/// </summary>
/// <param name="DropArea">The carriers' drop area; the doctor and a hired nurse stand at <paramref name="DropLocation"/> in it. It must not touch the service area.</param>
/// <param name="ServiceArea">The patients' area at the head of the line; it must hold the head.</param>
/// <param name="LineYaw">Which way the line faces (toward the table), in degrees.</param>
/// <param name="LineSpots">Places the ground leaves for the line; at least the infirmary's line limit.</param>
public sealed record AdmitTablePlan(
    string Name,
    Vector2 Position,
    Vector3 Size,
    LayoutRect DropArea,
    Vector2 DropLocation,
    LayoutRect ServiceArea,
    Vector2 EntryPosition,
    float LineYaw,
    int LineSpots,
    int PileColumns,
    int PileRows);
