using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Stations;

/// <summary>
/// The table beside the stove where the cook puts finished plates, at most <see cref="maxCapacity"/>. A player
/// standing at it takes the newest plate whenever one is there and none is landing, one every 0.05 s, and keeps
/// receiving new ones as the cook finishes them until the hands are full. A plate cannot be taken during the 0.3 s
/// after one arrives.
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
        _canPickUp = _plates.Count > 0;
    }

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
        if (!Triggers.IsPlayer(other) || Triggers.PlayerOf(other) is not { } player) return;
        _player = player;
        _isTriggered = true;
        StopRoutine(_pickUp);
        _pickUp = StartRoutine(PickUp(player));
    }

    protected override void OnTriggerExited(Collider other)
    {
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
}
