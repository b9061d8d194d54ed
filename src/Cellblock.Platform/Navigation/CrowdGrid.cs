using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// The agents of one crowd step filed by square cells over the walkable area, rebuilt by a counting sort (no hashing,
/// no comparisons). Each cell lists its agents by index, so every walk over it runs in the same order.
/// Points off the grid count to its nearest border cell.
/// </summary>
internal sealed class CrowdGrid
{
    public const float CellSize = 1f;

    private int[] _start = new int[1];
    private int[] _items = new int[64];
    private int[] _cellOf = new int[64];
    private int[] _fill = new int[1];
    private Vector2 _origin;
    private int _width = 1, _depth = 1;

    public int Width => _width;
    public int Depth => _depth;

    /// <summary>Sizes the grid to cover the area (from its origin, <paramref name="extent"/> metres on each axis).</summary>
    public void Cover(Vector2 origin, Vector2 extent)
    {
        _origin = origin;
        int w = Math.Max(1, (int)MathF.Ceiling(extent.X / CellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(extent.Y / CellSize));
        if (w == _width && d == _depth && _start.Length == w * d + 1) return;
        _width = w;
        _depth = d;
        _start = new int[w * d + 1];
    }

    public int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / CellSize), 0, _width - 1);

    public int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _origin.Y) / CellSize), 0, _depth - 1);

    /// <summary>Files the agents by their positions.</summary>
    public void Build(List<NavAgent> agents)
    {
        int n = agents.Count, cells = _width * _depth;
        if (_items.Length < n)
        {
            _items = new int[n * 2];
            _cellOf = new int[n * 2];
        }
        if (_fill.Length < cells) _fill = new int[cells];
        Array.Clear(_start);
        for (int i = 0; i < n; i++)
        {
            var p = agents[i].Pos;
            int c = CellZ(p.Y) * _width + CellX(p.X);
            _cellOf[i] = c;
            _start[c + 1]++;
        }
        for (int c = 0; c < cells; c++) _start[c + 1] += _start[c];
        Array.Copy(_start, _fill, cells);
        for (int i = 0; i < n; i++) _items[_fill[_cellOf[i]]++] = i;
    }

    /// <summary>Distance from the point to the nearest point of cell (x, z); 0 inside it.</summary>
    public float DistanceToCell(Vector2 p, int x, int z)
    {
        float x0 = _origin.X + x * CellSize, z0 = _origin.Y + z * CellSize;
        float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - (x0 + CellSize)));
        float dz = MathF.Max(0f, MathF.Max(z0 - p.Y, p.Y - (z0 + CellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The agents filed in cell (x, z), by index: <c>Items[First(x, z) .. End(x, z))</c>.</summary>
    public int First(int x, int z) => _start[z * _width + x];

    public int End(int x, int z) => _start[z * _width + x + 1];

    public int Item(int k) => _items[k];
}
