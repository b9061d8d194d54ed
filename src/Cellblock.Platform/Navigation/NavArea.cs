using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// The baked walkable area: a grid of square cells, walkable when the cell centre lies on the floor at least the agent
/// radius inside the floor's edge and at least the agent radius from every obstacle. The grid keeps a blocked border
/// one cell wide so neighbour reads need no bounds checks. Immutable once baked.
/// </summary>
internal sealed class NavArea
{
    private const int MaxCells = 4_000_000;
    private const float BucketSize = 2f;

    private readonly NavShape[] _obstacles;
    private readonly int[] _bucketStart;
    private readonly int[] _bucketItems;
    private readonly int _bucketsX;
    private readonly int _bucketsZ;
    private readonly int[] _shapeStamp;
    private int _stamp;

    public float CellSize { get; }
    public float Radius { get; }
    public float Height { get; }
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>1 for walkable cells, indexed z * Width + x.</summary>
    public byte[] Walkable { get; }

    /// <summary>Connected piece of each walkable cell (from 1); 0 for blocked cells. Same piece means reachable.</summary>
    public int[] Region { get; }

    public int WalkableCount { get; }

    /// <summary>
    /// Straight jump table, per cell and direction (+x, −x, +z, −z): k &gt; 0 when the k-th cell ahead is the first with a
    /// side opening (a turning point for the search); −k when k free cells lie ahead before a wall and none of them is one.
    /// </summary>
    public int[] Jumps { get; }

    private NavArea(float cellSize, float radius, float height, Vector2 origin, int width, int depth, byte[] walkable,
        NavShape[] obstacles)
    {
        CellSize = cellSize;
        Radius = radius;
        Height = height;
        Origin = origin;
        Width = width;
        Depth = depth;
        Walkable = walkable;
        _obstacles = obstacles;
        _shapeStamp = new int[obstacles.Length];
        Region = new int[walkable.Length];
        WalkableCount = LabelRegions();
        Jumps = BuildJumps();

        _bucketsX = Math.Max(1, (int)MathF.Ceiling(width * cellSize / BucketSize));
        _bucketsZ = Math.Max(1, (int)MathF.Ceiling(depth * cellSize / BucketSize));
        (_bucketStart, _bucketItems) = BuildBuckets();
    }

    /// <summary>Bakes the input; shapes that cannot be used and settings out of range are reported in <paramref name="problems"/>.</summary>
    public static NavArea Bake(NavBakeInput input, List<string> problems)
    {
        float cs = input.CellSize;
        if (!float.IsFinite(cs) || cs < 0.05f || cs > 2f)
        {
            problems.Add($"cell size {cs} is outside 0.05..2 m; using 0.2 m");
            cs = 0.2f;
        }
        float r = input.AgentRadius;
        if (!float.IsFinite(r) || r < 0f || r > 5f)
        {
            problems.Add($"agent radius {r} is outside 0..5 m; using 0.35 m");
            r = 0.35f;
        }
        float h = float.IsFinite(input.Height) ? input.Height : 0f;

        var floors = Valid(input.Floors, "floor", problems);
        var obstacles = Valid(input.Obstacles, "obstacle", problems);
        if (floors.Count == 0)
        {
            problems.Add("no usable floor: nothing is walkable");
            return new NavArea(cs, r, h, Vector2.Zero, 1, 1, new byte[1], obstacles.ToArray());
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in floors)
        {
            var b = f.Bounds;
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
        }
        int width, depth;
        Vector2 origin;
        while (true)
        {
            origin = new Vector2((MathF.Floor(min.X / cs) - 1f) * cs, (MathF.Floor(min.Y / cs) - 1f) * cs);
            width = (int)MathF.Ceiling((max.X - origin.X) / cs) + 2;
            depth = (int)MathF.Ceiling((max.Y - origin.Y) / cs) + 2;
            if ((long)width * depth <= MaxCells) break;
            problems.Add($"floor of {max.X - min.X:0} x {max.Y - min.Y:0} m is too large for {cs} m cells; doubling the cell size");
            cs *= 2f;
        }

        var floorMask = new byte[width * depth];
        foreach (var f in floors)
            Rasterize(f, 0f, origin, cs, width, depth, (i, s, c) => { if (s.SignedDistance(c) <= 0f) floorMask[i] = 1; });

        // Erode the floor by the radius so agents keep clear of its edge; seams between touching floors stay open
        // because the probes read the union.
        var probes = new List<int>();
        if (r > 0f)
        {
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                int dx = (int)MathF.Floor(0.5f + r * MathF.Cos(a) / cs);
                int dz = (int)MathF.Floor(0.5f + r * MathF.Sin(a) / cs);
                int offset = dz * width + dx;
                if (offset != 0 && !probes.Contains(offset)) probes.Add(offset);
            }
        }
        var walkable = new byte[width * depth];
        for (int z = 1; z < depth - 1; z++)
        {
            for (int x = 1; x < width - 1; x++)
            {
                int i = z * width + x;
                if (floorMask[i] == 0) continue;
                bool ok = true;
                foreach (int o in probes)
                {
                    int j = i + o;
                    if ((uint)j >= (uint)floorMask.Length || floorMask[j] == 0) { ok = false; break; }
                }
                if (ok) walkable[i] = 1;
            }
        }

