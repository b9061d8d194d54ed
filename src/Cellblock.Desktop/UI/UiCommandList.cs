using System.Numerics;
using System.Runtime.InteropServices;
using Cellblock.Platform.Maths;

namespace Cellblock.Desktop.UI;

/// <summary>
/// A canvas's drawing recorded as quads in canvas units, so it can be played through any matrix (into the scene, or
/// into a texture that stands in for it while the content stays the same) and compared with another frame's.
/// </summary>
internal sealed class UiCommandList
{
    private UiCommand[] _items = new UiCommand[16];

    public int Count { get; private set; }

    /// <summary>Screen pixels per canvas unit the list was recorded for (glyph sizes and edge widths depend on it).</summary>
    public float PixelsPerUnit { get; set; }

    public ReadOnlySpan<UiCommand> Items => _items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        PixelsPerUnit = 0f;
    }

    public void Add(in UiCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    /// <summary>True when both draw exactly the same (compared bit for bit).</summary>
    public bool SameAs(UiCommandList other) =>
        PixelsPerUnit == other.PixelsPerUnit
        && MemoryMarshal.AsBytes(Items).SequenceEqual(MemoryMarshal.AsBytes(other.Items));

    public void CopyFrom(UiCommandList other)
    {
        if (_items.Length < other.Count) _items = new UiCommand[other._items.Length];
        other.Items.CopyTo(_items);
        Count = other.Count;
        PixelsPerUnit = other.PixelsPerUnit;
    }

    /// <summary>The bounds of every quad; empty (zero size) for an empty list.</summary>
    public RectF Bounds()
    {
        if (Count == 0) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var c in Items)
        {
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(c.A, c.B), Vector2.Min(c.C, c.D)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(c.A, c.B), Vector2.Max(c.C, c.D)));
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
