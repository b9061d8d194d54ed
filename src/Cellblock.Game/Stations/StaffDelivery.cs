using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Staff;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// The staff side of a counter: it takes the pile of the staff member sent to it, one at a time, newest item first
/// onto the counter's pile, one every 0.05 s, without sound. A counter that is full makes the staff member throw away
/// what it still carries. Then the staff member's hands come down and it goes back to its pick-up station (or home,
/// once its time is up). A counter calls <see cref="TryTake"/> from its trigger entry and stay; one that keeps its own
/// count of who delivers (a <see cref="CounterPile"/>) runs <see cref="Run(Waiter, Node, int, Action)"/> itself.
/// </summary>
internal sealed class StaffDelivery
{
    public const float Interval = 0.05f;

    private readonly Component _counter;
    private readonly Func<Node?> _pile;
    private readonly int _pileLimit;
    private readonly Func<Collider, bool> _atDropArea;
    private readonly Action? _done;
    private Waiter? _deliverer;

    /// <param name="atDropArea">The staff member's body stands where the counter takes deliveries.</param>
    /// <param name="done">Run after each delivery, when the staff member has been sent on.</param>
    public StaffDelivery(Component counter, Func<Node?> pile, int pileLimit, Func<Collider, bool>? atDropArea = null, Action? done = null)
    {
        _counter = counter;
        _pile = pile;
        _pileLimit = pileLimit;
        _atDropArea = atDropArea ?? (_ => true);
        _done = done;
    }

    /// <summary>A staff member's delivery is running.</summary>
    public bool IsBusy => _deliverer is not null;

    /// <summary>
    /// Starts the delivery of the staff member the collider belongs to, if it was sent to this counter and stands in
    /// its drop area. True when the collider is a staff member's at all (the counter has nothing else to do with it).
    /// </summary>
    public bool TryTake(Collider other)
    {
        if (Triggers.WaiterOf(other) is not { } waiter) return false;
        if (_deliverer is null && waiter.IsDeliveringTo(_counter) && _atDropArea(other) && _pile() is { } pile)
        {
            _deliverer = waiter;
            _counter.StartRoutine(Run(waiter, pile));
        }
        return true;
    }

    /// <summary>A hidden counter's routines have ended: nobody is delivering.</summary>
    public void Reset() => _deliverer = null;

    private IEnumerator Run(Waiter waiter, Node pile) => Run(waiter, pile, _pileLimit, () =>
    {
        _deliverer = null;
        _done?.Invoke();
    });

    /// <summary>The delivery itself, for a counter that keeps its own count of who delivers; <paramref name="done"/> runs at its end.</summary>
    public static IEnumerator Run(Waiter waiter, Node pile, int pileLimit, Action done)
    {
        var list = waiter.GetFromStack();
        var own = waiter.stackPoint?.Node;
        int moved = 0;
        while (list.Count > 0 && EngineObject.Exists(waiter))
        {
            if (pile.ChildCount >= pileLimit)
            {
                waiter.DoEmptyStack();
                break;
            }
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            // Taken by someone else meanwhile (the pile was emptied): nothing to move.
            if (!EngineObject.Exists(item) || !ReferenceEquals(item.Node.Parent, own)) continue;
            waiter.World.Tweens.Kill(item.Node);
            item.Node.SetParent(pile);
            item.TweenLocalPosition();
            moved++;
            yield return Helper.WaitFor(Interval);
        }
        if (EngineObject.Exists(waiter))
        {
            waiter.Delivered(moved);
            waiter.RemoveFromStack();
            waiter.GoToPickUpLocation();
        }
        done();
    }
}
