using System.Globalization;
using System.Numerics;
using Cellblock.Game.Prison;

namespace Cellblock.Game.Level;

/// <summary>
/// Checks level content before it is built: lines long enough for their limits, prices and counts in range, storages
/// with places, areas inside the prison and pads apart. Every message names the object at fault; the level leaves
/// that object out. The checks of one kind are public so every station's content can use the same wording.
/// </summary>
public static class ContentValidator
{
    public const int MaxBundleValue = 1000;
    public const int MaxPayment = 255;
    public const int MaxStartingBundles = 255;
    public const int MaxPlaces = 64;

    /// <summary>Pads closer than this make two routines run at once when the player stands between them.</summary>
    public const float MinPadGap = 0.5f;

    private const float Tolerance = 0.01f;

    /// <summary>Every problem of the reception content, in a stable order; empty when it is sound.</summary>
    public static IReadOnlyList<ContentProblem> Validate(ReceptionContent content, PrisonLayout layout, int admissionLineLimit)
    {
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;

        var desk = content.Desk;
        string deskName = $"Admission desk \"{desk.Name}\"";
        CheckLine(deskName, desk.Name, desk.LineSpots, admissionLineLimit, problems);
        CheckRange(deskName, desk.Name, "pays", "bundles per prisoner", desk.Payment, 1, MaxPayment, problems);
        CheckPile(deskName, desk.Name, desk.PileColumns, desk.PileRows, problems);
        CheckSize(deskName, desk.Name, desk.Size, problems);
        CheckInside(deskName, desk.Name, "stands", ReceptionContent.Around(desk.Position.X, desk.Position.Y, desk.Size.X, desk.Size.Z), bounds, problems);
        CheckArea(deskName, desk.Name, "drop area", desk.DropArea, bounds, problems);
        CheckArea(deskName, desk.Name, "service area", desk.ServiceArea, bounds, problems);
        CheckWithin(deskName, desk.Name, "line head", desk.EntryPosition, "service area", desk.ServiceArea, problems);
        for (int i = 0; i < desk.LineSpots; i++)
        {
            var spot = desk.EntryPosition - new Vector2(0f, WaitingLine.DefaultSpacing * i);
            if (bounds.Contains(spot, Tolerance)) continue;
            problems.Add(new(desk.Name, $"{deskName} has spot {i} of its line {P(spot)} outside the prison bounds ({bounds})."));
            break;
        }

        var shelf = content.TshirtShelf;
        string shelfName = CheckShelf(shelf, bounds, problems, standsInside: true);

        var counter = content.AdmissionCounter;
        string counterName = CheckMoneyCounter(counter, bounds, problems, standsInside: true);

        var bin = content.Dustbin;
        string binName = $"Dustbin \"{bin.Name}\"";
        if (!(bin.Radius > 0f) || !(bin.Height > 0f))
            problems.Add(new(bin.Name, $"{binName} has no size (radius {F(bin.Radius)} m, height {F(bin.Height)} m)."));
        CheckArea(binName, bin.Name, "volume", bin.Volume, bounds, problems);

        var cash = content.StartingCash;
        string cashName = $"Starting cash \"{cash.Name}\"";
        CheckRange(cashName, cash.Name, "lays out", "bundles", cash.Bundles.Count, 0, MaxStartingBundles, problems);
        for (int i = 0; i < cash.Bundles.Count; i++)
        {
            if (bounds.Contains(cash.Bundles[i], Tolerance)) continue;
            problems.Add(new(cash.Name, $"{cashName} has bundle {i} at {P(cash.Bundles[i])}, outside the prison bounds ({bounds})."));
            break;
        }

        var pads = new (string Owner, string Label, LayoutRect Rect)[]
        {
            (desk.Name, $"the drop area of {deskName}", desk.DropArea),
            (shelf.Name, $"the pad of {shelfName}", shelf.Pad),
            (counter.Name, $"the pad of {counterName}", counter.Pad),
            (bin.Name, $"the volume of {binName}", bin.Volume),
        };
        CheckPadGaps(pads, problems);
        return problems;
    }

    /// <summary>No two pads within <see cref="MinPadGap"/> of each other; the later one of a pair is at fault.</summary>
    public static void CheckPadGaps(IReadOnlyList<(string Owner, string Label, LayoutRect Rect)> pads, List<ContentProblem> problems)
    {
        for (int i = 0; i < pads.Count; i++)
            for (int j = 0; j < i; j++)
            {
                var a = pads[i].Rect;
                var b = pads[j].Rect;
                var grown = new LayoutRect(b.XMin - MinPadGap, b.ZMin - MinPadGap, b.XMax + MinPadGap, b.ZMax + MinPadGap);
                if (a.Overlaps(grown))
                    problems.Add(new(pads[i].Owner, $"{Capital(pads[i].Label)} comes within {F(MinPadGap)} m of {pads[j].Label}."));
            }
    }

