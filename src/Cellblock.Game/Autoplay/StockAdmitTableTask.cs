/*
 * Plugs the capsule shelf and admit table into the base class's fetch-and-drop cycle; a null from
 * Find makes IsWanted false and a running Step fail.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Game.Staff;
using Cellblock.Game.Stations;

namespace Cellblock.Game.Autoplay;

/// <summary>Keeps the infirmary's admit table in capsules from the capsule shelf, for the doctor's treatments.</summary>
public sealed class StockAdmitTableTask(int lowPile = StockAdmitTableTask.DefaultLowPile) : StockCounterTask(lowPile)
{
    public const int DefaultLowPile = 6;

    /// <summary>
    /// The base tests Pile &lt; LowPile, so a threshold of 1 starts a fetch only at zero capsules,
    /// and the name tells that variant apart.
    /// </summary>
    public override string Name => LowPile <= 1 ? "StockEmptyAdmitTable" : "StockAdmitTable";

    protected override bool StaffOnDuty(AutoplayContext c) => c.OnDuty<Nurse>();

    protected override CollectibleInfo Kind(AutoplayContext c) => c.Kinds.Capsule;

    protected override (Storage Shelf, Vector3 CounterPad, int Pile)? Find(AutoplayContext c) =>
        c.AdmitTable is { } table && c.CapsuleShelf is { IsSwitchedOn: true } shelf
            ? (shelf, AutoplayContext.PadOf(table.Node), table.CapsuleCount)
            : null;
}
