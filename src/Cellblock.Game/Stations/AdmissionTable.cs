using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// The admission desk. New prisoners queue in front of it; the player drops prison t-shirts on it from the drop area
/// behind it; whenever a change room has room, the prisoner at the service area takes the top t-shirt, pays five
/// bundles onto the desk's money counter and leaves, and the line moves up half a second later. Nobody is served
/// while t-shirts are arriving, and at most one prisoner per physics step.
/// <para>Both areas are trigger volumes on the desk's node; the desk tells them apart by bounding boxes. The node's
/// forward points from the line toward the desk.</para>
/// </summary>
public sealed class AdmissionTable : Component
{
    public const float RearrangeDelay = 0.5f;
    public const byte Payment = 5;
    public const float PaymentHeight = 1f;

    private readonly PlayerDrop _drop;
    private Prisoner? _activePrisoner;
    private readonly WaitingLine _admissionQueue;
    private long _servedInStep = -1;

    /// <summary>Receives the payment.</summary>
    public MoneyCounter? moneyCounter;

    /// <summary>The kind the desk accepts: t-shirts.</summary>
    public CollectibleInfo? collectibleInfo;

    /// <summary>The pile of t-shirts on the desk, with a layout group.</summary>
    public Node? stackPoint;

    /// <summary>World position of the head of the line.</summary>
    public Vector3 entryPosition;

    /// <summary>The player's drop area.</summary>
    public Collider? tShirtCollider;

    /// <summary>The prisoners' service area at the head of the line.</summary>
    public Collider? admissionCollider;

    /// <summary>Asked before serving; the prison manager's change rooms unless the scene wires another answer.</summary>
    internal Func<bool>? ChangeRoomAvailability;

    public AdmissionTable()
    {
        _admissionQueue = new WaitingLine(
            WaitingLine.Behind(() => entryPosition, () => admissionCollider?.Node.Forward ?? Node.Forward),
            () => Manager.PrisonManager?.maxPrisonersInAdmissionLineQueue ?? PrisonManager.DefaultAdmissionLineLimit);
        _drop = new PlayerDrop(this, () => tShirtCollider, () => stackPoint, () => collectibleInfo);
    }

    /// <summary>Prisoners may be served: no t-shirts are arriving.</summary>
    public bool CanPickUp => _drop.CanPickUp;

    /// <summary>The player is dropping t-shirts.</summary>
    public bool IsTriggered => _drop.IsTriggered;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>The line, head first.</summary>
    public IReadOnlyList<Prisoner> AdmissionQueue => _admissionQueue.Prisoners;

    /// <summary>The item moved last onto the desk.</summary>
    public Collectible? LastDropped => _drop.LastDropped;

    protected override void OnDisabled() => _drop.Disable();

    /// <summary>Sends a new prisoner to the end of the line and appends it.</summary>
    public void AddToQueue(Prisoner prisoner) => _admissionQueue.Join(prisoner);

    /// <summary>The line is full: it holds the prison manager's admission limit (or more).</summary>
    public bool HasReachedLimit() => _admissionQueue.IsFull;

    public bool HaveTshirts() => stackPoint is not null && stackPoint.ChildCount > 0;

    public bool AnyChangeRoomIsAvailable() =>
        ChangeRoomAvailability?.Invoke() ?? Manager.PrisonManager?.AnyChangeRoomIsAvailable() ?? false;

    /// <summary>Sends every prisoner of the line to its place.</summary>
    public void RearrangeAdmissionQueue() => _admissionQueue.Respace();

    /// <summary>Place <paramref name="index"/> of the line (0 at the head), away from the desk.</summary>
    public Vector3 SlotPosition(int index) => _admissionQueue.Place(index)!.Value.Position;

    protected override void OnTriggerEntered(Collider other)
    {
        if (Triggers.PlayerOf(other) is { } player)
        {
            _drop.Enter(player, other);
            return;
        }
        TryActivate(other);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (!Triggers.IsTagged(other, Tags.Prisoner)) return;
        // A head that arrived while another stood there would otherwise wait for ever for an entry that never comes.
        if (_activePrisoner is null) TryActivate(other);
        GetTshirt();
    }

    protected override void OnTriggerExited(Collider other) => _drop.Exit(other);

    private void TryActivate(Collider other) => _activePrisoner ??= Triggers.InLineAt(other, admissionCollider, _admissionQueue);

    /// <summary>
    /// Serves the active prisoner when a change room has room, the desk has a t-shirt and none is arriving: it takes
    /// the top t-shirt, pays five bundles at its own position, and the line moves up half a second later.
    /// </summary>
    public void GetTshirt()
    {
        if (_activePrisoner is { } active && !_admissionQueue.Holds(active)) _activePrisoner = null;
        if (_activePrisoner is null || !_drop.CanPickUp || !HaveTshirts() || !AnyChangeRoomIsAvailable()) return;
        long step = Time.TotalSteps;
        if (step == _servedInStep) return;
        _servedInStep = step;

        var prisoner = _activePrisoner;
        _admissionQueue.Leave(prisoner);
        var top = stackPoint!.GetChild(stackPoint.ChildCount - 1).GetComponent<Tshirt>();
        if (top is not null)
        {
            // The last drop may still be landing: its flight must not fight the prisoner's.
            World.Tweens.Kill(top.Node);
            prisoner.AddToStack(top);
        }
        var at = prisoner.Node.Position;
        moneyCounter?.SpawnMoney(new Vector3(at.X, PaymentHeight, at.Z), Payment);
        _activePrisoner = null;
        Invoke(nameof(RearrangeAdmissionQueue), RearrangeDelay);
    }
}
