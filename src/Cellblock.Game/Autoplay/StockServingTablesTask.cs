using Cellblock.Game.Staff;
using Cellblock.Game.Stations;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Keeps the canteen's serving tables in plates: fills the hands at the kitchen table, then drops them all at the
/// serving table with the fewest. While a hired waiter is on duty the plates are its job; plates already in hand
/// are still dropped.
/// </summary>
public sealed class StockServingTablesTask : AutoplayTask
{
    /// <summary>A serving table is topped up while its pile holds fewer than this.</summary>
    public const int LowPile = 6;

    private bool _loaded;

    public override string Name => "StockServingTables";

    public override bool IsWanted(AutoplayContext c)
    {
        if (c.Kitchen is null || Neediest(c) is not { } table) return false;
        if (c.Carrying(c.Kinds.Plate) > 0) return true;
        return !c.OnDuty<Waiter>() && c.CarriedCount == 0 && c.Kitchen.Plates.Count > 0 && table.PlateCount < LowPile;
    }

    public override void Begin(AutoplayContext c) => _loaded = c.Carrying(c.Kinds.Plate) > 0;

    public override TaskStep Step(AutoplayContext c)
    {
        if (c.Kitchen is null) return TaskStep.Failed;
        int plates = c.Carrying(c.Kinds.Plate);
        if (!_loaded)
        {
            // Loaded once the hands are full, or the table has nothing more for now.
            if (plates > 0 && (c.StackIsFull || c.Kitchen.Plates.Count == 0)) _loaded = true;
            else return TaskStep.WalkTo(AutoplayContext.PadOf(c.Kitchen.Node));
        }
        if (plates == 0) return TaskStep.Done;
        if (Neediest(c) is not { } table) return TaskStep.Failed;
        return TaskStep.WalkTo(AutoplayContext.PadOf(table.playerTrigger, table.Node));
    }

    /// <summary>The serving table in use with the fewest plates that has room for more.</summary>
    private static ServingTable? Neediest(AutoplayContext c)
    {
        ServingTable? best = null;
        foreach (var t in c.ServingTables)
            if (!t.StackIsFull() && (best is null || t.PlateCount < best.PlateCount)) best = t;
        return best;
    }
}
