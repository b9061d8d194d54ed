using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Stations;

/// <summary>
/// A supply shelf: a row of places, each holding at most one item, that refills itself from the highest empty place
/// down to place 0, one item every 0.1 s, and hands its items, place 0 first, to the player standing on its pad or
/// to a hired staff member sent to it. It serves one carrier at a time: someone who steps on while a pick-up or a
/// refill is still running is served once it has ended, the player first. The base class stocks t-shirts from the pool. Off (empty, deaf to its pad) until <see cref="EnableScript"/>.
/// </summary>
public class Storage : Component
{
    public const float RefillInterval = 0.1f;
    public const float ItemGrowDuration = 0.3f;
    public const float RingDuration = 0.3f;
    public const float NextItemDelay = 0.05f;
    public const float EndDelay = 0.1f;

    /// <summary>During a pick-up, the next place to take from; when a refill starts, the highest empty place.</summary>
    public int CurrentSpawnPointIndex;

    /// <summary>The ring on the pad that fills before items start to flow.</summary>
    public Image? fillImage;

    /// <summary>The places, numbered from 0. Each holds its item as its only child.</summary>
    public Node[] spawnPoints = [];

    /// <summary>Called when the storage is switched on.</summary>
    public EventList onSwitchedOn = new();

    private bool _isTriggered;
    private bool _canPickUp;
    private bool _switchedOn;
    private bool _busy;
    private PlayerController? _waiting;
    private PlayerController? _onPad;
    private Waiter? _waiter;
    private Tween? _ring;

    /// <summary>A player pick-up is running and the player has not stepped off.</summary>
    public bool IsTriggered => _isTriggered;

    /// <summary>No refill is running.</summary>
    public bool CanPickUp => _canPickUp;

    public bool IsSwitchedOn => _switchedOn;

    /// <summary>A pick-up routine runs (possibly winding down after the player left).</summary>
    public bool IsServing => _busy;

    /// <summary>The staff member being served, if any.</summary>
    public Waiter? ServedWaiter => _waiter;

    protected override void OnCreate()
    {
        if (fillImage is not null) fillImage.FillAmount = 0f;
    }

    // Hiding the shelf ends its routines and its pad hears no exit: start clean when it is shown again.
    protected override void OnDisabled()
    {
        _isTriggered = false;
        _busy = false;
        _waiting = null;
        _onPad = null;
        _waiter = null;
        if (fillImage is not null) fillImage.FillAmount = 0f;
    }

    protected override void OnEnabled()
    {
        if (!_switchedOn || _canPickUp) return;
        CurrentSpawnPointIndex = spawnPoints.Length - 1;
        StartRoutine(Refill());
    }

    /// <summary>Switches the storage on: it fills every place, top one first. Switching on twice does nothing.</summary>
    public void EnableScript()
    {
        if (_switchedOn) return;
        _switchedOn = true;
        CurrentSpawnPointIndex = spawnPoints.Length - 1;
        StartRoutine(Refill());
        onSwitchedOn.Invoke();
    }

    /// <summary>Puts a new item on place <see cref="CurrentSpawnPointIndex"/>, growing from nothing.</summary>
    public virtual void SpawnCollectible()
    {
        var item = Manager.PoolManager?.tShirtPool.ObjectPool.Get();
        if (item is not null) Place(item, spawnPoints[CurrentSpawnPointIndex]);
    }

    /// <summary>Makes the item the place's only child, at the place itself, and grows it from scale 0 to 1.</summary>
    protected void Place(Collectible item, Node place)
    {
        var node = item.Node;
        node.SetParent(place, keepWorldPose: false);
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = Vector3.Zero;
        World.Tweens.Scale(node, 1f, ItemGrowDuration).Recyclable();
    }

    /// <summary>Puts a new copy of <paramref name="template"/> on place <see cref="CurrentSpawnPointIndex"/>; nothing without one that builds a collectible.</summary>
    protected void PlaceCopyOf(Template? template)
    {
        if (template is null) return;
        var node = World.Instantiate(template);
        var item = node.GetComponent<Collectible>();
        if (item is null)
        {
            World.Destroy(node);
            return;
        }
        Place(item, spawnPoints[CurrentSpawnPointIndex]);
    }

    /// <summary>The item lying on a place, or null when it is empty.</summary>
    public Collectible? ItemAt(int place)
    {
        if ((uint)place >= (uint)spawnPoints.Length) return null;
        var p = spawnPoints[place];
        return p.ChildCount > 0 ? p.GetChild(p.ChildCount - 1).GetComponent<Collectible>() : null;
    }

