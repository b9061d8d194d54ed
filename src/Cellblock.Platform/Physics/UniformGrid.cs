using Cellblock.Platform.Maths;

namespace Cellblock.Platform.Physics;

/// <summary>
/// Broadphase: a uniform grid of square cells over the ground plane (x, z). Each collider sits in every cell its box
/// touches and only moves between cells when its box crosses a cell border, so colliders that stand still cost nothing
/// here. Very large boxes (floors, zones spanning the map) go to a short list that every query checks.
/// </summary>
internal sealed class UniformGrid
{
    private const int MaxCellsPerCollider = 64;
    private const float MaxCoordinate = 1e6f;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _oversized = new();
    private readonly Stack<List<Collider>> _spare = new();
    private float _cellSize;
    private float _inverse;
    private int _queryStamp;

    private readonly bool _triggers;

    /// <param name="triggers">This grid files trigger colliders only (each collider keeps one slot per kind of grid).</param>
    public UniformGrid(float cellSize, bool triggers = false)
    {
        _triggers = triggers;
        SetCellSize(cellSize);
    }

    private ref GridSlot Slot(Collider c) => ref _triggers ? ref c.TriggerGrid : ref c.AllGrid;

    public float CellSize => _cellSize;

    public void SetCellSize(float cellSize)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
    }

    public void Insert(Collider c)
    {
        ref var slot = ref Slot(c);
        if (!c.Shape.IsFinite) { slot.State = GridPlacement.Nowhere; return; }
        CellRange(c.Shape.Aabb, out int x0, out int z0, out int x1, out int z1);
        long count = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerCollider)
        {
            slot.State = GridPlacement.Oversized;
            _oversized.Add(c);
            return;
        }
        slot.State = GridPlacement.Cells;
        slot.X0 = x0; slot.Z0 = z0; slot.X1 = x1; slot.Z1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(4);
                    _cells[key] = list;
                }
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        ref var slot = ref Slot(c);
        switch (slot.State)
        {
            case GridPlacement.Oversized:
                _oversized.Remove(c);
                break;
            case GridPlacement.Cells:
                for (int x = slot.X0; x <= slot.X1; x++)
                    for (int z = slot.Z0; z <= slot.Z1; z++)
                    {
                        long key = Key(x, z);
                        if (!_cells.TryGetValue(key, out var list)) continue;
                        list.Remove(c);
                        if (list.Count == 0)
                        {
                            _cells.Remove(key);
                            _spare.Push(list);
                        }
                    }
                break;
        }
        slot.State = GridPlacement.None;
    }

    /// <summary>Filed in this grid (in cells, oversized or nowhere).</summary>
    public bool Holds(Collider c) => Slot(c).State != GridPlacement.None;

    /// <summary>Re-files a collider whose shape changed; a no-op unless its box crossed a cell border.</summary>
    public void Update(Collider c)
    {
        ref var slot = ref Slot(c);
        if (c.Shape.IsFinite)
        {
            CellRange(c.Shape.Aabb, out int x0, out int z0, out int x1, out int z1);
            if (slot.State == GridPlacement.Cells && x0 == slot.X0 && z0 == slot.Z0 && x1 == slot.X1 && z1 == slot.Z1) return;
            if (slot.State == GridPlacement.Oversized && (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider) return;
        }
        else if (slot.State == GridPlacement.Nowhere) return;
        Remove(c);
        Insert(c);
    }

    public void Clear()
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _cells.Clear();
        _oversized.Clear();
    }

    /// <summary>Fills <paramref name="output"/> (cleared first) with every filed collider whose box overlaps <paramref name="box"/>, each once.</summary>
    public void Query(Bounds box, List<Collider> output)
    {
        output.Clear();
        int stamp = ++_queryStamp;
        foreach (var c in _oversized)
        {
            if (c.Shape.Aabb.Intersects(box)) output.Add(c);
        }
        if (!IsFinite(box)) return;
        CellRange(box, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    ref var slot = ref Slot(c);
                    if (slot.QueryStamp == stamp) continue;
                    slot.QueryStamp = stamp;
                    if (c.Shape.Aabb.Intersects(box)) output.Add(c);
                }
            }
    }

    private void CellRange(Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        x0 = Cell(min.X); z0 = Cell(min.Z);
        x1 = Cell(max.X); z1 = Cell(max.Z);
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -MaxCoordinate, MaxCoordinate) * _inverse);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static bool IsFinite(Bounds b) =>
        float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Z) && float.IsFinite(b.Extents.X) && float.IsFinite(b.Extents.Z);
}
