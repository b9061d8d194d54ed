/*
 * Compares NavPathfinder with a simple exhaustive search on random grids. For each pair of
 * walkable cells, Reference gives the true shortest cost, Search fills a list of turning cells,
 * and Walk steps through that list to check its legality and add up its cost. Both helpers count
 * in cells and use the same movement rule; if one were changed alone, the costs would no longer be
 * comparable.
 */
using Cellblock.Platform.Navigation;

namespace Cellblock.Platform.Tests.Navigation;

public class NavPathfinderTests
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// The pruned search must find paths exactly as short as a plain search over every cell, with only legal steps.
    /// Random clutter makes the many side openings where pruning mistakes show up.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05)]
    [InlineData(2, 0.15)]
    [InlineData(3, 0.25)]
    [InlineData(4, 0.35)]
    public void Jump_search_is_as_short_as_a_full_search(int seed, double clutter)
    {
        var rng = new Random(seed);
        var input = new NavBakeInput { CellSize = 0.25f, AgentRadius = 0.1f };
        input.AddFloor(NavShape.Rect(0f, 0f, 15f, 12f));
        // The cast drops any fraction: 0.05 gives 9 obstacles and 0.25 gives 45.
        int count = (int)(clutter * 180);
        for (int i = 0; i < count; i++)
        {
            float x = rng.NextSingle() * 15f, z = rng.NextSingle() * 12f;
            input.AddObstacle(rng.Next(3) == 0
                ? NavShape.Circle(x, z, 0.2f + rng.NextSingle() * 0.5f)
                : NavShape.Box(x, z, 0.2f + rng.NextSingle() * 2f, 0.2f + rng.NextSingle() * 0.6f, rng.NextSingle() * 180f));
        }
        var area = NavArea.Bake(input, new List<string>());
        // The finder and the cells list are reused for all sixty trials, so leftovers from an
        // earlier search would show up as a wrong first cell or a wrong cost.
        var finder = new NavPathfinder(area);
        var cells = new List<int>();
        var walkable = Enumerable.Range(0, area.Walkable.Length).Where(i => area.Walkable[i] != 0).ToArray();

        for (int trial = 0; trial < 60; trial++)
        {
            // Both ends are drawn from walkable cells and may be the same one. The expected cost
            // is then zero and the list must still begin and end with that cell.
            int from = walkable[rng.Next(walkable.Length)], to = walkable[rng.Next(walkable.Length)];
            float expected = Reference(area, from, to);
            bool found = finder.Search(from, to, cells);
            Assert.Equal(float.IsFinite(expected), found);
            if (!found) continue;
            Assert.Equal(from, cells[0]);
            Assert.Equal(to, cells[^1]);
            // The small tolerance covers float rounding, as the two sums may add the same steps in
            // a different order.
            Assert.Equal(expected, Walk(area, cells), 0.002);
        }
    }

    /// <summary>Cost of the path, checking that every run between turning cells is a legal straight or diagonal walk.</summary>
    private static float Walk(NavArea area, List<int> cells)
    {
        int w = area.Width;
        float cost = 0f;
        for (int i = 1; i < cells.Count; i++)
        {
            int a = cells[i - 1], b = cells[i];
            // Cells are numbered row by row, index = x + z * width. At width 60, cell 125 is x =
            // 5, z = 2.
            int dx = b % w - a % w, dz = b / w - a / w;
            // This also guards the loop below: it ends only when c equals b exactly, which needs a
            // run that is straight or truly diagonal.
            Assert.True(dx == 0 || dz == 0 || Math.Abs(dx) == Math.Abs(dz), $"run {a} → {b} is neither straight nor diagonal");
            int sx = Math.Sign(dx), sz = Math.Sign(dz);
            for (int c = a; c != b; c += sx + sz * w)
            {
                int n = c + sx + sz * w;
                Assert.True(area.Walkable[n] != 0);
                // A diagonal step needs both cells beside it free, or the agent would clip an
                // obstacle's corner.
                if (sx != 0 && sz != 0) Assert.True(area.Walkable[c + sx] != 0 && area.Walkable[c + sz * w] != 0, "cut a corner");
                cost += sx != 0 && sz != 0 ? Diagonal : 1f;
            }
        }
        return cost;
    }

    /// <summary>
    /// Dijkstra's search over all eight neighbours, in units of one cell. It returns infinity when
    /// the goal can't be reached.
    /// </summary>
    private static float Reference(NavArea area, int from, int to)
    {
        int w = area.Width;
        var dist = new float[area.Walkable.Length];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[from] = 0f;
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int c, out float d))
        {
            // A cell is queued again whenever a shorter way to it turns up, so older, costlier
            // entries are skipped here.
            if (d > dist[c]) continue;
            // Step costs are positive, so the first time the goal leaves the queue its cost is
            // final.
            if (c == to) return d;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    // There is no bounds check: this relies on walkable cells not touching the
                    // grid's rim, where an index would wrap into the next row or leave the array.
                    int n = c + dx + dz * w;
                    if (area.Walkable[n] == 0) continue;
                    if (dx != 0 && dz != 0 && (area.Walkable[c + dx] == 0 || area.Walkable[c + dz * w] == 0)) continue;
                    float nd = d + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (nd < dist[n]) { dist[n] = nd; queue.Enqueue(n, nd); }
                }
            }
        }
        return float.PositiveInfinity;
    }
}
