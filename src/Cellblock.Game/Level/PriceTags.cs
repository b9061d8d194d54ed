using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// The price tags on the floor, in unlock order: one table of file names, prices (0: a video), places, how the
/// bought object appears and which tag releases each one. Tags whose object the level has not built are left out, and
/// so are tags the table itself gets wrong (see <see cref="Validate"/>).
/// </summary>
public static class PriceTags
{
    /// <summary>One tag: its row, and the earlier tag whose purchase releases it (null: available at start).</summary>
    public sealed record Entry(UnlockablePriceTag Row, string? ReleasedBy);

    public const string AdmissionDesk = "Tag_AdmissionDesk";
    public const string Canteen = "Tag_Canteen";
    public const string ServingTable02 = "Tag_ServingTable02";
    public const string WaiterSpot = "Tag_WaiterSpot";
    public const string GymTrainerSpot = "Tag_GymTrainerSpot";
    public const string NurseSpot = "Tag_NurseSpot";
    public const string DiningGuards = "Tag_DiningGuards";
    public const string Gym = "Tag_Gym";
    public const string Treadmill02 = "Tag_Treadmill02";
    public const string FlatBench = "Tag_FlatBench";
    public const string SitUpMat = "Tag_SitUpMat";
    public const string InclineBench = "Tag_InclineBench";
    public const string PushUpMat = "Tag_PushUpMat";
    public const string BarbellBench = "Tag_BarbellBench";
    public const string Infirmary = "Tag_Infirmary";

    public const string GymGuards = "Tag_GymGuards";
    public const string WorkGuards = "Tag_WorkGuards";
    public const string PlayGuards = "Tag_PlayGuards";

    public static string HospitalBed(int number) => $"Tag_HospitalBed{number:00}";

    public const string WorkArea = "Tag_WorkArea";
    public const string PlayArea = "Tag_PlayArea";
    public const string Rock02 = "Tag_Rock02";
    public const string Tree03 = "Tag_Tree03";
    public const string Rock03 = "Tag_Rock03";
    public const string ReadingTable = "Tag_ReadingTable";
    public const string ChessTable02 = "Tag_ChessTable02";
    public const string CardTable = "Tag_CardTable";
    public const string VisitingRoom = "Tag_VisitingRoom";
    public const string VisitGuards = "Tag_VisitGuards";
    public const string JanitorSpot = "Tag_JanitorSpot";
    public const string Bathroom = "Tag_Bathroom";

    public static string Cell(int id) => $"Tag_Cell{id:00}";

    public static string VisitingTable(int number) => $"Tag_VisitingTable{number:00}";

    public static string PayPhone(int number) => $"Tag_PayPhone{number:00}";

    public static string Shower(int number) => $"Tag_Shower{number:00}";

    public static string DiningTable(int number) => $"Tag_DiningTable{number:00}";

