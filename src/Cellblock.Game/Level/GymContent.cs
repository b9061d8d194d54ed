using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>
/// The gym in the north-west of the prison as data: the counter where the gym line ends, the shake shelf beside the
/// service opening, seven pieces of equipment of the six kinds, the gym's money counter, the pay strips across its
/// three ways out and the trainer's home. Coordinates are ground metres (x east, z north). <see cref="Standard"/> is
/// the real level; tests derive broken copies with <c>with</c>.
/// </summary>
public sealed record GymContent
{
    public required GymCounterPlan Counter { get; init; }
    public required StoragePlan ShakeShelf { get; init; }

    /// <summary>In the order they are bought: the first comes with the gym.</summary>
    public required IReadOnlyList<GymEquipmentPlan> Equipment { get; init; }

    /// <summary>Takes what prisoners pay on their way out.</summary>
    public required MoneyCounterPlan MoneyCounter { get; init; }

    /// <summary>Thin volumes across the gym's ways out; a prisoner leaving after its exercise pays crossing one.</summary>
    public required IReadOnlyList<LayoutRect> PayStrips { get; init; }

    /// <summary>Where a hired trainer waits between rounds.</summary>
    public required Spot TrainerHome { get; init; }

    /// <summary>Where the gym's price tag lies, and so the pivot of what it buys.</summary>
    public required Vector2 TagPosition { get; init; }

    public required string SignText { get; init; }
    public required Vector2 SignPosition { get; init; }

    public static GymContent Standard { get; } = CreateStandard();

    /// <summary>The footprints walkers must go round: the counter, the shelf, the money counter and every piece.</summary>
    public IReadOnlyList<NavShape> NavObstacles()
    {
        var shapes = new List<NavShape>
        {
            Box(Counter.Position, Counter.Size, Counter.Yaw),
            Box(ShakeShelf.Position, ShakeShelf.Size, 0f),
            Box(MoneyCounter.Position, MoneyCounter.Size, 0f),
        };
        foreach (var e in Equipment) shapes.Add(Box(e.Position, e.Size, e.Yaw));
        return shapes;
    }

    /// <summary>A footprint turned by a multiple of 90 degrees.</summary>
    internal static NavShape Box(Vector2 at, Vector3 size, float yaw)
    {
        bool across = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f;
        return NavShape.Box(at.X, at.Y, across ? size.Z : size.X, across ? size.X : size.Z);
    }

    private static GymContent CreateStandard()
    {
        static LayoutRect Around(float x, float z, float w, float d) => ReceptionContent.Around(x, z, w, d);
        return new GymContent
        {
            // The line comes down from the north (its head at z 9.6); carriers work from the south, in from the
            // service opening in the east wall.
            Counter = new GymCounterPlan("GymTable",
                Position: new Vector2(-16.0f, 8.6f),
                Size: new Vector3(1.4f, 0.9f, 0.6f),
                Yaw: 180f,
                ServiceArea: Around(-16.2f, 7.6f, 1.2f, 0.9f),
                DropLocation: new Vector2(-16.2f, 7.6f),
                HeadArea: Around(-16.0f, 9.6f, 0.8f, 0.6f),
                LineSpots: 10,
                PileColumns: 3,
                PileRows: 2),
            ShakeShelf = new StoragePlan("ShakeShelf", new Vector2(-15.0f, 4.75f), new Vector3(1.2f, 0.9f, 0.6f),
                Around(-15.0f, 5.8f, 1.0f, 0.9f), Places: 10, PileColumns: 5, PileRows: 1),
            Equipment =
            [
                new("Treadmill1", 1, new Vector2(-19.5f, 15.5f), 0f, new Vector3(0.9f, 1.3f, 1.8f), null),
                new("Treadmill2", 1, new Vector2(-22.0f, 15.5f), 0f, new Vector3(0.9f, 1.3f, 1.8f), PriceTags.Treadmill02),
                new("FlatBench", 3, new Vector2(-25.0f, 15.5f), 0f, new Vector3(0.6f, 0.45f, 1.3f), PriceTags.FlatBench),
                new("SitUp", 5, new Vector2(-19.5f, 11.5f), 0f, new Vector3(0.8f, 0.04f, 1.8f), PriceTags.SitUpMat),
                new("InclineBench", 2, new Vector2(-22.5f, 11.5f), 0f, new Vector3(0.6f, 0.9f, 1.4f), PriceTags.InclineBench),
                new("PushUp", 6, new Vector2(-25.5f, 11.5f), 0f, new Vector3(0.8f, 0.04f, 1.8f), PriceTags.PushUpMat),
                new("BarbellBench", 4, new Vector2(-27.5f, 9.0f), 0f, new Vector3(1.3f, 1.25f, 1.5f), PriceTags.BarbellBench),
            ],
            MoneyCounter = new MoneyCounterPlan("MC_Gym",
                Position: new Vector2(-28.0f, 5.0f),
                Size: new Vector3(1.5f, 0.78f, 0.9f),
                Pad: Around(-28.0f, 6.1f, 1.4f, 1.0f),
                EarnedMoneyPerStack: 6,
                PileColumns: 3,
                PileRows: 2),
            PayStrips =
            [
                Around(-24.0f, 4.0f, 2.2f, 0.4f),
                Around(-14.0f, 17.5f, 0.4f, 2.0f),
                Around(-14.0f, 6.6f, 0.4f, 3.2f),
            ],
            TrainerHome = new Spot(-18.4f, 5.2f, 90f),
            TagPosition = new Vector2(-18.5f, 9.5f),
            SignText = "GYM",
            SignPosition = new Vector2(-22.0f, 18.6f),
        };
    }
}
