using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>
/// What stands in the reception and the south yard at the start, as data: the admission desk with its t-shirt shelf
/// and money counter, the dustbin, and the starting cash. Coordinates are ground metres (x east, z north).
/// <see cref="Standard"/> is the real level; tests derive broken copies with <c>with</c>.
/// </summary>
public sealed record ReceptionContent
{

    public required AdmissionDeskPlan Desk { get; init; }
    public required StoragePlan TshirtShelf { get; init; }
    public required MoneyCounterPlan AdmissionCounter { get; init; }
    public required DustbinPlan Dustbin { get; init; }
    public required StartingCashPlan StartingCash { get; init; }

    public static ReceptionContent Standard { get; } = CreateStandard();

    /// <summary>The footprints that walkers must go round: desk, shelf, counter and bin.</summary>
    public IReadOnlyList<NavShape> NavObstacles() =>
    [
        NavShape.Box(Desk.Position.X, Desk.Position.Y, Desk.Size.X, Desk.Size.Z),
        NavShape.Box(TshirtShelf.Position.X, TshirtShelf.Position.Y, TshirtShelf.Size.X, TshirtShelf.Size.Z),
        NavShape.Box(AdmissionCounter.Position.X, AdmissionCounter.Position.Y, AdmissionCounter.Size.X, AdmissionCounter.Size.Z),
        NavShape.Circle(Dustbin.Position.X, Dustbin.Position.Y, Dustbin.Radius),
    ];

    /// <summary>A rectangle of the given size around a ground point.</summary>
    public static LayoutRect Around(float x, float z, float width, float depth) =>
        new(x - width / 2f, z - depth / 2f, x + width / 2f, z + depth / 2f);

    private static ReceptionContent CreateStandard()
    {
        // The player's row at z ≈ -11.2: shelf pad, drop area, cash pad, 1.3 m apart, so walking the row never
        // stands on two at once. The line runs south from the desk toward the entrance gate.
        var desk = new AdmissionDeskPlan("AdmissionDesk",
            Position: new Vector2(6.4f, -12.9f),
            Size: new Vector3(2.6f, 0.95f, 1.0f),
            DropArea: Around(6.4f, -11.7f, 2.4f, 1.2f),
            ServiceArea: Around(6.4f, -14.0f, 1.0f, 0.6f),
            EntryPosition: new Vector2(6.4f, -14.0f),
            LineSpots: 10,
            PileColumns: 2,
            PileRows: 2,
            Payment: 5);

        var shelf = new StoragePlan("TshirtShelf",
            Position: new Vector2(3.2f, -12.4f),
            Size: new Vector3(1.5f, 0.72f, 1.0f),
            Pad: Around(3.2f, -11.2f, 1.4f, 1.4f),
            Places: 12,
            PileColumns: 2,
            PileRows: 2);

        var counter = new MoneyCounterPlan("MC_Admission",
            Position: new Vector2(9.6f, -12.4f),
            Size: new Vector3(1.5f, 0.78f, 0.9f),
            Pad: Around(9.6f, -11.2f, 1.4f, 1.4f),
            // 10 a prisoner: the opening's intake burst alone paid for the first quarter hour at 50.
            EarnedMoneyPerStack: 2,
            PileColumns: 3,
            PileRows: 2);

        var dustbin = new DustbinPlan("Dustbin", new Vector2(-1.5f, -12.5f), Radius: 0.38f, Height: 0.9f,
            Volume: Around(-1.5f, -12.5f, 1.6f, 1.6f));

        // Fifteen bundles (150) in a 5 × 3 grid that leads from the start toward the desk. The grid begins 2.6 m east
        // of the player's start, out of the 2 m pull, so the first step of the game is the player's own.
        var bundles = new List<Vector2>();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                bundles.Add(new Vector2(3.6f + 0.5f * col, -10.2f + 0.6f * row));
        var cash = new StartingCashPlan("InitialMoney", bundles, Height: 0.3f);

        return new ReceptionContent
        {
            Desk = desk,
            TshirtShelf = shelf,
            AdmissionCounter = counter,
            Dustbin = dustbin,
            StartingCash = cash,
        };
    }
}
