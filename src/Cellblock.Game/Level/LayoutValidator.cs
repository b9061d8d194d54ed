/*
 * Gathers layout mistakes as readable sentences in one list, without stopping at the first.
 * Validate goes through walls, rooms, floors, gates, cells, rails and the player start in that
 * order and hands the same list to CheckWall and CheckGate, which append to it. Room walls are
 * merged with the layout's own walls beforehand, because a gate may stand in either kind. A bad
 * layout raises no exception here: the caller learns of it from a list that is not empty.
 */
using System.Globalization;
using System.Numerics;

namespace Cellblock.Game.Level;

/// <summary>Checks a <see cref="PrisonLayout"/> for mistakes a designer can make; every message names the object at fault.</summary>
public static class LayoutValidator
{
    /// <summary>
    /// One centimetre of slack for the bounds and fit tests, so float rounding on edges that should
    /// meet exactly is not reported.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>All problems found, in a stable order; empty when the layout is sound.</summary>
    public static IReadOnlyList<string> Validate(PrisonLayout layout)
    {
        var problems = new List<string>();
        var b = layout.Bounds;

        // Made into a list once, since it is walked here and again for each gate.
        var allWalls = layout.Walls.Concat(layout.Rooms.SelectMany(r => r.Walls())).ToList();
        foreach (var w in allWalls) CheckWall(w, b, problems);

        foreach (var room in layout.Rooms)
        {
            if (!b.Contains(room.Rect, Tolerance)) problems.Add($"Room \"{room.Name}\" ({room.Rect}) is outside the prison bounds ({b}).");
        }

        for (int i = 0; i < layout.Floors.Count; i++)
        {
            var f = layout.Floors[i];
            if (f.Rect.Width <= 0 || f.Rect.Depth <= 0) problems.Add($"Floor \"{f.Name}\" has no area ({f.Rect}).");
            if (!b.Contains(f.Rect, Tolerance)) problems.Add($"Floor \"{f.Name}\" ({f.Rect}) is outside the prison bounds ({b}).");
            // Compares only with earlier floors, so an overlapping pair gives one message, not
            // two, and a floor never meets itself.
            for (int j = 0; j < i; j++)
            {
                var g = layout.Floors[j];
                if (f.Rect.Overlaps(g.Rect)) problems.Add($"Floor \"{f.Name}\" ({f.Rect}) overlaps floor \"{g.Name}\" ({g.Rect}).");
            }
        }

        foreach (var gate in layout.Gates) CheckGate(gate, allWalls, problems);

        // Holds the cells already checked, across rows, so a cell is compared with its own row and
        // with the rows before it. A cell is added only after its comparison, or it would overlap
        // itself.
        var shells = new List<(string Name, LayoutRect Rect)>();
        foreach (var row in layout.CellRows)
        {
            if (row.WallHeight > PrisonLayout.MaxWallHeight) problems.Add($"Cell row \"{row.Name}\" has walls {F(row.WallHeight)} m high; walls may be at most {F(PrisonLayout.MaxWallHeight)} m.");
            if (row.DoorWidth >= row.Pitch) problems.Add($"Cell row \"{row.Name}\" has doors ({F(row.DoorWidth)} m) as wide as its cells ({F(row.Pitch)} m).");
            foreach (var c in row.Cells)
            {
                // A cell is centred on its X and one pitch wide. The back may lie on either side
                // of the doors, so Min and Max put the z values in order: X 4, pitch 3, back 10
                // and door 6 give x 2.5..5.5, z 6..10.
                var rect = new LayoutRect(c.X - row.Pitch / 2, MathF.Min(row.BackZ, row.DoorZ), c.X + row.Pitch / 2, MathF.Max(row.BackZ, row.DoorZ));
                if (!b.Contains(rect, Tolerance)) problems.Add($"Cell {c.Id} of \"{row.Name}\" ({rect}) is outside the prison bounds ({b}).");
                foreach (var other in shells)
                    if (rect.Overlaps(other.Rect)) problems.Add($"Cell {c.Id} of \"{row.Name}\" ({rect}) overlaps cell {other.Name}.");
                shells.Add((c.Id, rect));
            }
        }
        // Grouping over all rows catches an id shared between two rows, and an id used three times
        // gives one message with the count.
        var ids = layout.CellRows.SelectMany(r => r.Cells).GroupBy(c => c.Id).Where(g => g.Count() > 1);
        foreach (var dup in ids) problems.Add($"Cell id {dup.Key} is used {dup.Count()} times.");

        foreach (var rail in layout.Rails)
        {
            // Testing the two ends is enough: a straight line between two points of a rectangle
            // stays inside it.
            if (!b.Contains(rail.From, Tolerance) || !b.Contains(rail.To, Tolerance))
                problems.Add($"Rail \"{rail.Name}\" ({P(rail.From)} to {P(rail.To)}) is outside the prison bounds ({b}).");
            if (Vector2.Distance(rail.From, rail.To) < 0.1f) problems.Add($"Rail \"{rail.Name}\" has no length.");
        }

        if (!b.Contains(layout.PlayerStart, Tolerance)) problems.Add($"The player start {P(layout.PlayerStart)} is outside the prison bounds ({b}).");
        return problems;
    }

