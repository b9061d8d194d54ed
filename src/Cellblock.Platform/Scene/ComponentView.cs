using System.Collections;

namespace Cellblock.Platform.Scene;

/// <summary>A node's components, read-only. Its enumerator is a struct, so walking it every frame allocates nothing.</summary>
public readonly struct ComponentView : IReadOnlyList<Component>
{
    private readonly List<Component> _list;

    internal ComponentView(List<Component> list) => _list = list;

    public int Count => _list.Count;

    public Component this[int index] => _list[index];

    public List<Component>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
