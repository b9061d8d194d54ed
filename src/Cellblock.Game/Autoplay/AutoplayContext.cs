using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// What the scripted player can see of the prison: the player, the stations and where their pads are. Lookups are
/// refreshed once a second, so stations built or unlocked later are found.
/// </summary>
public sealed class AutoplayContext
{
    private const float RefreshInterval = 1f;
    private float _sinceRefresh = float.PositiveInfinity;

    public AutoplayContext(World world) => World = world;

    public World World { get; }
    public PlayerController? Player { get; private set; }
    public Storage? TshirtShelf { get; private set; }
    public AdmissionTable? Desk { get; private set; }
    public IReadOnlyList<MoneyCounter> Counters { get; private set; } = [];
    public IReadOnlyList<MoneyObj> LooseCash { get; private set; } = [];
    public SecurityCabin? Cabin { get; private set; }
    public PropStorage? PropShelf { get; private set; }
    public PrisonManager? Prison { get; private set; }

    /// <summary>The pad at the cell line where the player picks prisoners up, when the level has one.</summary>
    public FollowTrigger? FollowPad { get; private set; }

    public Vector3 PlayerPosition => Player?.Node.Position ?? Vector3.Zero;

    public void Update(float deltaTime)
    {
        _sinceRefresh += deltaTime;
        if (_sinceRefresh < RefreshInterval && Player is not null && EngineObject.Exists(Player)) return;
        _sinceRefresh = 0f;
        Player = World.FindFirst<PlayerController>();
        Desk = World.FindFirst<AdmissionTable>();
        TshirtShelf = World.FindAll<Storage>().FirstOrDefault(s => s.GetType() == typeof(Storage));
        Counters = World.FindAll<MoneyCounter>();
        LooseCash = World.FindAll<MoneyObj>().Where(m => m.Enabled && m.col is { Enabled: true }).ToList();
        Cabin = SecurityCabin.Instance ?? World.FindFirst<SecurityCabin>();
        PropShelf = World.FindFirst<PropStorage>();
        Prison = World.Services.Get<PrisonManager>();
        // Found by name so the scripted player runs with or without a cell line in the level.
        FollowPad = World.FindFirst<FollowTrigger>();
    }

    /// <summary>The middle of the node's first trigger volume on the ground (its position without one).</summary>
    public static Vector3 PadOf(Node node)
    {
        foreach (var c in node.GetComponents<Collider>())
            if (c.IsTrigger) return c.Bounds.Center with { Y = 0f };
        return node.Position with { Y = 0f };
    }

    public static Vector3 PadOf(Collider? collider, Node fallback) =>
        collider is not null ? collider.Bounds.Center with { Y = 0f } : PadOf(fallback);

    /// <summary>Items of the kind the player carries.</summary>
    public int Carrying(CollectibleInfo? kind) => Player is null || kind is null ? 0 : Player.GetFromStack(kind).Count;

    public int CarriedCount => Player?.Collectibles.Count ?? 0;

    public bool StackIsFull => Player?.StackIsFull() ?? false;

    public bool IsAt(Vector3 target, float within = ArriveDistance)
    {
        var d = PlayerPosition - target;
        return new Vector2(d.X, d.Z).Length() <= within;
    }

    public const float ArriveDistance = 0.3f;

    public ItemKinds Kinds => ItemKinds.Of(World);

    // ------------------------------------------------------------------ cells

    /// <summary>Free beds over the prison's cells.</summary>
    public int FreeBeds => Prison?.AvailableCellSlotsCount() ?? 0;

    /// <summary>Prisoners standing at their cell-line spots, ready to be picked up.</summary>
    public int WaitingInCellLine => Prison?.CellQueue.Count(p => EngineObject.Exists(p) && p.inCellQueue) ?? 0;

    public int Followers => Player?.GetFollowingPrisoners(int.MaxValue).Length ?? 0;

    /// <summary>The first cell with a free bed, or null.</summary>
    public Cell? CellWithFreeBed()
    {
        if (Prison is null) return null;
        foreach (var cell in Prison.cells)
            if (EngineObject.Exists(cell) && cell.AvailableSlotsCount() > 0) return cell;
        return null;
    }
}
