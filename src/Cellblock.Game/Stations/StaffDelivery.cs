using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Staff;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// A counter taking a staff member's pile: the newest item first onto the counter's pile, one every 0.05 s, without
/// sound. A counter that is full makes the staff member throw away what it still carries. Then the staff member's
/// hands come down and it goes back to its pick-up station (or home, once its time is up).
/// </summary>
internal static class StaffDelivery
{
    public const float Interval = 0.05f;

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
