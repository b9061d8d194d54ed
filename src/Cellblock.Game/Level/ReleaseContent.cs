using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>
/// The release corner of the south yard, as data: the security cabin's booth with its line, counter window and
/// player pad, and the prop storage beside it. Ground metres (x east, z north). <see cref="Standard"/> is the real
/// level; tests derive copies with <c>with</c>.
/// </summary>
public sealed record ReleaseContent
{
    /// <summary>The booth's footprint; walkers go round it.</summary>
    public required LayoutRect Booth { get; init; }

    public required float BoothHeight { get; init; }

    /// <summary>Head of the line; the line runs north from it, the head facing the booth (south).</summary>
    public required Vector2 QueuePoint { get; init; }

    public required int LineSpots { get; init; }

    /// <summary>Covers place 0 only, so only the head stands in it.</summary>
    public required LayoutRect PlaceZeroBox { get; init; }

    /// <summary>The counter window where the prop pile lies.</summary>
    public required Vector2 Pile { get; init; }

    /// <summary>Where the player stands to drop props: off the prisoners' routes, east of the booth.</summary>
    public required LayoutRect PlayerPad { get; init; }

    public required StoragePlan PropShelf { get; init; }

    public static ReleaseContent Standard { get; } = new()
    {
        Booth = new LayoutRect(-8f, -19f, -4f, -17f),
        BoothHeight = 1.05f,
        QueuePoint = new Vector2(-6f, -16f),
        LineSpots = 10,
        PlaceZeroBox = ReceptionContent.Around(-6f, -16f, 0.9f, 0.6f),
        Pile = new Vector2(-6f, -17f),
        PlayerPad = ReceptionContent.Around(-3.2f, -17.6f, 1.4f, 1.4f),
        PropShelf = new StoragePlan("PropStorage",
            Position: new Vector2(-1f, -17.6f),
            Size: new Vector3(1.5f, 0.72f, 1.0f),
            Pad: ReceptionContent.Around(-1f, -16.4f, 1.4f, 1.4f),
            Places: 8,
            PileColumns: 2,
            PileRows: 2),
    };

    /// <summary>The footprints walkers must go round: the booth and the prop shelf.</summary>
    public IReadOnlyList<NavShape> NavObstacles() =>
    [
        NavShape.Box(Booth.Center.X, Booth.Center.Y, Booth.Width, Booth.Depth),
        NavShape.Box(PropShelf.Position.X, PropShelf.Position.Y, PropShelf.Size.X, PropShelf.Size.Z),
    ];
}
