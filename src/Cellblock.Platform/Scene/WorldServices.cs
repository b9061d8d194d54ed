namespace Cellblock.Platform.Scene;

/// <summary>Per-world registry of shared objects by type, so two worlds in one process never see each other's.</summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _items = new();

    public void Set<T>(T? value) where T : class
    {
        if (value is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = create();
        _items[typeof(T)] = made;
        return made;
    }

    /// <summary>The same with an argument for the maker, so a static lambda serves and a lookup allocates nothing.</summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> create) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = create(arg);
        _items[typeof(T)] = made;
        return made;
    }
}