        foreach (var o in obstacles)
            Rasterize(o, r, origin, cs, width, depth, (i, s, c) => { if (walkable[i] != 0 && s.SignedDistance(c) < r) walkable[i] = 0; });

        // Probes near the rim can wrap to the opposite side of a row; the border is blocked whatever they found.
        for (int x = 0; x < width; x++) { walkable[x] = 0; walkable[(depth - 1) * width + x] = 0; }
        for (int z = 0; z < depth; z++) { walkable[z * width] = 0; walkable[z * width + width - 1] = 0; }

        return new NavArea(cs, r, h, origin, width, depth, walkable, obstacles.ToArray());
    }

    private static List<NavShape> Valid(List<NavShape> shapes, string what, List<string> problems)
    {
        var list = new List<NavShape>(shapes.Count);
        foreach (var s in shapes)
        {
            if (s.IsValid) list.Add(s);
            else problems.Add($"skipped {what} {s}: not a finite shape with an extent");
        }
        return list;
    }

    private static void Rasterize(NavShape s, float grow, Vector2 origin, float cs, int width, int depth, Action<int, NavShape, Vector2> cell)
    {
        var (bmin, bmax) = s.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor((bmin.X - grow - origin.X) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((bmin.Y - grow - origin.Y) / cs));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((bmax.X + grow - origin.X) / cs));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((bmax.Y + grow - origin.Y) / cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                cell(z * width + x, s, new Vector2(origin.X + (x + 0.5f) * cs, origin.Y + (z + 0.5f) * cs));
    }

    private int LabelRegions()
    {
        int count = 0, region = 0;
        var queue = new int[Walkable.Length];
        for (int start = 0; start < Walkable.Length; start++)
        {
            if (Walkable[start] == 0 || Region[start] != 0) continue;
            region++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            Region[start] = region;
            while (head < tail)
            {
                int c = queue[head++];
                count++;
                // Diagonal steps need both side cells open, so four neighbours decide reachability.
                Visit(c + 1); Visit(c - 1); Visit(c + Width); Visit(c - Width);
            }

            void Visit(int n)
            {
                if (Walkable[n] == 0 || Region[n] != 0) return;
                Region[n] = region;
                queue[tail++] = n;
            }
        }
        return count;
    }

    /// <summary>Direction index into <see cref="Jumps"/>: 0 +x, 1 −x, 2 +z, 3 −z.</summary>
    public static int JumpSlot(int dx, int dz) => dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;

    private int[] BuildJumps()
    {
        int n = Walkable.Length, w = Width;
        var jumps = new int[4 * n];
        for (int dir = 0; dir < 4; dir++)
        {
            int step = dir switch { 0 => 1, 1 => -1, 2 => w, _ => -w };
            int side = dir < 2 ? w : 1;
            int baseIndex = dir * n;
            // Fill against the direction so each cell reads the cell ahead of it, already done.
            bool reverse = step > 0;
            for (int k = 0; k < n; k++)
            {
                int c = reverse ? n - 1 - k : k;
                if (Walkable[c] == 0) continue;
                int next = c + step;
                if ((uint)next >= (uint)n || Walkable[next] == 0) continue; // 0: a wall right ahead
                bool turning = (Walkable[next + side] != 0 && Walkable[next + side - step] == 0)
                    || (Walkable[next - side] != 0 && Walkable[next - side - step] == 0);
                int ahead = jumps[baseIndex + next];
                jumps[baseIndex + c] = turning ? 1 : ahead > 0 ? ahead + 1 : ahead - 1;
            }
        }
        return jumps;
    }

    private (int[] Start, int[] Items) BuildBuckets()
    {
        int n = _bucketsX * _bucketsZ;
        var start = new int[n + 1];
        var ranges = new (int X0, int Z0, int X1, int Z1)[_obstacles.Length];
        for (int s = 0; s < _obstacles.Length; s++)
        {
            var (bmin, bmax) = _obstacles[s].Bounds;
            var r = ranges[s] = (BucketX(bmin.X - Radius), BucketZ(bmin.Y - Radius), BucketX(bmax.X + Radius), BucketZ(bmax.Y + Radius));
            for (int z = r.Z0; z <= r.Z1; z++)
                for (int x = r.X0; x <= r.X1; x++)
                    start[z * _bucketsX + x + 1]++;
        }
        for (int i = 0; i < n; i++) start[i + 1] += start[i];
        var items = new int[start[n]];
        var fill = (int[])start.Clone();
        for (int s = 0; s < _obstacles.Length; s++)
        {
            var r = ranges[s];
            for (int z = r.Z0; z <= r.Z1; z++)
                for (int x = r.X0; x <= r.X1; x++)
                    items[fill[z * _bucketsX + x]++] = s;
        }
        return (start, items);
    }

    private int BucketX(float x) => Math.Clamp((int)MathF.Floor((x - Origin.X) / BucketSize), 0, _bucketsX - 1);
    private int BucketZ(float z) => Math.Clamp((int)MathF.Floor((z - Origin.Y) / BucketSize), 0, _bucketsZ - 1);

    // ======================================================================= queries

    public int CellX(float x) => (int)MathF.Floor((x - Origin.X) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - Origin.Y) / CellSize);

    /// <summary>Index of the cell holding the point, or -1 outside the grid.</summary>
    public int CellOf(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return -1;
        int x = CellX(p.X), z = CellZ(p.Y);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth ? z * Width + x : -1;
    }

    public Vector2 CellCenter(int index) =>
        new(Origin.X + (index % Width + 0.5f) * CellSize, Origin.Y + (index / Width + 0.5f) * CellSize);

    public bool IsWalkable(Vector2 p)
    {
        int i = CellOf(p);
        return i >= 0 && Walkable[i] != 0;
    }

    public int RegionOf(Vector2 p)
    {
        int i = CellOf(p);
        return i >= 0 ? Region[i] : 0;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> on the ground plane within <paramref name="maxDistance"/>:
    /// the point itself when it is walkable, else the closest point of the nearest walkable cell.
    /// </summary>
    public bool Sample(Vector2 p, float maxDistance, out Vector2 result)
    {
        result = p;
        if (WalkableCount == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        if (IsWalkable(p)) return true;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;

        int cx = Math.Clamp(CellX(p.X), 0, Width - 1);
        int cz = Math.Clamp(CellZ(p.Y), 0, Depth - 1);
        int maxRing = Math.Max(Width, Depth);
        if (float.IsFinite(maxDistance)) maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / CellSize) + 2);
        float best = maxDistance, eps = CellSize * 1e-3f;
        bool found = false;
        var hit = p;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            if ((ring - 1) * CellSize > best) break;
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int x = x0; x <= x1; x++)
            {
                Try(x, z0);
                if (ring > 0) Try(x, z1);
            }
            for (int z = z0 + 1; z < z1; z++)
            {
                Try(x0, z);
                Try(x1, z);
            }
        }
        result = hit;
        return found;

        void Try(int x, int z)
        {
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth || Walkable[z * Width + x] == 0) return;
            var q = ClosestInCell(x, z, p, eps);
            float d = Vector2.Distance(p, q);
            if (d > best || (found && d == best)) return;
            best = d;
            hit = q;
            found = true;
        }
    }

    private Vector2 ClosestInCell(int x, int z, Vector2 p, float eps)
    {
        float minX = Origin.X + x * CellSize, minZ = Origin.Y + z * CellSize;
        return new Vector2(Math.Clamp(p.X, minX + eps, minX + CellSize - eps), Math.Clamp(p.Y, minZ + eps, minZ + CellSize - eps));
    }

    /// <summary>
    /// True when the straight segment crosses walkable cells only and, with <paramref name="exact"/>, also keeps the agent
    /// radius from every obstacle shape (or at least the clearance its own ends have).
    /// </summary>
    public bool SegmentClear(Vector2 a, Vector2 b, bool exact)
    {
        var cells = new CellWalk(this);
        if (!Traverse(a, b, CellSize, Width, Depth, ref cells)) return false;
        if (!exact || _obstacles.Length == 0) return true;

        if (++_stamp == int.MaxValue) { Array.Clear(_shapeStamp); _stamp = 1; }
        var shapes = new ShapeWalk(this, a, b);
        return Traverse(a, b, BucketSize, _bucketsX, _bucketsZ, ref shapes);
    }

    private interface ICellVisitor
    {
        bool Visit(int x, int z);
    }

    private struct CellWalk(NavArea area) : ICellVisitor
    {
        public readonly bool Visit(int x, int z) =>
            (uint)x < (uint)area.Width && (uint)z < (uint)area.Depth && area.Walkable[z * area.Width + x] != 0;
    }

    private struct ShapeWalk(NavArea area, Vector2 a, Vector2 b) : ICellVisitor
    {
        public readonly bool Visit(int x, int z)
        {
            if ((uint)x >= (uint)area._bucketsX || (uint)z >= (uint)area._bucketsZ) return true;
            int bucket = z * area._bucketsX + x;
            for (int k = area._bucketStart[bucket]; k < area._bucketStart[bucket + 1]; k++)
            {
                int s = area._bucketItems[k];
                if (area._shapeStamp[s] == area._stamp) continue;
                area._shapeStamp[s] = area._stamp;
                var shape = area._obstacles[s];
                float need = area.Radius - 1e-4f;
                float d = shape.SegmentDistance(a, b);
                if (d >= need) continue;
                // An end already closer than the radius (a snapped point by a counter) may leave; the line must not go deeper.
                float ends = MathF.Min(shape.SignedDistance(a), shape.SignedDistance(b));
                if (d < ends - 1e-4f) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Visits every cell of a grid (cell size <paramref name="size"/>, from <see cref="Origin"/>) the segment touches,
    /// both side cells where it passes exactly through a grid corner; stops early when the visitor says so.
    /// </summary>
    private bool Traverse<TV>(Vector2 a, Vector2 b, float size, int width, int depth, ref TV visitor) where TV : struct, ICellVisitor
    {
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y)) return false;
        float ux = (a.X - Origin.X) / size, uz = (a.Y - Origin.Y) / size;
        float vx = (b.X - Origin.X) / size, vz = (b.Y - Origin.Y) / size;
        int x = (int)MathF.Floor(ux), z = (int)MathF.Floor(uz);
        int ex = (int)MathF.Floor(vx), ez = (int)MathF.Floor(vz);
        if (!visitor.Visit(x, z)) return false;
        float dx = vx - ux, dz = vz - uz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ux) * tdx : sx < 0 ? (ux - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - uz) * tdz : sz < 0 ? (uz - z) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        for (int n = 0; n < steps && (x != ex || z != ez); n++)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                if (tx > 1f) break;
                if (!visitor.Visit(x + sx, z) || !visitor.Visit(x, z + sz)) return false;
                x += sx; z += sz;
                tx += tdx; tz += tdz;
            }
            else if (tx < tz)
            {
                if (tx > 1f) break;
                x += sx; tx += tdx;
            }
            else
            {
                if (tz > 1f) break;
                z += sz; tz += tdz;
            }
            if (!visitor.Visit(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// Walkable width through <paramref name="p"/> along the unit direction <paramref name="across"/>, both ways, in
    /// steps of half a cell; the search stops once <paramref name="enough"/> is reached.
    /// </summary>
    public float FreeWidth(Vector2 p, Vector2 across, float enough)
    {
        float step = CellSize * 0.5f, width = 0f;
        for (int side = -1; side <= 1; side += 2)
        {
            for (float t = step; t <= enough + step; t += step)
            {
                if (!IsWalkable(p + across * (side * t))) break;
                width += step;
                if (width >= enough) return width;
            }
        }
        return width;
    }

    /// <summary>
    /// Where a move from <paramref name="from"/> toward <paramref name="to"/> may end while staying on walkable cells:
    /// the target, else the better of the two axis slides, else the start.
    /// </summary>
    public Vector2 ClampMove(Vector2 from, Vector2 to)
    {
        // Most moves (a step, a push) stay inside one cell: the cell walk below would visit that cell alone.
        if (float.IsFinite(from.X) && float.IsFinite(from.Y) && float.IsFinite(to.X) && float.IsFinite(to.Y))
        {
            int x = CellX(from.X), z = CellZ(from.Y);
            if (x == CellX(to.X) && z == CellZ(to.Y) && (uint)x < (uint)Width && (uint)z < (uint)Depth && Walkable[z * Width + x] != 0) return to;
        }
        if (SegmentClear(from, to, exact: false)) return to;
        var sx = new Vector2(to.X, from.Y);
        var sz = new Vector2(from.X, to.Y);
        bool okX = SegmentClear(from, sx, exact: false);
        bool okZ = SegmentClear(from, sz, exact: false);
        if (okX && okZ) return MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y) ? sx : sz;
        if (okX) return sx;
        if (okZ) return sz;
        return from;
    }
}
