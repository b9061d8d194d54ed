using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>One play table: its kind, where it stands and its seats (relative to its middle, each facing the table).</summary>
public sealed record PlayTablePlan(string Name, PlayTableKind Kind, Vector2 Position, Vector3 Size, IReadOnlyList<Spot> Seats);

public enum PlayTableKind
{
    Chess,
    Reading,
    Card,
}

/// <summary>
/// The play yard in the north as data: its line at the opening, the four tables (in the order they are bought: the
/// first comes with the area), the pay strip across the opening, the money counter and the fight spots.
/// </summary>
public sealed record PlayAreaContent
{
    public required Spot QueueHead { get; init; }
    public required int LineSpots { get; init; }
    public required IReadOnlyList<PlayTablePlan> Tables { get; init; }
    public required LayoutRect PayStrip { get; init; }
    public required MoneyCounterPlan Counter { get; init; }
    public required string SignText { get; init; }
    public required Vector2 SignPosition { get; init; }

    public static PlayAreaContent Standard { get; } = CreateStandard();

    public IReadOnlyList<NavShape> NavObstacles()
    {
        var shapes = new List<NavShape> { NavShape.Box(Counter.Position.X, Counter.Position.Y, Counter.Size.X, Counter.Size.Z) };
        foreach (var t in Tables) shapes.Add(NavShape.Box(t.Position.X, t.Position.Y, t.Size.X, t.Size.Z));
        return shapes;
    }

    private static PlayAreaContent CreateStandard()
    {
        var table = new Vector3(1.0f, 0.75f, 1.0f);
        // Seats 0.75 m out from the middle, facing in; their floor points 0.9 m further out.
        var West = new Spot(-0.75f, 0f, 90f);
        var East = new Spot(0.75f, 0f, -90f);
        var South = new Spot(0f, -0.75f, 0f);
        var North = new Spot(0f, 0.75f, 180f);
        return new PlayAreaContent
        {
            // The line faces west from its head, its tail toward the opening.
            QueueHead = new Spot(1.0f, 23.0f, -90f),
            LineSpots = 10,
            // One row along the north wall, each player facing its partner across the table; the south half stays
            // clear for fights and their onlookers.
            Tables =
            [
                new("ChessTable1", PlayTableKind.Chess, new Vector2(-2.0f, 31.5f), table, [South, North]),
                new("ReadingTable", PlayTableKind.Reading, new Vector2(1.5f, 31.5f), table with { X = 1.4f }, [South, North]),
                new("ChessTable2", PlayTableKind.Chess, new Vector2(5.0f, 31.5f), table, [South, North]),
                new("CardTable", PlayTableKind.Card, new Vector2(8.5f, 31.2f), table with { X = 1.2f, Z = 1.2f }, [West, East, South, North]),
            ],
            PayStrip = ReceptionContent.Around(9.5f, 22.2f, 3.0f, 0.6f),
            Counter = new MoneyCounterPlan("MC_Play",
                Position: new Vector2(10.0f, 26.2f),
                Size: new Vector3(1.0f, 0.78f, 0.9f),
                Pad: ReceptionContent.Around(8.9f, 26.2f, 1.0f, 1.2f),
                EarnedMoneyPerStack: 10,
                PileColumns: 2,
                PileRows: 2),
            SignText = "PLAY AREA",
            SignPosition = new Vector2(3.5f, 25.2f),
        };
    }
}