    /// <summary>
    /// Cell tags lie on each cell's doorway apron; the rest at their object. Past the first quarter hour each price is
    /// about two minutes of what the prison takes in by then, so no single purchase keeps a player saving for long.
    /// </summary>
    public static IReadOnlyList<Entry> Standard { get; } =
    [
        new(new UnlockablePriceTag(AdmissionDesk, 100, new Vector3(6.4f, 0f, -12.9f)), null),
        new(new UnlockablePriceTag(Cell(1), 100, Vector3.Zero, Unlockable.Scale, 1), AdmissionDesk),
        new(new UnlockablePriceTag(Cell(2), 200, Vector3.Zero, Unlockable.Scale, 1), Cell(1)),
        new(new UnlockablePriceTag(Canteen, 400, Vector3.Zero, Unlockable.Move, 1), Cell(2)),
        new(new UnlockablePriceTag(Cell(3), 300, Vector3.Zero, Unlockable.Scale, 1), Canteen),
        new(new UnlockablePriceTag(DiningTable(2), 300, Vector3.Zero, Unlockable.Move, 1), Cell(3)),
        new(new UnlockablePriceTag(Cell(4), 600, Vector3.Zero, Unlockable.Scale, 1), DiningTable(2)),
        new(new UnlockablePriceTag(WaiterSpot, 800, Vector3.Zero, Unlockable.Move, 1), DiningTable(2)),
        new(new UnlockablePriceTag(Gym, 2000, Vector3.Zero, Unlockable.Move, 1), DiningTable(2)),
        new(new UnlockablePriceTag(Cell(5), 900, Vector3.Zero, Unlockable.Scale, 1), Cell(4)),
        new(new UnlockablePriceTag(Treadmill02, 700, Vector3.Zero, Unlockable.Move, 1), Gym),
        new(new UnlockablePriceTag(DiningTable(3), 900, Vector3.Zero, Unlockable.Move, 1), DiningTable(2)),
        new(new UnlockablePriceTag(FlatBench, 1000, Vector3.Zero, Unlockable.Move, 1), Treadmill02),
        new(new UnlockablePriceTag(Infirmary, 2800, Vector3.Zero, Unlockable.Move, 1), Gym),
        new(new UnlockablePriceTag(Cell(6), 1500, Vector3.Zero, Unlockable.Scale, 1), Cell(5)),
        new(new UnlockablePriceTag(GymTrainerSpot, 1500, Vector3.Zero, Unlockable.Move, 1), Gym),
        new(new UnlockablePriceTag(WorkArea, 2000, Vector3.Zero, Unlockable.Scale, 1), Infirmary),
        new(new UnlockablePriceTag(PlayArea, 0, Vector3.Zero, Unlockable.Move, 1, Stone: 15, Wood: 20), WorkArea),
        // Released by the work area and by the end of the resource guide.
        new(new UnlockablePriceTag(Rock02, 1500, Vector3.Zero, Unlockable.Scale, 2), WorkArea),
        new(new UnlockablePriceTag(Tree03, 0, Vector3.Zero, Unlockable.Scale, 1), WorkArea),
        new(new UnlockablePriceTag(HospitalBed(2), 1200, Vector3.Zero, Unlockable.Move, 1), Infirmary),
        new(new UnlockablePriceTag(SitUpMat, 1100, Vector3.Zero, Unlockable.Move, 1), FlatBench),
        new(new UnlockablePriceTag(Cell(7), 1120, Vector3.Zero, Unlockable.Scale, 1), Cell(6)),
        new(new UnlockablePriceTag(ReadingTable, 1200, Vector3.Zero, Unlockable.Move, 1), PlayArea),
        new(new UnlockablePriceTag(DiningGuards, 1600, Vector3.Zero, Unlockable.Scale, 1), Gym),
        new(new UnlockablePriceTag(NurseSpot, 1500, Vector3.Zero, Unlockable.Move, 1), Infirmary),
        new(new UnlockablePriceTag(InclineBench, 1100, Vector3.Zero, Unlockable.Move, 1), SitUpMat),
        new(new UnlockablePriceTag(Cell(8), 1440, Vector3.Zero, Unlockable.Scale, 1), Cell(7)),
        new(new UnlockablePriceTag(VisitingRoom, 0, Vector3.Zero, Unlockable.Move, 1, Stone: 40, Wood: 30), PlayArea),
        new(new UnlockablePriceTag(PayPhone(1), 1500, Vector3.Zero, Unlockable.Scale, 1), VisitingRoom),
        new(new UnlockablePriceTag(ServingTable02, 2000, Vector3.Zero, Unlockable.Move, 1), DiningTable(3)),
        new(new UnlockablePriceTag(DiningTable(4), 1800, Vector3.Zero, Unlockable.Move, 1), DiningTable(3)),
        new(new UnlockablePriceTag(Bathroom, 0, Vector3.Zero, Unlockable.Scale, 1, Stone: 40, Wood: 20), VisitingRoom),
        new(new UnlockablePriceTag(VisitingTable(2), 2000, Vector3.Zero, Unlockable.Move, 1), PayPhone(1)),
        new(new UnlockablePriceTag(ChessTable02, 0, Vector3.Zero, Unlockable.Move, 1, Stone: 10, Wood: 25), ReadingTable),
        new(new UnlockablePriceTag(HospitalBed(3), 1800, Vector3.Zero, Unlockable.Move, 1), HospitalBed(2)),
        new(new UnlockablePriceTag(PushUpMat, 1800, Vector3.Zero, Unlockable.Move, 1), InclineBench),
        new(new UnlockablePriceTag(Cell(9), 1920, Vector3.Zero, Unlockable.Scale, 1), Cell(8)),
        new(new UnlockablePriceTag(JanitorSpot, 2200, Vector3.Zero, Unlockable.Move, 1), Bathroom),
        new(new UnlockablePriceTag(GymGuards, 2700, Vector3.Zero, Unlockable.Scale, 1), DiningGuards),
        new(new UnlockablePriceTag(Shower(2), 2000, Vector3.Zero, Unlockable.Scale, 1), Bathroom),
        new(new UnlockablePriceTag(PayPhone(2), 2400, Vector3.Zero, Unlockable.Scale, 1), VisitingTable(2)),
        new(new UnlockablePriceTag(CardTable, 2500, Vector3.Zero, Unlockable.Move, 1), ChessTable02),
        new(new UnlockablePriceTag(BarbellBench, 2200, Vector3.Zero, Unlockable.Move, 1), PushUpMat),
        new(new UnlockablePriceTag(Rock03, 2600, Vector3.Zero, Unlockable.Scale, 1), Rock02),
        new(new UnlockablePriceTag(WorkGuards, 2700, Vector3.Zero, Unlockable.Scale, 1), GymGuards),
        new(new UnlockablePriceTag(Cell(10), 2400, Vector3.Zero, Unlockable.Scale, 1), Cell(9)),
        new(new UnlockablePriceTag(PlayGuards, 2800, Vector3.Zero, Unlockable.Scale, 1), WorkGuards),
        new(new UnlockablePriceTag(Shower(3), 2400, Vector3.Zero, Unlockable.Scale, 1), Shower(2)),
        new(new UnlockablePriceTag(DiningTable(5), 0, Vector3.Zero, Unlockable.Move, 1), DiningTable(4)),
        new(new UnlockablePriceTag(VisitingTable(3), 0, Vector3.Zero, Unlockable.Move, 1), VisitingTable(2)),
        new(new UnlockablePriceTag(VisitGuards, 0, Vector3.Zero, Unlockable.Scale, 1), VisitingRoom),
    ];

