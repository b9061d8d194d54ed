using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// A serving table. The player drops plates on it from the drop area (at most 20 on the pile); hungry prisoners
/// queue in front of it, and while a dining chair is free the one at the service area takes the top plate, pays five
/// bundles onto the canteen's money counter and walks to the chair it was given. Nobody is served while plates are
/// arriving.
/// <para>Both areas are trigger volumes on the table's node; the table tells them apart by bounding boxes. The
/// service area's node faces from the line toward the table; the line runs back from <see cref="pickUpPosition"/>,
/// one metre between places.</para>
/// </summary>
public sealed class ServingTable : Component
{
    public const int PileLimit = 20;
    public const float SlotSpacing = 1f;
    public const byte Payment = 5;
    public const float PaymentHeight = 1f;

    private readonly PlayerDrop _drop;
    private Prisoner? _activePrisoner;
    private readonly WaitingLine _dishPickUpQueue;
    private readonly StaffDelivery _staff;

    public ServingTable()
    {
        _dishPickUpQueue = new WaitingLine(
            i => new LinePlace(pickUpPosition - SlotSpacing * i * LineForward(), MathX.LookRotation(LineForward())),
            () => Manager.PrisonManager?.maxPrisonersInServingTableQueue ?? PrisonManager.DefaultServingLineLimit);
        _drop = new PlayerDrop(this, () => playerTrigger, () => stackPoint, () => collectibleInfo, PileLimit);
        // Only the waiter sent here, standing in the drop area.
        _staff = new StaffDelivery(this, () => stackPoint, PileLimit, body => Triggers.IsAt(body, playerTrigger), () => _drop.CanPickUp = true);
    }

    /// <summary>Receives the payment.</summary>
    public MoneyCounter? moneyCounter;

    /// <summary>The kind the table accepts: plates.</summary>
    public CollectibleInfo? collectibleInfo;

    /// <summary>The plate pile, with a layout group; the last child is the top plate.</summary>
    public Node? stackPoint;

    /// <summary>World position of the head of the line.</summary>
    public Vector3 pickUpPosition;

    /// <summary>Where a waiter stands to deliver, inside the drop area.</summary>
    public Vector3 dropLocation;

    /// <summary>The player's drop area.</summary>
    public Collider? playerTrigger;

    /// <summary>The prisoners' service area at the head of the line.</summary>
    public Collider? dishPickUpCollider;

    /// <summary>The player is dropping plates.</summary>
    public bool IsTriggered => _drop.IsTriggered;

    /// <summary>Prisoners may be served: no plates are arriving.</summary>
    public bool CanServe => _drop.CanPickUp;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>The line, head first.</summary>
    public IReadOnlyList<Prisoner> Queue => _dishPickUpQueue.Prisoners;

    /// <summary>Plates on the pile.</summary>
    public int PlateCount => stackPoint?.ChildCount ?? 0;

    /// <summary>Prisoners handed a plate here since the scene started.</summary>
    public int Served { get; private set; }

    /// <summary>The item moved last onto the pile.</summary>
    public Collectible? LastDropped => _drop.LastDropped;

    protected override void OnDisabled()
    {
        _staff.Reset();
        _drop.Disable();
    }

    // ------------------------------------------------------------------ the line

    /// <summary>Sends the prisoner to the place after the last one, facing the table, and appends it.</summary>
    public void AddToQueue(Prisoner prisoner) => _dishPickUpQueue.Join(prisoner);

    /// <summary>The line holds the prison manager's serving limit (or more).</summary>
    public bool HasReachedLimit() => _dishPickUpQueue.IsFull;

    /// <summary>Takes the prisoner out of the line (a fight or a release); the others keep their places until re-spaced.</summary>
    public void RemoveFromQueue(Prisoner prisoner) => _dishPickUpQueue.Leave(prisoner);

    /// <summary>
    /// Sends each prisoner to the place of its index. Those busy with a fight keep their destinations, and the others'
    /// places are not shifted up over them.
    /// </summary>
    public void RearrangeDishPickUpQueue()
    {
        var line = _dishPickUpQueue.Prisoners;
        for (int i = 0; i < line.Count; i++)
        {
            var prisoner = line[i];
            if (!EngineObject.Exists(prisoner) || prisoner.IsBusyWithFight) continue;
            prisoner.SetDestination(SlotPosition(i));
        }
    }

    /// <summary>Place <paramref name="index"/> of the line (0 at the head), a metre apart, away from the table.</summary>
    public Vector3 SlotPosition(int index) => _dishPickUpQueue.Place(index)!.Value.Position;

    private Vector3 LineForward()
    {
        var f = (dishPickUpCollider?.Node ?? Node).Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    // ------------------------------------------------------------------ the pile

    public bool HavePlates() => PlateCount > 0;

    public bool StackIsFull() => PlateCount >= PileLimit;

    // ------------------------------------------------------------------ triggers

    protected override void OnTriggerEntered(Collider other)
    {
        if (Triggers.PlayerOf(other) is { } player)
        {
            _drop.Enter(player, other);
            return;
        }
        if (_staff.TryTake(other)) return;
        TryActivate(other);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (_staff.TryTake(other)) return;
        if (!Triggers.IsTagged(other, Tags.Prisoner)) return;
        // A head that arrived while another stood there would otherwise wait for ever for an entry that never comes.
        if (_activePrisoner is null) TryActivate(other);
        GetPlate();
    }

    protected override void OnTriggerExited(Collider other) => _drop.Exit(other);

    private void TryActivate(Collider other) => _activePrisoner ??= Triggers.InLineAt(other, dishPickUpCollider, _dishPickUpQueue);

    /// <summary>
    /// Serves the prisoner at the service area while a dining chair is free, the pile holds a plate and none is
    /// arriving: it leaves the line, pays five bundles, is given a chair and the top plate, and the line moves up.
    /// One that has left the line or is busy with a fight is not served; the next one in the area is.
    /// </summary>
    public void GetPlate()
    {
        if (_activePrisoner is { } active && (!_dishPickUpQueue.Holds(active) || active.IsBusyWithFight))
            _activePrisoner = null;
        var prison = Manager.PrisonManager;
        if (prison is null || !prison.AnyDiningTableIsUnlocked()) return;
        if (_activePrisoner is null || !HavePlates() || !_drop.CanPickUp) return;

        var prisoner = _activePrisoner;
        _dishPickUpQueue.Leave(prisoner);
        var at = prisoner.Node.Position;
        moneyCounter?.SpawnMoney(at + new Vector3(0f, PaymentHeight, 0f), Payment);
        var chair = prison.RandomDiningTableLocation();
        if (chair is not null) prisoner.InitChair(chair);
        var top = stackPoint!.GetChild(stackPoint.ChildCount - 1).GetComponent<Plate>();
        if (top is not null)
        {
            // The last drop may still be landing: its flight must not fight the prisoner's.
            World.Tweens.Kill(top.Node);
            prisoner.AddToStack(top);
        }
        Served++;
        _activePrisoner = null;
        RearrangeDishPickUpQueue();
    }
}
