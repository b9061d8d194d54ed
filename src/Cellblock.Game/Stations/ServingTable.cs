using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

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
    public const float DropInterval = 0.05f;
    public const byte Payment = 5;
    public const float PaymentHeight = 1f;

    private bool _isTriggered;
    private bool _onPlatesCollider;
    private bool _canPickUp;
    private Collectible? _plate;
    private Prisoner? _activePrisoner;
    private readonly WaitingLine _dishPickUpQueue;
    private Routine? _drop;
    private readonly StaffDelivery _staff;

    public ServingTable()
    {
        _dishPickUpQueue = new WaitingLine(
            i => new LinePlace(pickUpPosition - SlotSpacing * i * LineForward(), MathX.LookRotation(LineForward())),
            () => Manager.PrisonManager?.maxPrisonersInServingTableQueue ?? PrisonManager.DefaultServingLineLimit);
        // Only the waiter sent here, standing in the drop area.
        _staff = new StaffDelivery(this, () => stackPoint, PileLimit, body => Triggers.IsAt(body, playerTrigger), () => _canPickUp = true);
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
    public bool IsTriggered => _isTriggered;

    /// <summary>Prisoners may be served: no plates are arriving.</summary>
    public bool CanServe => _canPickUp;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>The line, head first.</summary>
    public IReadOnlyList<Prisoner> Queue => _dishPickUpQueue.Prisoners;

    /// <summary>Plates on the pile.</summary>
    public int PlateCount => stackPoint?.ChildCount ?? 0;

    /// <summary>Prisoners handed a plate here since the scene started.</summary>
    public int Served { get; private set; }

    /// <summary>The item moved last onto the pile.</summary>
    public Collectible? LastDropped => _plate;

    // Hidden mid-drop, the drop area hears no exit and the drop's last step never runs.
    protected override void OnDisabled()
    {
        _staff.Reset();
        if (!_onPlatesCollider) return;
        _isTriggered = false;
        _onPlatesCollider = false;
        _canPickUp = true;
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
        var player = Triggers.PlayerOf(other);
        if (player is not null)
        {
            if (!_onPlatesCollider && Triggers.IsAt(other, playerTrigger))
            {
                StopRoutine(_drop);
                _drop = StartRoutine(DropPlates(player));
            }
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

    protected override void OnTriggerExited(Collider other)
    {
        if (!_onPlatesCollider || !Triggers.IsPlayer(other)) return;
        _isTriggered = false;
        _onPlatesCollider = false;
    }

    private void TryActivate(Collider other)
    {
        var prisoner = Triggers.PrisonerOf(other);
        if (prisoner is null || _activePrisoner is not null) return;
        if (!Triggers.IsAt(other, dishPickUpCollider) || !_dishPickUpQueue.Contains(prisoner)) return;
        _activePrisoner = prisoner;
    }

    private IEnumerator DropPlates(PlayerController player)
    {
        _isTriggered = true;
        _onPlatesCollider = true;
        var list = player.GetFromStack(collectibleInfo!);
        if (list.Count > 0) _canPickUp = false;
        while (list.Count > 0 && _isTriggered && !StackIsFull())
        {
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            _plate = item;
            player.RemoveFromStack(item);
            item.Node.SetParent(stackPoint);
            item.TweenLocalPosition().OnStart(() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut));
            yield return Helper.WaitFor(DropInterval);
        }
        list.Clear();
        _canPickUp = true;
    }

    /// <summary>
    /// Serves the prisoner at the service area while a dining chair is free, the pile holds a plate and none is
    /// arriving: it leaves the line, pays five bundles, is given a chair and the top plate, and the line moves up.
    /// One that has left the line or is busy with a fight is not served; the next one in the area is.
    /// </summary>
    public void GetPlate()
    {
        if (_activePrisoner is { } active && (!EngineObject.Exists(active) || !_dishPickUpQueue.Contains(active) || active.IsBusyWithFight))
            _activePrisoner = null;
        var prison = Manager.PrisonManager;
        if (prison is null || !prison.AnyDiningTableIsUnlocked()) return;
        if (_activePrisoner is null || !HavePlates() || !_canPickUp) return;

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