    /// <summary>
    /// Every problem of the table, each naming its tag: a file name used twice, a tag released by one that is not
    /// in the table or comes after it, and one that waits for a release but names no releaser.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(IReadOnlyList<Entry> entries)
    {
        var problems = new List<ContentProblem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var all = new HashSet<string>(entries.Select(e => e.Row.FileName), StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var name = entry.Row.FileName;
            if (!seen.Add(name))
                problems.Add(new(name, $"Price tag \"{name}\" is in the table twice."));
            else if (entry.ReleasedBy is { } by && !all.Contains(by))
                problems.Add(new(name, $"Price tag \"{name}\" is released by \"{by}\", which is not a price tag."));
            else if (entry.ReleasedBy is { } before && !seen.Contains(before))
                problems.Add(new(name, $"Price tag \"{name}\" is released by \"{before}\", which comes after it in the table."));
            else if (entry.ReleasedBy is null && entry.Row.UnlockCount > 0)
                problems.Add(new(name, $"Price tag \"{name}\" waits for a release but no tag releases it."));
        }
        return problems;
    }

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
        var problems = Validate(entries);
        foreach (var p in problems)
            world.Log.Write(LogLevel.Error, $"Level content: {p.Message} It is left out of the level.");
        var rejected = new HashSet<string>(problems.Select(p => p.Object), StringComparer.Ordinal);
        var root = world.CreateNode("PriceTags");
        foreach (var entry in entries)
        {
            if (rejected.Contains(entry.Row.FileName)) continue;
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
