namespace Cellblock.Platform.Navigation;

/// <summary>
/// A* over the walkable cells with octile costs (straight 1, diagonal √2, in cells; a diagonal step needs both side
/// cells open), pruned by jump points so open floor is crossed in long scans instead of cell by cell. Results are the
/// optimal grid path's turning cells. Arrays are sized once per bake and reused; a search allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private NavArea _area;
    private byte[] _walk;
    private int[] _jumps;
    private int _cells;
    private int _w;
    private float[] _g;
    private int[] _parent;
    private int[] _stamp;
    private int _search;
    private int _goal;
    private int _goalX, _goalZ;

    private int[] _heapNode = new int[256];
    private float[] _heapF = new float[256];
    private float[] _heapH = new float[256];
    private int _heapCount;

    public NavPathfinder(NavArea area)
    {
        _area = area;
        _walk = area.Walkable;
        _jumps = area.Jumps;
        _cells = _walk.Length;
        _w = area.Width;
        _g = new float[_walk.Length];
        _parent = new int[_walk.Length];
        _stamp = new int[_walk.Length];
    }

    /// <summary>Switches to a newly baked area, keeping the arrays when the grid has the same size (a re-bake of one level).</summary>
    public void Rebind(NavArea area)
    {
        _area = area;
        _walk = area.Walkable;
        _jumps = area.Jumps;
        _cells = _walk.Length;
        _w = area.Width;
        if (_g.Length != _walk.Length)
        {
            _g = new float[_walk.Length];
            _parent = new int[_walk.Length];
            _stamp = new int[_walk.Length];
            _search = 0;
        }
    }

    public NavArea Area => _area;

    /// <summary>Nodes taken off the open list by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="cells"/> with the turning cells of a shortest grid path from start to goal, both included.
    /// False when either cell is blocked or they are not connected.
    /// </summary>
    public bool Search(int start, int goal, List<int> cells)
    {
        cells.Clear();
        LastExpanded = 0;
        if ((uint)start >= (uint)_walk.Length || (uint)goal >= (uint)_walk.Length) return false;
        if (_walk[start] == 0 || _walk[goal] == 0 || _area.Region[start] != _area.Region[goal]) return false;
        if (start == goal)
        {
            cells.Add(start);
            return true;
        }

        // Two stamps per search: 2s = seen (on the open list), 2s + 1 = closed.
        if (_search >= int.MaxValue / 2 - 1) { Array.Clear(_stamp); _search = 0; }
        _search++;
        int open = 2 * _search, closed = open + 1;
        _goal = goal;
        _goalX = goal % _w;
        _goalZ = goal / _w;
        _heapCount = 0;

        _g[start] = 0f;
        _parent[start] = -1;
        _stamp[start] = open;
        Push(start, Heuristic(start), Heuristic(start));

        while (_heapCount > 0)
        {
            int node = Pop();
            if (_stamp[node] == closed) continue;
            _stamp[node] = closed;
            LastExpanded++;
            if (node == goal) break;

            int x = node % _w, z = node / _w;
            int p = _parent[node];
            if (p < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dz != 0) Successor(node, x, z, dx, dz, open, closed);
                continue;
            }

            int ddx = Math.Sign(x - p % _w), ddz = Math.Sign(z - p / _w);
            if (ddx != 0 && ddz != 0)
            {
                bool sideX = _walk[node + ddx] != 0, sideZ = _walk[node + ddz * _w] != 0;
                if (sideZ) Successor(node, x, z, 0, ddz, open, closed);
                if (sideX) Successor(node, x, z, ddx, 0, open, closed);
                if (sideX && sideZ) Successor(node, x, z, ddx, ddz, open, closed);
            }
            else if (ddx != 0)
            {
                bool next = _walk[node + ddx] != 0, up = _walk[node + _w] != 0, down = _walk[node - _w] != 0;
                if (next)
                {
                    Successor(node, x, z, ddx, 0, open, closed);
                    if (up) Successor(node, x, z, ddx, 1, open, closed);
                    if (down) Successor(node, x, z, ddx, -1, open, closed);
                }
                if (up) Successor(node, x, z, 0, 1, open, closed);
                if (down) Successor(node, x, z, 0, -1, open, closed);
            }
            else
            {
                bool next = _walk[node + ddz * _w] != 0, right = _walk[node + 1] != 0, left = _walk[node - 1] != 0;
                if (next)
                {
                    Successor(node, x, z, 0, ddz, open, closed);
                    if (right) Successor(node, x, z, 1, ddz, open, closed);
                    if (left) Successor(node, x, z, -1, ddz, open, closed);
                }
                if (right) Successor(node, x, z, 1, 0, open, closed);
                if (left) Successor(node, x, z, -1, 0, open, closed);
            }
        }

        if (_stamp[goal] != closed) return false;
        for (int c = goal; c >= 0; c = _parent[c]) cells.Add(c);
        cells.Reverse();
        return true;
    }

    private void Successor(int node, int x, int z, int dx, int dz, int open, int closed)
    {
        int jp = dx != 0 && dz != 0 ? JumpDiagonal(node, x, z, dx, dz) : JumpStraight(node, x, z, dx, dz);
        if (jp < 0 || _stamp[jp] == closed) return;
        int jx = jp % _w, jz = jp / _w;
        float g = _g[node] + Octile(Math.Abs(jx - x), Math.Abs(jz - z));
        if (_stamp[jp] == open && g >= _g[jp]) return;
        _stamp[jp] = open;
        _g[jp] = g;
        _parent[jp] = node;
        float h = Heuristic(jp);
        Push(jp, g + h, h);
    }

    /// <summary>The next turning cell straight ahead (or the goal, if it comes first); -1 when a wall comes first.</summary>
    private int JumpStraight(int c, int x, int z, int dx, int dz)
    {
        int k = _jumps[NavArea.JumpSlot(dx, dz) * _cells + c];
        int free = k > 0 ? k : -k;
        if (dx != 0 ? z == _goalZ && (_goalX - x) * dx > 0 && (_goalX - x) * dx <= free
                    : x == _goalX && (_goalZ - z) * dz > 0 && (_goalZ - z) * dz <= free)
            return _goal;
        return k > 0 ? c + k * (dx + dz * _w) : -1;
    }

    private int JumpDiagonal(int c, int x, int z, int dx, int dz)
    {
        var walk = _walk;
        int stepZ = dz * _w;
        while (true)
        {
            if (walk[c + dx] == 0 || walk[c + stepZ] == 0) return -1;
            c += dx + stepZ;
            x += dx;
            z += dz;
            if (walk[c] == 0) return -1;
            if (c == _goal) return c;
            if (JumpStraight(c, x, z, dx, 0) >= 0 || JumpStraight(c, x, z, 0, dz) >= 0) return c;
        }
    }

    private float Heuristic(int c) => Octile(Math.Abs(c % _w - _goalX), Math.Abs(c / _w - _goalZ));

    private static float Octile(int ax, int az) => ax > az ? ax + (Diagonal - 1f) * az : az + (Diagonal - 1f) * ax;

    // ---------------- binary heap on f, ties to the smaller h (deeper nodes first) ----------------

    private void Push(int node, float f, float h)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
            Array.Resize(ref _heapH, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(f, h, _heapF[parent], _heapH[parent])) break;
            _heapNode[i] = _heapNode[parent]; _heapF[i] = _heapF[parent]; _heapH[i] = _heapH[parent];
            i = parent;
        }
        _heapNode[i] = node; _heapF[i] = f; _heapH[i] = h;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int node = _heapNode[last];
        float f = _heapF[last], h = _heapH[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && Less(_heapF[child + 1], _heapH[child + 1], _heapF[child], _heapH[child])) child++;
            if (!Less(_heapF[child], _heapH[child], f, h)) break;
            _heapNode[i] = _heapNode[child]; _heapF[i] = _heapF[child]; _heapH[i] = _heapH[child];
            i = child;
        }
        _heapNode[i] = node; _heapF[i] = f; _heapH[i] = h;
        return top;
    }

    private static bool Less(float f1, float h1, float f2, float h2) => f1 < f2 || (f1 == f2 && h1 < h2);
}
