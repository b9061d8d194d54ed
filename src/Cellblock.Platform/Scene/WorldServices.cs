namespace Cellblock.Platform.Scene;

/// <summary>
/// Per-world registry of shared objects by type, so two worlds in one process never see each other's. It is the one
/// home of a world's single instances (a manager, the player, the wallet…) and of per-world state objects.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>Stores <paramref name="value"/> under <typeparamref name="T"/>; null removes the entry.</summary>
    public void Set<T>(T? value) where T : class => Set(typeof(T), value);

    /// <summary>Stores <paramref name="value"/> under <paramref name="type"/>, which it must be an instance of; null removes the entry.</summary>
    public void Set(Type type, object? value)
    {
        if (value is null)
        {
            _items.Remove(type);
            return;
        }
        if (!type.IsInstanceOfType(value)) throw new ArgumentException($"{value.GetType()} is not a {type}.", nameof(value));
        _items[type] = value;
    }

    /// <summary>Removes the entry of <typeparamref name="T"/> only while it is <paramref name="value"/>: a newer one stays.</summary>
    public void Release<T>(T value) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var v) && ReferenceEquals(v, value)) _items.Remove(typeof(T));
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
