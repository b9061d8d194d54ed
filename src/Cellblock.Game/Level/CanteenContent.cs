using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>
/// The canteen in the west of the prison as data: the kitchen (cook, stove, kitchen table), two serving tables whose
/// lines run east out of the canteen's opening, five dining tables of four chairs, the canteen's money counter and
/// the waiter's home. Coordinates are ground metres (x east, z north). <see cref="Standard"/> is the real level;
/// tests derive broken copies with <c>with</c>.
/// </summary>
public sealed record CanteenContent
{
    public required KitchenPlan Kitchen { get; init; }

    /// <summary>In the order they are bought: the first comes with the canteen.</summary>
    public required IReadOnlyList<ServingTablePlan> ServingTables { get; init; }

    /// <summary>In the order they are bought: the first comes with the canteen.</summary>
    public required IReadOnlyList<DiningTablePlan> DiningTables { get; init; }

    /// <summary>Takes both serving tables' payments.</summary>
    public required MoneyCounterPlan Counter { get; init; }

    /// <summary>Where a hired waiter waits between rounds.</summary>
    public required Spot WaiterHome { get; init; }

    /// <summary>Where the canteen's price tag lies, and so the pivot of what it buys: on the way in between the two lines.</summary>
    public required Vector2 TagPosition { get; init; }

    /// <summary>The area's name painted on its floor, readable from the plaza before anything is bought.</summary>
    public required string SignText { get; init; }
    public required Vector2 SignPosition { get; init; }

    public static CanteenContent Standard { get; } = CreateStandard();

    /// <summary>The footprints walkers must go round: stove, kitchen table, serving tables, dining tables, counter.</summary>
    public IReadOnlyList<NavShape> NavObstacles()
    {
        var shapes = new List<NavShape>
        {
            Box(Kitchen.StovePosition, Kitchen.StoveSize),
            Box(Kitchen.TablePosition, Kitchen.TableSize),
            Box(Counter.Position, Counter.Size),
        };
        foreach (var t in ServingTables) shapes.Add(Box(t.Position, t.Size));
        foreach (var t in DiningTables) shapes.Add(Box(t.Position, t.Size));
        return shapes;
    }

    private static NavShape Box(Vector2 at, Vector3 size) => NavShape.Box(at.X, at.Y, size.X, size.Z);

    private static CanteenContent CreateStandard()
    {
        static LayoutRect Around(float x, float z, float w, float d) => ReceptionContent.Around(x, z, w, d);

        // The cook faces east over the stove; the kitchen table is the next thing east, its pad east of it, a short
        // step from both serving tables' drop areas.
        var kitchen = new KitchenPlan("Kitchen",
            Cook: new Spot(-26.0f, -8.25f, 90f),
            StovePosition: new Vector2(-25.2f, -8.25f),
            StoveSize: new Vector3(0.9f, 0.9f, 1.3f),
            TablePosition: new Vector2(-23.8f, -8.25f),
            TableSize: new Vector3(1.0f, 0.85f, 1.3f),
            Pad: Around(-22.6f, -8.25f, 1.2f, 1.4f),
            Capacity: 8,
            PileColumns: 2,
            PileRows: 2);

        // The player drops from the west; prisoners are served on the east side and queue east, out through the
        // opening in the canteen's east wall.
        ServingTablePlan Serving(string name, float z) => new(name,
            Position: new Vector2(-20.0f, z),
            Size: new Vector3(1.1f, 0.85f, 1.3f),
            DropArea: Around(-21.2f, z, 1.2f, 1.4f),
            DropLocation: new Vector2(-21.2f, z),
            ServiceArea: Around(-19.0f, z, 0.6f, 1.0f),
            PickUpPosition: new Vector2(-19.0f, z),
            LineYaw: -90f,
            LineSpots: 10);

        // Two chairs on the north side facing south and two on the south side facing north, 1 m from the middle,
        // so each chair's floor point is 1.9 m out.
        DiningTablePlan Dining(string name, float x, float z) => new(name, new Vector2(x, z), new Vector3(1.8f, 0.75f, 1.1f),
        [
            new Spot(-0.5f, 1.0f, 180f), new Spot(0.5f, 1.0f, 180f),
            new Spot(-0.5f, -1.0f, 0f), new Spot(0.5f, -1.0f, 0f),
        ]);

        return new CanteenContent
        {
            Kitchen = kitchen,
            ServingTables = [Serving("ServingTable1", -6.0f), Serving("ServingTable2", -10.5f)],
            // The north row stands far enough from the wall for its chairs' floor points.
            DiningTables =
            [
                Dining("DT1", -17.5f, -2.2f), Dining("DT2", -22.0f, -2.2f), Dining("DT3", -20.0f, -13.6f),
                Dining("DT4", -24.5f, -13.6f), Dining("DT5", -26.5f, -2.2f),
            ],
            Counter = new MoneyCounterPlan("MC_Canteen",
                Position: new Vector2(-15.2f, -2.4f),
                Size: new Vector3(1.5f, 0.78f, 0.9f),
                Pad: Around(-15.2f, -3.6f, 1.4f, 1.2f),
                // The services that run from the opening pay 30 a prisoner; play and visits, opened later, 50.
                EarnedMoneyPerStack: 6,
                PileColumns: 3,
                PileRows: 2),
            WaiterHome = new Spot(-26.0f, -5.6f, 90f),
            TagPosition = new Vector2(-16.2f, -8.25f),
            SignText = "CANTEEN",
            SignPosition = new Vector2(-18.9f, -8.25f),
        };
    }
}
