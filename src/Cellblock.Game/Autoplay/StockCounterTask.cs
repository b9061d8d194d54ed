using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Keeps a counter in the items of its shelf: fills the hands at the shelf, then drops them all on the counter.
/// Wanted while the counter holds fewer than <see cref="LowPile"/> and the hands are free (or already carry the kind),
/// unless a hired staff member keeps the counter.
/// </summary>
public abstract class StockCounterTask : AutoplayTask
{
    private bool _loaded;

    protected StockCounterTask(int lowPile) => LowPile = lowPile;

    /// <summary>The counter is topped up while its pile holds fewer than this.</summary>
    public int LowPile { get; }

    /// <summary>The shelf, switched on, and the counter in use; null while either is missing.</summary>
    protected abstract (Storage Shelf, Vector3 CounterPad, int Pile)? Find(AutoplayContext c);

    protected abstract CollectibleInfo Kind(AutoplayContext c);

    /// <summary>A hired staff member keeps this counter while on duty: the player leaves it alone then.</summary>
    protected virtual bool StaffOnDuty(AutoplayContext c) => false;

    public override bool IsWanted(AutoplayContext c)
    {
        if (Find(c) is not { } f) return false;
        if (c.Carrying(Kind(c)) > 0) return true;
        return c.CarriedCount == 0 && f.Pile < LowPile && !StaffOnDuty(c);
    }

    public override void Begin(AutoplayContext c) => _loaded = c.Carrying(Kind(c)) > 0;

    public override TaskStep Step(AutoplayContext c)
    {
        if (Find(c) is not { } f) return TaskStep.Failed;
        int carried = c.Carrying(Kind(c));
        if (!_loaded)
        {
            // Loaded once the hands are full, or the pick-up has ended with something in them.
            if (carried > 0 && (c.StackIsFull || !f.Shelf.IsServing)) _loaded = true;
            else return TaskStep.WalkTo(AutoplayContext.PadOf(f.Shelf.Node));
        }
        if (carried == 0) return TaskStep.Done;
        return TaskStep.WalkTo(f.CounterPad);
    }
}
