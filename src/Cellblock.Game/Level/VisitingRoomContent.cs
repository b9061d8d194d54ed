using System.Numerics;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Level;

/// <summary>A visiting table across the window wall: the prisoner's chair inside, the visitor's outside.</summary>
/// <param name="X">Where along the window wall it stands.</param>
public sealed record VisitingTablePlan(string Name, float X);

/// <summary>A pay phone on a wall and where its caller stands, facing the phone.</summary>
public sealed record PayPhonePlan(string Name, Vector2 Position, Spot Caller);

/// <summary>
/// The visiting room in the south-west corner as data: the window wall in the outer wall with the tables across it,
/// the pay phones on the north wall, the pay strip across the east doorway and the money counter outside it.
/// Visitors walk only outside the wall. Coordinates are ground metres (x east, z north); tests derive broken copies
/// with <c>with</c>.
/// </summary>
public sealed record VisitingRoomContent
{
    /// <summary>The line of the window wall (z) and its ends (x).</summary>
    public required float WindowZ { get; init; }
    public required float WindowXMin { get; init; }
    public required float WindowXMax { get; init; }

    /// <summary>From the window to either chair's sitting point.</summary>
    public required float ChairOffset { get; init; }

    /// <summary>In the order they are bought: the first comes with the room.</summary>
    public required IReadOnlyList<VisitingTablePlan> Tables { get; init; }

    /// <summary>In the order they are bought.</summary>
    public required IReadOnlyList<PayPhonePlan> Phones { get; init; }

    /// <summary>Across the way out: a prisoner leaving after a call or a visit pays here.</summary>
    public required LayoutRect PayStrip { get; init; }

    public required MoneyCounterPlan Counter { get; init; }

    /// <summary>Where the room's price tag lies, and so the pivot of what it buys.</summary>
    public required Vector2 TagPosition { get; init; }

    public required string SignText { get; init; }
    public required Vector2 SignPosition { get; init; }

    public static readonly Vector3 TableSize = new(1.3f, 0.75f, 0.7f);
    public static readonly Vector3 PhoneSize = new(0.45f, 0.7f, 0.22f);
    public const float PhoneHeight = 1.05f;

    public static VisitingRoomContent Standard { get; } = new()
    {
        WindowZ = -24.0f,
        WindowXMin = -26.0f,
        WindowXMax = -14.0f,
        ChairOffset = 0.6f,
        Tables = [new("VisitingTable1", -24.0f), new("VisitingTable2", -20.5f), new("VisitingTable3", -17.0f)],
        Phones =
        [
            new("PayPhone1", new Vector2(-24.5f, -16.75f), new Spot(-24.5f, -17.5f, 0f)),
            new("PayPhone2", new Vector2(-22.0f, -16.75f), new Spot(-22.0f, -17.5f, 0f)),
        ],
        PayStrip = new LayoutRect(-14.3f, -23.0f, -13.7f, -17.0f),
        Counter = new MoneyCounterPlan("MC_Visiting",
            Position: new Vector2(-12.5f, -15.5f),
            Size: new Vector3(1.5f, 0.78f, 0.9f),
            Pad: ReceptionContent.Around(-12.5f, -14.3f, 1.4f, 1.2f),
            EarnedMoneyPerStack: 10,
            PileColumns: 3,
            PileRows: 2),
        TagPosition = new Vector2(-20.0f, -20.0f),
        SignText = "VISITS",
        SignPosition = new Vector2(-20.0f, -18.2f),
    };

    /// <summary>Where a table's prisoner (inside) or visitor (outside) sits, facing the window.</summary>
    public Spot PrisonerSeat(VisitingTablePlan t) => new(t.X, WindowZ + ChairOffset, 180f);
    public Spot VisitorSeat(VisitingTablePlan t) => new(t.X, WindowZ - ChairOffset, 0f);

    /// <summary>The footprints walkers go round: the tables' inside halves, the phones and the counter.</summary>
    public IReadOnlyList<NavShape> NavObstacles()
    {
        var shapes = new List<NavShape>
        {
            NavShape.Box(Counter.Position.X, Counter.Position.Y, Counter.Size.X, Counter.Size.Z),
        };
        foreach (var t in Tables) shapes.Add(NavShape.Box(t.X, WindowZ, TableSize.X, TableSize.Z));
        foreach (var p in Phones) shapes.Add(NavShape.Box(p.Position.X, p.Position.Y, PhoneSize.X, PhoneSize.Z));
        return shapes;
    }
}