    /// <summary>
    /// A supply shelf: its places, piles, size, footprint (when <paramref name="standsInside"/>) and pad. Returns the
    /// label its messages use ("Storage" or <paramref name="kind"/>, then its name).
    /// </summary>
    public static string CheckShelf(StoragePlan shelf, LayoutRect bounds, List<ContentProblem> problems, string kind = "Storage", bool standsInside = false)
    {
        string label = $"{kind} \"{shelf.Name}\"";
        CheckPlaces(label, shelf.Name, shelf.Places, problems);
        CheckPadded(label, shelf.Name, shelf.PileColumns, shelf.PileRows, shelf.Size, shelf.Position, shelf.Pad, standsInside, bounds, problems);
        return label;
    }

    /// <summary>A money counter: what a bundle pays, its pile, size, footprint (when <paramref name="standsInside"/>) and pad. Returns the label its messages use.</summary>
    public static string CheckMoneyCounter(MoneyCounterPlan counter, LayoutRect bounds, List<ContentProblem> problems, bool standsInside = false)
    {
        string label = $"Money counter \"{counter.Name}\"";
        CheckRange(label, counter.Name, "pays", "per bundle", counter.EarnedMoneyPerStack, 1, MaxBundleValue, problems);
        CheckPadded(label, counter.Name, counter.PileColumns, counter.PileRows, counter.Size, counter.Position, counter.Pad, standsInside, bounds, problems);
        return label;
    }

    // A table with a pile on it and a pad in front.
    private static void CheckPadded(string label, string name, int columns, int rows, Vector3 size, Vector2 position, LayoutRect pad, bool standsInside,
        LayoutRect bounds, List<ContentProblem> problems)
    {
        CheckPile(label, name, columns, rows, problems);
        CheckSize(label, name, size, problems);
        if (standsInside) CheckInside(label, name, "stands", ReceptionContent.Around(position.X, position.Y, size.X, size.Z), bounds, problems);
        CheckArea(label, name, "pad", pad, bounds, problems);
    }

    /// <summary>A line must leave room for as many prisoners as its limit lets in.</summary>
    public static void CheckLine(string label, string name, int spots, int limit, List<ContentProblem> problems)
    {
        if (spots < limit)
            problems.Add(new(name, $"{label} has a line of {spots} spots for a limit of {limit} prisoners."));
    }

    /// <summary>A price or count between two bounds, both allowed.</summary>
    public static void CheckRange(string label, string name, string verb, string unit, int value, int min, int max, List<ContentProblem> problems)
    {
        if (value < min || value > max)
            problems.Add(new(name, $"{label} {verb} {value} {unit}; it must be {min} to {max}."));
    }

    public static void CheckPlaces(string label, string name, int places, List<ContentProblem> problems)
    {
        if (places < 1) problems.Add(new(name, $"{label} has no places."));
        else if (places > MaxPlaces) problems.Add(new(name, $"{label} has {places} places; it may have at most {MaxPlaces}."));
    }

    public static void CheckPile(string label, string name, int columns, int rows, List<ContentProblem> problems)
    {
        if (columns < 1 || rows < 1)
            problems.Add(new(name, $"{label} has a pile of {columns} × {rows}; each side needs at least 1."));
    }

    public static void CheckSize(string label, string name, Vector3 size, List<ContentProblem> problems)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !(size.Z > 0f))
            problems.Add(new(name, $"{label} has no size ({F(size.X)} × {F(size.Y)} × {F(size.Z)} m)."));
    }

    public static void CheckArea(string label, string name, string area, LayoutRect rect, LayoutRect bounds, List<ContentProblem> problems)
    {
        if (!(rect.Width > 0f) || !(rect.Depth > 0f))
            problems.Add(new(name, $"{label} has a {area} with no size ({rect})."));
        else CheckInside(label, name, $"has its {area}", rect, bounds, problems);
    }

    /// <summary>A point of a station (its drop location, its line's head) lies in one of its areas.</summary>
    public static void CheckWithin(string label, string name, string what, Vector2 point, string areaName, LayoutRect area, List<ContentProblem> problems)
    {
        if (!area.Contains(point, Tolerance))
            problems.Add(new(name, $"{label} has its {what} {P(point)} outside its {areaName} ({area})."));
    }

    public static void CheckInside(string label, string name, string what, LayoutRect rect, LayoutRect bounds, List<ContentProblem> problems)
    {
        if (!bounds.Contains(rect, Tolerance))
            problems.Add(new(name, $"{label} {what} outside the prison bounds ({rect}; bounds {bounds})."));
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    internal static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    internal static string P(Vector2 p) => $"({F(p.X)}, {F(p.Y)})";
}
