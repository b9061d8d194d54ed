using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// The price tags on the floor, in unlock order: one table of file names, prices, places, how the bought object
/// appears and which tag releases each one. Tags whose object the level has not built yet are left out.
/// </summary>
public static class PriceTags
{
    /// <summary>One tag: its row, and the earlier tag whose purchase releases it (null: available at start).</summary>
    public sealed record Entry(UnlockablePriceTag Row, string? ReleasedBy);

    public const string AdmissionDesk = "Tag_AdmissionDesk";

    public static string Cell(int id) => $"Tag_Cell{id:00}";

    /// <summary>Cell tags lie on each cell's doorway apron; the rest at their object.</summary>
    public static IReadOnlyList<Entry> Standard { get; } =
    [
        new(new UnlockablePriceTag(AdmissionDesk, 100, new Vector3(6.4f, 0f, -12.9f)), null),
        // Until the canteen, dining table and area tags exist, each cell is released by the one before it.
        new(new UnlockablePriceTag(Cell(1), 100, Vector3.Zero, Unlockable.Scale, 1), AdmissionDesk),
        new(new UnlockablePriceTag(Cell(2), 200, Vector3.Zero, Unlockable.Scale, 1), Cell(1)),
        new(new UnlockablePriceTag(Cell(3), 300, Vector3.Zero, Unlockable.Scale, 1), Cell(2)),
        new(new UnlockablePriceTag(Cell(4), 500, Vector3.Zero, Unlockable.Scale, 1), Cell(3)),
        new(new UnlockablePriceTag(Cell(5), 700, Vector3.Zero, Unlockable.Scale, 1), Cell(4)),
        new(new UnlockablePriceTag(Cell(6), 1000, Vector3.Zero, Unlockable.Scale, 1), Cell(5)),
        new(new UnlockablePriceTag(Cell(7), 1400, Vector3.Zero, Unlockable.Scale, 1), Cell(6)),
        new(new UnlockablePriceTag(Cell(8), 1800, Vector3.Zero, Unlockable.Scale, 1), Cell(7)),
        new(new UnlockablePriceTag(Cell(9), 2400, Vector3.Zero, Unlockable.Scale, 1), Cell(8)),
        new(new UnlockablePriceTag(Cell(10), 3000, Vector3.Zero, Unlockable.Scale, 1), Cell(9)),
    ];

    /// <summary>
    /// What one tag buys: the node that appears, what buying it wires, and where the tag lies (default: the object's
    /// origin, which "Move" objects need; "Scale" objects may put it elsewhere, such as a cell's doorway).
    /// </summary>
    public sealed record Purchase(Node Object, Action Bought, Vector3? TagAt = null);

    /// <summary>
    /// Builds the tags of <paramref name="entries"/> that have a purchase, wires releases and what they build, and adds
    /// their saveable entities to the controller in table order. Returns the tags by file name.
    /// </summary>
    public static Dictionary<string, Unlockable> Build(World world, GameController controller, IReadOnlyList<Entry> entries,
        IReadOnlyDictionary<string, Purchase> purchases)
    {
        var tags = new Dictionary<string, Unlockable>(StringComparer.Ordinal);
        var root = world.CreateNode("PriceTags");
        foreach (var entry in entries)
        {
            if (!purchases.TryGetValue(entry.Row.FileName, out var purchase)) continue;
            var row = entry.Row with { Position = purchase.TagAt ?? purchase.Object.Position };
            var tag = UnlockableTagBuilder.Build(world, root, row, purchase.Object);
            tag.onUnlockFinished.AddSceneCall(purchase.Bought);
            if (entry.ReleasedBy is { } by && tags.TryGetValue(by, out var releaser))
                releaser.onUnlockFinished.AddSceneCall(tag.ReleaseLock);
            UnlockableTagBuilder.AddToSaveables(controller, tag);
            tags[entry.Row.FileName] = tag;
        }
        return tags;
    }
}
