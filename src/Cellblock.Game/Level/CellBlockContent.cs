using System.Globalization;
using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>
/// The cell block as data: the ten cells (placed on the layout's cell shells), what stands inside each one, and the
/// pad at the cell line where the player picks prisoners up. Positions inside a cell are in the frame of its pivot:
/// metres from the middle of the cell, +z toward its door. <see cref="Standard"/> is the real level; tests derive
/// broken copies with <c>with</c>.
/// </summary>
public sealed record CellBlockContent
{
    /// <summary>
    /// The cells stand bought: registered with the prison from the start. Off, they are built hidden and wait for
    /// the price tags that sell them.
    /// </summary>
    public required bool CellsBought { get; init; }

    public required IReadOnlyList<CellPlacement> Cells { get; init; }

    /// <summary>The two spots inside a cell where prisoners stand, by resting point index.</summary>
    public required IReadOnlyList<Vector3> RestingPoints { get; init; }

    /// <summary>The four beds by bed index: where a sleeper's root lies (its feet toward the door).</summary>
    public required IReadOnlyList<Vector3> BedPoints { get; init; }

    /// <summary>The trigger volume over the inside and the doorway apron: centre and size.</summary>
    public required Vector3 VolumeCenter { get; init; }
    public required Vector3 VolumeSize { get; init; }

    /// <summary>The marker on the apron in front of the door: centre (x, z) and size.</summary>
    public required Vector2 SpotCenter { get; init; }
    public required Vector2 SpotSize { get; init; }

    /// <summary>Where the "{0} / 4" label floats, over the door.</summary>
    public required Vector3 LabelPosition { get; init; }

    /// <summary>Width of the sliding gate's leaf.</summary>
    public required float GateWidth { get; init; }

    /// <summary>The player's pad at the head of the cell line.</summary>
    public required LayoutRect FollowPad { get; init; }

    public static CellBlockContent Standard { get; } = Create(PrisonLayout.Standard);

    /// <summary>The cell id a shell's name stands for ("C7" is 7); 0 when it names none.</summary>
    public static int IdOf(string shellName) =>
        shellName.Length > 1 && shellName[0] == 'C' && int.TryParse(shellName.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;

    /// <summary>The cells of the layout's rows, by id.</summary>
    public static IReadOnlyList<CellPlacement> CellsOf(PrisonLayout layout) =>
        layout.CellRows
            .SelectMany(row => row.Cells.Select(c => new CellPlacement(IdOf(c.Id), c.Id, new Vector2(c.X, row.PivotZ), row.Yaw)))
            .OrderBy(c => c.Id)
            .ToArray();

    private static CellBlockContent Create(PrisonLayout layout)
    {
        // Two bunks along the side walls, heads to the back wall: beds 0 and 2 on the left bunk (lower, upper),
        // 1 and 3 on the right one, so newcomers alternate sides and resting points as they fill the cell.
        const float bunkX = 1.5f, bunkZ = -0.95f, lower = 0.44f, upper = 1.14f;
        return new CellBlockContent
        {
            CellsBought = false,
            Cells = CellsOf(layout),
            RestingPoints = [new Vector3(-0.55f, 0f, 0.35f), new Vector3(0.55f, 0f, 0.35f)],
            BedPoints =
            [
                new Vector3(-bunkX, lower, bunkZ), new Vector3(bunkX, lower, bunkZ),
                new Vector3(-bunkX, upper, bunkZ), new Vector3(bunkX, upper, bunkZ),
            ],
            VolumeCenter = new Vector3(0f, 1f, 0.65f),
            VolumeSize = new Vector3(4.1f, 2f, 5.5f),
            SpotCenter = new Vector2(0f, 2.9f),
            SpotSize = new Vector2(1.6f, 0.9f),
            LabelPosition = new Vector3(0f, 2.35f, 2.35f),
            GateWidth = 1.44f,
            FollowPad = new LayoutRect(1.5f, 4.9f, 2.9f, 6.3f),
        };
    }
}
