using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// The pile of a counter that takes one kind of item from its carriers (the gym's shakes, the infirmary's capsules):
/// at most 20, the last child the top. While items are arriving the counter does not hand any out. A delivery does not
/// watch its carrier leave: once started it goes on until the carrier has no more of the kind or the pile is full.
/// </summary>
public sealed class CounterPile
{
    public const int Limit = 20;
    public const float DropInterval = 0.05f;

    private readonly Component _owner;
    private readonly Func<Node?> _pile;
    private readonly Func<CollectibleInfo?> _kind;
    private readonly Func<Collider, bool> _atDropArea;
    private int _deliveries;
    private Waiter? _staff;

    /// <param name="atDropArea">The carrier's body stands where the counter takes deliveries (anywhere in its volume without one).</param>
    public CounterPile(Component owner, Func<Node?> pile, Func<CollectibleInfo?> kind, Func<Collider, bool>? atDropArea = null)
    {
        _owner = owner;
        _pile = pile;
        _kind = kind;
        _atDropArea = atDropArea ?? (_ => true);
    }

    public int Count => _pile()?.ChildCount ?? 0;

    public bool IsFull => Count >= Limit;

    /// <summary>No items are arriving.</summary>
    public bool CanHandOut => _deliveries == 0;

    /// <summary>The top item, left on the pile; null when it is empty.</summary>
    public Collectible? Top
    {
        get
        {
            var pile = _pile();
            return pile is { ChildCount: > 0 } ? pile.GetChild(pile.ChildCount - 1).GetComponent<Collectible>() : null;
        }
    }

    /// <summary>A hidden counter's deliveries have ended with their routines.</summary>
    public void Reset()
    {
        _deliveries = 0;
        _staff = null;
    }

    /// <summary>
    /// From the counter's trigger entry: the delivery of the player, or of the staff member sent to this counter, whose
    /// collider stands at the drop area. True when the collider is the player's or a staff member's at all (the counter
    /// has nothing else to do with it).
    /// </summary>
    public bool TakeFrom(Collider other)
    {
        if (Triggers.PlayerOf(other) is not { } player) return TakeFromStaff(other);
        if (_atDropArea(other)) DeliverFrom(player);
        return true;
    }

    /// <summary>From the counter's trigger entry and stay: <see cref="TakeFrom"/> for staff members alone; one at a time.</summary>
    public bool TakeFromStaff(Collider other)
    {
        if (Triggers.WaiterOf(other) is not { } waiter) return false;
        if (waiter.IsDeliveringTo(_owner) && _atDropArea(other)) DeliverFrom(waiter);
        return true;
    }

    /// <summary>The player's items of the kind, newest first, with the stack sound.</summary>
    public void DeliverFrom(PlayerController player) =>
        Deliver(player.GetFromStack(_kind()!), player.RemoveFromStack, withSound: true);

    /// <summary>
    /// Moves <paramref name="items"/>, newest (last) first, onto the pile one every 0.05 s; <paramref name="release"/>
    /// takes each one off its carrier. A carrier that brings none lets the counter hand out at once. The same for
    /// the player and for a staff member, which delivers without sound.
    /// </summary>
    public void Deliver(List<Collectible> items, Action<Collectible> release, bool withSound, Action? done = null)
    {
        if (items.Count == 0 || IsFull || _pile() is null)
        {
            done?.Invoke();
            return;
        }
        _deliveries++;
        _owner.StartRoutine(Drop(items, release, withSound, done));
    }

    /// <summary>A hired staff member's pile, newest first and without sound; one at a time.</summary>
    public bool DeliverFrom(Waiter waiter)
    {
        if (_staff is not null || _pile() is not { } pile) return false;
        _staff = waiter;
        _deliveries++;
        _owner.StartRoutine(StaffDelivery.Run(waiter, pile, Limit, () =>
        {
            _staff = null;
            if (_deliveries > 0) _deliveries--;
        }));
        return true;
    }

    private IEnumerator Drop(List<Collectible> items, Action<Collectible> release, bool withSound, Action? done)
    {
        while (items.Count > 0 && !IsFull)
        {
            var item = items[^1];
            items.RemoveAt(items.Count - 1);
            if (!EngineObject.Exists(item)) continue;
            release(item);
            item.Node.SetParent(_pile());
            var flight = item.TweenLocalPosition();
            if (withSound) flight.OnStart(() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut));
            yield return Helper.WaitFor(DropInterval);
        }
        // A routine ended from outside (its counter hidden) never gets here: the counter resets the count then.
        if (_deliveries > 0) _deliveries--;
        done?.Invoke();
    }
}
