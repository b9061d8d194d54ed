using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Staff;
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
    private readonly List<Storage> _shelves = [];

    public AutoplayContext(World world) => World = world;

    public World World { get; }
    public PlayerController? Player { get; private set; }
    public Storage? TshirtShelf { get; private set; }
    public AdmissionTable? Desk { get; private set; }
    public List<MoneyCounter> Counters { get; } = [];
    public List<MoneyObj> LooseCash { get; } = [];
    public SecurityCabin? Cabin { get; private set; }
    public PropStorage? PropShelf { get; private set; }
    public PrisonManager? Prison { get; private set; }

    /// <summary>The upgrade spot and the menu's rows, when the level has them.</summary>
    public UpgradeManager? UpgradeSpot { get; private set; }
    public List<UpgradeItem> Upgrades { get; } = [];

    /// <summary>Segways and money briefcases lying on the grounds.</summary>
    public List<Segway> Segways { get; } = [];
    public List<MoneyBriefcase> Briefcases { get; } = [];

    /// <summary>The kitchen table where the cook's plates pile up, once the canteen is bought.</summary>
    public KitchenTable? Kitchen { get; private set; }

    /// <summary>The bathroom's towel counter and its shelf, once bought.</summary>
    public BathroomTable? TowelCounter { get; private set; }
    public CapsuleStorage? TowelShelf { get; private set; }

    /// <summary>The gym counter and its shake shelf, once the gym is bought.</summary>
    public GymTable? GymCounter { get; private set; }
    public CapsuleStorage? ShakeShelf { get; private set; }

    /// <summary>The infirmary's admit table and its capsule shelf, once the infirmary is bought.</summary>
    public AdmitTable? AdmitTable { get; private set; }
    public CapsuleStorage? CapsuleShelf { get; private set; }

    private readonly List<CapsuleStorage> _capsuleShelves = [];

    /// <summary>The hireable staff, hired or not, in creation order.</summary>
    public List<Waiter> Staff { get; } = [];

    /// <summary>A staff member of exactly this kind is on duty.</summary>
    public bool OnDuty<T>() where T : Waiter => Staff.Exists(s => s.GetType() == typeof(T) && s.IsOn && s.Node.ActiveInHierarchy);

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
        // Into kept lists: the scripted player runs for hours.
        World.FindAll(_shelves);
        TshirtShelf = _shelves.Find(s => s.GetType() == typeof(Storage));
        World.FindAll(Counters);
        World.FindAll(LooseCash);
        LooseCash.RemoveAll(m => !m.Enabled || m.col is not { Enabled: true });
        Cabin = SecurityCabin.Instance ?? World.FindFirst<SecurityCabin>();
        PropShelf = World.FindFirst<PropStorage>();
        Prison = World.Services.Get<PrisonManager>();
        Kitchen = World.FindFirst<KitchenTable>(k => k.Node.ActiveInHierarchy);
        GymCounter = World.FindFirst<GymTable>(t => t.Node.ActiveInHierarchy);
        AdmitTable = World.FindFirst<AdmitTable>(t => t.Node.ActiveInHierarchy);
        World.FindAll(_capsuleShelves);
        TowelCounter = World.FindFirst<BathroomTable>(t => t.Node.ActiveInHierarchy);
        ShakeShelf = ShelfOf(Kinds.ProteinShake);
        TowelShelf = ShelfOf(Kinds.Towel);
        CapsuleShelf = ShelfOf(Kinds.Capsule);
        // Found by name so the scripted player runs with or without a cell line in the level.
        FollowPad = World.FindFirst<FollowTrigger>();
        UpgradeSpot = World.FindFirst<UpgradeManager>();
        World.FindAll(Upgrades);
        World.FindAll(Staff);
        World.FindAll(Segways);
        World.FindAll(Briefcases);
    }

    /// <summary>The shown shelf whose items are of the kind.</summary>
    private CapsuleStorage? ShelfOf(CollectibleInfo kind)
    {
        foreach (var shelf in _capsuleShelves)
            if (shelf.Node.ActiveInHierarchy && shelf.template is { } t && ReferenceEquals(t, kind.template)) return shelf;
        return null;
    }

    /// <summary>The middle of the node's first trigger volume on the ground (its position without one).</summary>
    public static Vector3 PadOf(Node node)
    {
        foreach (var c in node.Components)
            if (c is Collider { IsTrigger: true } trigger) return trigger.Bounds.Center with { Y = 0f };
        return node.Position with { Y = 0f };
    }

    public static Vector3 PadOf(Collider? collider, Node fallback) =>
        collider is not null ? collider.Bounds.Center with { Y = 0f } : PadOf(fallback);

    /// <summary>Items of the kind the player carries.</summary>
    public int Carrying(CollectibleInfo? kind) => Player is null || kind is null ? 0 : Player.CountInStack(kind);

    public int CarriedCount => Player?.Collectibles.Count ?? 0;

    public bool StackIsFull => Player?.StackIsFull() ?? false;

    public bool IsAt(Vector3 target, float within = ArriveDistance)
    {
        var d = PlayerPosition - target;
        return new Vector2(d.X, d.Z).Length() <= within;
    }

    public const float ArriveDistance = 0.3f;

    public ItemKinds Kinds => ItemKinds.Of(World);

    /// <summary>The serving tables in use, in the order they were bought.</summary>
    public IEnumerable<ServingTable> ServingTables =>
        Prison?.servingTables.Where(t => EngineObject.Exists(t) && t.Node.ActiveInHierarchy) ?? [];

    // ------------------------------------------------------------------ cells

    /// <summary>Free beds over the prison's cells.</summary>
    public int FreeBeds => Prison?.AvailableCellSlotsCount() ?? 0;

    /// <summary>Prisoners standing at their cell-line spots, ready to be picked up.</summary>
    public int WaitingInCellLine => Prison?.WaitingAtCellQueuePoints() ?? 0;

    public int Followers => Player?.FollowingPrisonerCount ?? 0;

    /// <summary>The first cell with a free bed, or null.</summary>
    public Cell? CellWithFreeBed()
    {
        if (Prison is null) return null;
        foreach (var cell in Prison.cells)
            if (EngineObject.Exists(cell) && cell.AvailableSlotsCount() > 0) return cell;
        return null;
    }
}
