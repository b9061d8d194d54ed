namespace Cellblock.Game.Autoplay;

/// <summary>Keeps the bathroom's towel counter stocked: fills the hands at the towel shelf, then drops them all on the counter.</summary>
public sealed class StockTowelsTask : AutoplayTask
{
    /// <summary>The counter is topped up while its pile holds fewer than this.</summary>
    public const int LowPile = 4;

    private bool _loaded;

    public override string Name => "StockTowels";

    public override bool IsWanted(AutoplayContext c)
    {
        if (c.TowelCounter is not { } counter || c.TowelShelf is not { } shelf || counter.StackIsFull()) return false;
        if (c.Carrying(c.Kinds.Towel) > 0) return true;
        return c.CarriedCount == 0 && shelf.ItemAt(0) is not null && counter.TowelCount < LowPile;
    }

    public override void Begin(AutoplayContext c) => _loaded = c.Carrying(c.Kinds.Towel) > 0;

    public override TaskStep Step(AutoplayContext c)
    {
        if (c.TowelCounter is not { } counter || c.TowelShelf is not { } shelf) return TaskStep.Failed;
        int towels = c.Carrying(c.Kinds.Towel);
        if (!_loaded)
        {
            // Loaded once the hands are full, or the shelf has nothing more for now.
            if (towels > 0 && (c.StackIsFull || shelf.ItemAt(0) is null)) _loaded = true;
            else return TaskStep.WalkTo(AutoplayContext.PadOf(shelf.Node));
        }
        if (towels == 0) return TaskStep.Done;
        if (counter.StackIsFull()) return TaskStep.Failed;
        return TaskStep.WalkTo(AutoplayContext.PadOf(counter.playerTrigger, counter.Node));
    }
}
