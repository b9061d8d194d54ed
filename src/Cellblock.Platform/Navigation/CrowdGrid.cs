using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// The agents of one crowd step filed by square cells over the walkable area: one chain of agent indices per cell,
/// in rising index order, so every walk over a cell runs in the same order. Building and clearing touch only the
/// cells the agents stand in, never the whole grid. Points off the grid count to its nearest border cell.
/// </summary>
internal sealed class CrowdGrid
{
    public const float CellSize = 1f;

    private int[] _head = [-1];
    private int[] _next = new int[64];
    private int[] _cellOf = new int[64];
    private int _filed;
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
        if (w == _width && d == _depth) return;
        _width = w;
        _depth = d;
        _head = new int[w * d];
        Array.Fill(_head, -1);
        _filed = 0;
    }

    public int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / CellSize), 0, _width - 1);

    public int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _origin.Y) / CellSize), 0, _depth - 1);

    /// <summary>Files the agents by their positions, replacing the last filing.</summary>
    public void Build(List<NavAgent> agents)
    {
        for (int i = 0; i < _filed; i++) _head[_cellOf[i]] = -1;
        int n = agents.Count;
        if (_next.Length < n)
        {
            _next = new int[n * 2];
            _cellOf = new int[n * 2];
        }
        // Pushed from the last index down, so each chain reads in rising index order.
        for (int i = n - 1; i >= 0; i--)
        {
            var p = agents[i].Pos;
            int c = CellZ(p.Y) * _width + CellX(p.X);
            _cellOf[i] = c;
            _next[i] = _head[c];
            _head[c] = i;
        }
        _filed = n;
    }

    /// <summary>Distance from the point to the nearest point of cell (x, z); 0 inside it.</summary>
    public float DistanceToCell(Vector2 p, int x, int z)
    {
        float x0 = _origin.X + x * CellSize, z0 = _origin.Y + z * CellSize;
        float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - (x0 + CellSize)));
        float dz = MathF.Max(0f, MathF.Max(z0 - p.Y, p.Y - (z0 + CellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The first agent filed in cell (x, z), or -1; <see cref="Next"/> walks on.</summary>
    public int First(int x, int z) => _head[z * _width + x];

    /// <summary>The agent after <paramref name="agent"/> in its cell, or -1.</summary>
    public int Next(int agent) => _next[agent];
}
