using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Stations;

/// <summary>
/// The table beside the stove where the cook puts finished plates, at most <see cref="maxCapacity"/>. A player
/// standing at it takes the newest plate whenever one is there and none is landing, one every 0.05 s, and keeps
/// receiving new ones as the cook finishes them until the hands are full. A plate cannot be taken during the 0.3 s
/// after one arrives. A hired waiter sent here is served the same way, beside the player, until its two hands are
/// full, and then sent to a serving table.
/// </summary>
public sealed class KitchenTable : Component
{
    public const int DefaultCapacity = 5;
    public const float ArrivalLock = 0.3f;
    public const float PickUpInterval = 0.05f;

    public int maxCapacity = DefaultCapacity;

    /// <summary>The plate pile, with a layout group.</summary>
    public Node? plateStackPoint;

    private readonly List<Plate> _plates = new();
    private bool _canPickUp;
    private bool _isTriggered;
    private PlayerController? _player;
    private Routine? _pickUp;
    private Waiter? _waiter;

    /// <summary>The plates on the table, oldest first.</summary>
    public IReadOnlyList<Plate> Plates => _plates;

    /// <summary>The player stands at the table.</summary>
    public bool IsTriggered => _isTriggered;

    public bool StorageIsFull() => _plates.Count >= maxCapacity;

    /// <summary>A plate is there and none is landing.</summary>
    public bool CanPickUp() => _plates.Count > 0 && _canPickUp;

    public void ResetCanPickUp() => _canPickUp = true;

    // Hidden, the table hears no exit: nobody stands at it any more, and a pending unlock would never run.
    protected override void OnDisabled()
    {
        _isTriggered = false;
        _player = null;
        _waiter = null;
        _canPickUp = _plates.Count > 0;
    }

    /// <summary>The waiter being served.</summary>
    public Waiter? ServedWaiter => _waiter;

    /// <summary>A finished plate flies from the stove onto the pile; nobody can take one for the next 0.3 s.</summary>
    public void AddToStack(Plate plate)
    {
        _canPickUp = false;
        _plates.Add(plate);
        plate.Node.SetParent(plateStackPoint ?? Node);
        plate.TweenLocalPosition();
        CancelInvoke(nameof(ResetCanPickUp));
        Invoke(nameof(ResetCanPickUp), ArrivalLock);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (Triggers.WaiterOf(other) is { } waiter)
        {
            TryServe(waiter);
            return;
        }
        if (!Triggers.IsPlayer(other) || Triggers.PlayerOf(other) is not { } player) return;
        _player = player;
        _isTriggered = true;
        StopRoutine(_pickUp);
        _pickUp = StartRoutine(PickUp(player));
    }

    // A waiter that came in before it was sent here (or while another was served) is picked up once it wants plates.
    protected override void OnTriggerStayed(Collider other)
    {
        if (_waiter is null && Triggers.WaiterOf(other) is { } waiter) TryServe(waiter);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Triggers.WaiterOf(other) is { } waiter)
        {
            if (ReferenceEquals(waiter, _waiter)) _waiter = null;
            return;
        }
        if (!Triggers.IsPlayer(other)) return;
        _player = null;
        _isTriggered = false;
    }

    private IEnumerator PickUp(PlayerController player)
    {
        while (_isTriggered)
        {
            if (!CanPickUp()) yield return Wait.Until(() => CanPickUp() || !_isTriggered);
            if (!_isTriggered || !EngineObject.Exists(player)) yield break;
            var plate = _plates[^1];
            // A full stack or carried resources refuse: the pick-up is over until the player steps on again.
            if (!player.AddToStack(plate)) yield break;
            World.Tweens.Kill(plate.Node);
            player.GoToStackPoint(plate);
            _plates.RemoveAt(_plates.Count - 1);
            plate.TweenLocalPosition().OnStart(() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut));
            yield return Helper.WaitFor(PickUpInterval);
        }
    }

    private void TryServe(Waiter waiter)
    {
        if (_waiter is not null || !waiter.WantsItems) return;
        _waiter = waiter;
        StartRoutine(ServeWaiter(waiter));
    }

    // Plates one by one until its hands are full, then off to a serving table. A waiter whose time ran out while it
    // waited with empty hands goes home instead.
    private IEnumerator ServeWaiter(Waiter waiter)
    {
        while (ReferenceEquals(_waiter, waiter))
        {
            if (!CanPickUp())
                yield return Wait.Until(() => CanPickUp() || !ReferenceEquals(_waiter, waiter) || (!waiter.IsOn && waiter.StackIsEmpty()));
            if (!ReferenceEquals(_waiter, waiter) || !EngineObject.Exists(waiter)) yield break;
            if (!CanPickUp())
            {
                _waiter = null;
                waiter.GoToPickUpLocation();
                yield break;
            }
            var plate = _plates[^1];
            if (!waiter.AddToStack(plate))
            {
                _waiter = null;
                waiter.GoToDropLocation();
                yield break;
            }
            _plates.RemoveAt(_plates.Count - 1);
            yield return Helper.WaitFor(PickUpInterval);
            if (!ReferenceEquals(_waiter, waiter)) yield break;
            if (waiter.StackIsFull())
            {
                _waiter = null;
                waiter.GoToDropLocation();
                yield break;
            }
        }
    }
}
