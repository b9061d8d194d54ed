/*
 * Plugs the shake shelf and gym counter into the base class's cycle, which calls Find afresh in
 * each Step and fails once it returns null.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Game.Stations;

namespace Cellblock.Game.Autoplay;

/// <summary>Keeps the gym counter in protein shakes from the shake shelf.</summary>
public sealed class StockGymCounterTask(int lowPile = StockGymCounterTask.DefaultLowPile) : StockCounterTask(lowPile)
{
    public const int DefaultLowPile = 6;

    public override string Name => LowPile <= 1 ? "StockEmptyGymCounter" : "StockGymCounter";

    /// <summary>
    /// With a trainer on duty the base starts no new fetch, but shakes already in hand still make
    /// the task wanted.
    /// </summary>
    protected override bool StaffOnDuty(AutoplayContext c) => c.OnDuty<GymTrainer>();

    protected override CollectibleInfo Kind(AutoplayContext c) => c.Kinds.ProteinShake;

    protected override (Storage Shelf, Vector3 CounterPad, int Pile)? Find(AutoplayContext c) =>
        c.GymCounter is { } counter && c.ShakeShelf is { IsSwitchedOn: true } shelf
            ? (shelf, AutoplayContext.PadOf(counter.Node), counter.ShakeCount)
            : null;
}