    /// <summary>
    /// A slanted wall gets its message and leaves at once, because the gap checks below measure
    /// along a single axis.
    /// </summary>
    private static void CheckWall(WallLine w, LayoutRect bounds, List<string> problems)
    {
        if (!w.RunsEastWest && !w.RunsNorthSouth)
        {
            problems.Add($"Wall \"{w.Name}\" ({P(w.From)} to {P(w.To)}) is not straight east-west or north-south.");
            return;
        }
        if (w.From == w.To) problems.Add($"Wall \"{w.Name}\" has no length.");
        if (!bounds.Contains(w.From, Tolerance) || !bounds.Contains(w.To, Tolerance))
            problems.Add($"Wall \"{w.Name}\" ({P(w.From)} to {P(w.To)}) is outside the prison bounds ({bounds}).");
        // The small margin lets a wall set exactly to the limit pass despite float rounding.
        if (w.Height > PrisonLayout.MaxWallHeight + 1e-4f)
            problems.Add($"Wall \"{w.Name}\" is {F(w.Height)} m high; walls may be at most {F(PrisonLayout.MaxWallHeight)} m so the camera sees over them.");
        var (min, max) = w.Span;
        // In order of their centres, each gap needs comparing only with the one before it. Gaps
        // 1.2 m wide at 2 and 3 overlap, as 2.6 is past 2.4; at 1 m wide both edges meet at 2.5
        // and pass.
        var sorted = w.Gaps.OrderBy(g => g.At).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            var g = sorted[i];
            if (g.Width <= 0) problems.Add($"Gap \"{g.Name}\" in wall \"{w.Name}\" has no width.");
            if (g.At - g.Width / 2 < min - Tolerance || g.At + g.Width / 2 > max + Tolerance)
                problems.Add($"Gap \"{g.Name}\" ({F(g.At - g.Width / 2)}..{F(g.At + g.Width / 2)}) runs past the ends of wall \"{w.Name}\" ({F(min)}..{F(max)}).");
            if (i > 0 && sorted[i - 1].At + sorted[i - 1].Width / 2 > g.At - g.Width / 2 + Tolerance)
                problems.Add($"Gaps \"{sorted[i - 1].Name}\" and \"{g.Name}\" in wall \"{w.Name}\" overlap.");
        }
    }

    /// <summary>
    /// Adds at most one message per gate. The first wall that holds the gate's middle decides, so
    /// where walls meet, their order in the list matters.
    /// </summary>
    private static void CheckGate(GatePlan gate, List<WallLine> walls, List<string> problems)
    {
        foreach (var w in walls)
        {
            // The gate's middle may lie anywhere within the wall's thickness: for a 0.3 m wall at
            // z 5, z 5.1 is on the line and 5.2 is not. Slanted walls match neither case and are
            // passed over.
            bool onLine = w.RunsEastWest
                ? MathF.Abs(gate.Position.Y - w.From.Y) <= w.Thickness / 2 + Tolerance
                : w.RunsNorthSouth && MathF.Abs(gate.Position.X - w.From.X) <= w.Thickness / 2 + Tolerance;
            if (!onLine) continue;
            float along = w.RunsEastWest ? gate.Position.X : gate.Position.Y;
            var (min, max) = w.Span;
            if (along < min - Tolerance || along > max + Tolerance) continue;
            foreach (var g in w.Gaps)
            {
                // The gap is chosen by the gate's middle, then both edges must fit. A 2 m gate at
                // 5 covers 4..6, which is too wide for a 1.8 m gap covering 4.1..5.9.
                if (MathF.Abs(along - g.At) > g.Width / 2) continue;
                if (along - gate.Width / 2 < g.At - g.Width / 2 - Tolerance || along + gate.Width / 2 > g.At + g.Width / 2 + Tolerance)
                    problems.Add($"Gate \"{gate.Name}\" ({F(gate.Width)} m wide at {P(gate.Position)}) does not fit gap \"{g.Name}\" ({F(g.Width)} m) in wall \"{w.Name}\".");
                return;
            }
            problems.Add($"Gate \"{gate.Name}\" at {P(gate.Position)} stands on wall \"{w.Name}\" but in no gap of it.");
            return;
        }
        problems.Add($"Gate \"{gate.Name}\" at {P(gate.Position)} is not in any wall.");
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign on every machine; at most two
    /// decimals are shown.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string P(Vector2 p) => $"({F(p.X)}, {F(p.Y)})";
}
