namespace Cellblock.Platform.Rendering;

/// <summary>
/// An unordered set of components with O(1) add and remove, iterated by index without allocation.
/// Removal moves the last item into the hole, so the order is not stable.
/// </summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    public bool Contains(T item) => _index.ContainsKey(item);

    internal void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }
}
