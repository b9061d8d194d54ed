namespace Cellblock.Game.Autoplay;

/// <summary>Keeps the admission desk in t-shirts: fill up at the shelf, then drop them all in the desk's drop area.</summary>
public sealed class StockDeskTask : AutoplayTask
{
    /// <summary>The desk is topped up while its pile holds fewer than this.</summary>
    public const int LowPile = 6;

    private bool _loaded;

    public override string Name => "StockDesk";

    public override bool IsWanted(AutoplayContext c)
    {
        if (c.Desk is null || c.TshirtShelf is not { IsSwitchedOn: true }) return false;
        if (c.Carrying(c.Kinds.Tshirt) > 0) return true;
        return c.CarriedCount == 0 && (c.Desk.stackPoint?.ChildCount ?? 0) < LowPile;
    }

    public override void Begin(AutoplayContext c) => _loaded = c.Carrying(c.Kinds.Tshirt) > 0;

    public override TaskStep Step(AutoplayContext c)
    {
        if (c.Desk is null || c.TshirtShelf is null) return TaskStep.Failed;
        int shirts = c.Carrying(c.Kinds.Tshirt);
        if (!_loaded)
        {
            var shelf = AutoplayContext.PadOf(c.TshirtShelf.Node);
            // Loaded once the hands are full, or the pick-up has ended with something in them.
            if (shirts > 0 && (c.StackIsFull || !c.TshirtShelf.IsServing)) _loaded = true;
            else return TaskStep.WalkTo(shelf);
        }
        if (shirts == 0) return TaskStep.Done;
        return TaskStep.WalkTo(AutoplayContext.PadOf(c.Desk.tShirtCollider, c.Desk.Node));
    }
}
