using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>A shower stall on the bathroom's north wall; its floor point is where the bather stands.</summary>
public sealed record StallPlan(string Name, Vector2 Position);

/// <summary>
/// The bathroom block in the north-east corner as data: the towel counter at the head of the bathroom line with its
/// drop area, the towel shelf, the stalls along the north wall, and the janitor's home (the block's walls are part of
/// the ground). Coordinates are ground metres (x east, z north); tests derive broken copies
/// with <c>with</c>.
/// </summary>
public sealed record BathroomContent
{
    public required string CounterName { get; init; }
    public required Vector2 CounterPosition { get; init; }
    public required Vector3 CounterSize { get; init; }

    /// <summary>Where the player and the janitor stand to drop towels.</summary>
    public required LayoutRect DropArea { get; init; }
    public required Vector2 DropLocation { get; init; }

    /// <summary>The box over place 0 of the bathroom line.</summary>
    public required LayoutRect ServiceArea { get; init; }

    /// <summary>Places in the bathroom line the level has room for; at least the line's limit.</summary>
    public required int LineSpots { get; init; }

    public required StoragePlan TowelShelf { get; init; }

    /// <summary>In the order they are bought: the first comes with the bathroom.</summary>
    public required IReadOnlyList<StallPlan> Stalls { get; init; }

    /// <summary>Where a hired janitor waits between rounds.</summary>
    public required Spot JanitorHome { get; init; }

    public required Vector2 TagPosition { get; init; }
    public required string SignText { get; init; }
    public required Vector2 SignPosition { get; init; }

    public static readonly Vector3 StallSize = new(1.9f, 2.0f, 1.9f);

    public static BathroomContent Standard { get; } = CreateStandard();

    private static BathroomContent CreateStandard()
    {
        static LayoutRect Around(float x, float z, float w, float d) => ReceptionContent.Around(x, z, w, d);
        static Vector2 P(float x, float z) => new(x, z);
        return new BathroomContent
        {
            CounterName = "TowelCounter",
            CounterPosition = P(21.5f, 24.0f),
            CounterSize = new Vector3(1.0f, 0.9f, 1.3f),
            DropArea = Around(22.6f, 24.0f, 1.2f, 1.4f),
            DropLocation = P(22.6f, 24.0f),
            ServiceArea = Around(20.55f, 24.0f, 0.6f, 0.8f),
            LineSpots = 10,
            TowelShelf = new StoragePlan("TowelShelf", P(24.5f, 22.7f), new Vector3(1.2f, 0.8f, 0.6f), Around(24.6f, 24.0f, 1.0f, 1.0f), 10, 2, 1),
            Stalls = [new("Stall1", P(17.0f, 32.5f)), new("Stall2", P(20.0f, 32.5f)), new("Stall3", P(23.0f, 32.5f))],
            JanitorHome = new Spot(25.0f, 26.5f, -90f),
            TagPosition = P(20.0f, 28.0f),
            SignText = "SHOWERS",
            SignPosition = P(20.0f, 29.6f),
        };
    }

    /// <summary>The footprints walkers go round: counter, shelf, the stalls' partitions and the block's walls.</summary>
    public IReadOnlyList<NavShape> NavObstacles()
    {
        var shapes = new List<NavShape>
        {
            NavShape.Box(CounterPosition.X, CounterPosition.Y, CounterSize.X, CounterSize.Z),
            NavShape.Box(TowelShelf.Position.X, TowelShelf.Position.Y, TowelShelf.Size.X, TowelShelf.Size.Z),
        };
        foreach (var s in Stalls)
        {
            float back = s.Position.Y + StallSize.Z / 2f;
            shapes.Add(NavShape.Box(s.Position.X - StallSize.X / 2f, back - StallSize.Z / 2f, 0.1f, StallSize.Z));
            shapes.Add(NavShape.Box(s.Position.X + StallSize.X / 2f, back - StallSize.Z / 2f, 0.1f, StallSize.Z));
        }
        return shapes;
    }
}