    private IEnumerator Refill()
    {
        _canPickUp = false;
        while (CurrentSpawnPointIndex >= 0)
        {
            // A place still holding its item stays as it is: a place never holds two.
            if (CurrentSpawnPointIndex < spawnPoints.Length && spawnPoints[CurrentSpawnPointIndex].ChildCount == 0)
            {
                SpawnCollectible();
                CurrentSpawnPointIndex--;
                yield return Helper.WaitFor(RefillInterval);
            }
            else CurrentSpawnPointIndex--;
        }
        CurrentSpawnPointIndex = 0;
        _canPickUp = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!_switchedOn) return;
        if (Triggers.WaiterOf(other) is { } waiter)
        {
            TryServe(waiter);
            return;
        }
        if (!Triggers.IsPlayer(other)) return;
        var player = Triggers.PlayerOf(other);
        if (player is null) return;
        _onPad = player;
        if (_isTriggered || player.StackIsFull()) return;
        if (_busy)
        {
            _waiting = player;
            return;
        }
        StartPickUp(player);
    }

    // A staff member that arrived during another pick-up or a refill waits on the pad and is served once they end.
    protected override void OnTriggerStayed(Collider other)
    {
        if (_switchedOn && !_busy && Triggers.WaiterOf(other) is { } waiter) TryServe(waiter);
    }

    private void TryServe(Waiter waiter)
    {
        if (_busy || !waiter.WantsItems) return;
        _busy = true;
        _waiter = waiter;
        StartRoutine(StaffPickUp(waiter));
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!Triggers.IsPlayer(other)) return;
        _onPad = null;
        _waiting = null;
        if (!_isTriggered) return;
        _isTriggered = false;
        if (_ring is { IsActive: true })
        {
            _ring.Kill();
            if (fillImage is not null) fillImage.FillAmount = 0f;
        }
    }

    private void StartPickUp(PlayerController player)
    {
        _isTriggered = true;
        _busy = true;
        StartRoutine(PlayerPickUp(player));
    }

    private IEnumerator PlayerPickUp(PlayerController player)
    {
        IWait? last = null;
        if (fillImage is not null)
        {
            _ring = World.Tweens.Fill(fillImage, 1f, RingDuration);
            yield return _ring.WaitForEnd();
        }
        if (!_canPickUp) yield return Wait.Until(() => _canPickUp);

        while (_isTriggered)
        {
            var item = ItemAt(CurrentSpawnPointIndex);
            if (item is not null)
            {
                if (!player.AddToStack(item))
                {
                    last = Helper.WaitFor(EndDelay);
                    break;
                }
                World.Tweens.Kill(item.Node);
                item.Node.LocalScale = Vector3.One;
                player.GoToStackPoint(item);
                item.TweenLocalPosition();
                Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
            }
            CurrentSpawnPointIndex++;

            if (!_isTriggered || player.StackIsFull() || CurrentSpawnPointIndex >= spawnPoints.Length)
            {
                last = Helper.WaitFor(EndDelay);
                break;
            }
            // An empty place (nothing left there) costs no time.
            if (item is not null) yield return Helper.WaitFor(NextItemDelay);
        }
        if (last is not null) yield return last;
        else yield return Helper.WaitFor(EndDelay);
        EndPickUp();
    }

    // Items one by one until its hands are full or the places run out, then off to its drop station. One whose time
    // ran out with empty hands goes home instead.
    private IEnumerator StaffPickUp(Waiter waiter)
    {
        if (!_canPickUp) yield return Wait.Until(() => _canPickUp);
        IWait last = Helper.WaitFor(EndDelay);
        if (!waiter.IsOn && waiter.StackIsEmpty())
        {
            waiter.GoToPickUpLocation();
            CurrentSpawnPointIndex++;
        }
        else
        {
            while (EngineObject.Exists(waiter))
            {
                var item = ItemAt(CurrentSpawnPointIndex);
                if (item is not null && !waiter.AddToStack(item)) break;
                CurrentSpawnPointIndex++;
                if (waiter.StackIsFull() || CurrentSpawnPointIndex >= spawnPoints.Length)
                {
                    waiter.GoToDropLocation();
                    break;
                }
                if (item is not null) yield return Helper.WaitFor(NextItemDelay);
            }
        }
        _waiter = null;
        yield return last;
        EndPickUp();
    }

    private void EndPickUp()
    {
        CurrentSpawnPointIndex--;
        if (fillImage is not null)
        {
            _ring?.Kill();
            fillImage.FillAmount = 0f;
        }
        StartRoutine(Refill());
        _isTriggered = false;
        _busy = false;

        // Whoever stepped on while this pick-up was winding down is served now, once the refill allows.
        var next = _waiting;
        _waiting = null;
        if (next is not null && ReferenceEquals(next, _onPad) && EngineObject.Exists(next) && !next.StackIsFull())
            StartPickUp(next);
    }
}
