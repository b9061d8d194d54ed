using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// An admission desk as level data. The desk faces north (its line runs south from <see cref="EntryPosition"/>):
/// the player works from the north side, prisoners are served on the south side.
/// </summary>
/// <param name="Position">Ground point under the middle of the desk.</param>
/// <param name="Size">Width (x), height and depth (z) of the desk, in metres.</param>
/// <param name="DropArea">The player's drop area behind the desk.</param>
/// <param name="ServiceArea">The prisoners' service area at the head of the line; it must contain the line head.</param>
/// <param name="EntryPosition">The head of the line.</param>
/// <param name="LineSpots">How many places the ground leaves for the line; at least the prison's admission limit.</param>
/// <param name="PileColumns">T-shirts side by side on the desk (x) before the pile grows deeper (z), then up.</param>
/// <param name="PileRows">Rows of the pile along z.</param>
/// <param name="Payment">Cash bundles a served prisoner pays.</param>
public sealed record AdmissionDeskPlan(
    string Name,
    Vector2 Position,
    Vector3 Size,
    LayoutRect DropArea,
    LayoutRect ServiceArea,
    Vector2 EntryPosition,
    int LineSpots,
    int PileColumns,
    int PileRows,
    int Payment);
