/*
 * Plugs the towel shelf and counter into the base class's fetch-and-drop cycle, with no staff
 * check of its own.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;

namespace Cellblock.Game.Autoplay;

/// <summary>Keeps the bathroom's towel counter in towels from the towel shelf.</summary>
public sealed class StockTowelsTask(int lowPile = StockTowelsTask.DefaultLowPile) : StockCounterTask(lowPile)
{
    /// <summary>
    /// With empty hands and the shelf on, 3 towels make the task wanted and 4 do not.
    /// </summary>
    public const int DefaultLowPile = 4;

    public override string Name => "StockTowels";

    protected override CollectibleInfo Kind(AutoplayContext c) => c.Kinds.Towel;

    protected override (Storage Shelf, Vector3 CounterPad, int Pile)? Find(AutoplayContext c) =>
        c.TowelCounter is { } counter && c.TowelShelf is { IsSwitchedOn: true } shelf
            ? (shelf, AutoplayContext.PadOf(counter.playerTrigger, counter.Node), counter.TowelCount)
            : null;
}
