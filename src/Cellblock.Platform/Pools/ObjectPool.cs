using System.Runtime.CompilerServices;

namespace Cellblock.Platform.Pools;

/// <summary>
/// Reuses instances instead of creating new ones. Nothing is created in advance. <see cref="Get"/> hands out the most
/// recently released free instance (last in, first out) or creates one, then calls "on get". <see cref="Release"/>
/// calls "on release", then keeps the instance as free, or calls "on destroy" on it when <c>maxSize</c> free
/// instances are already kept. Releasing an instance the pool never made is allowed; it joins the pool.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly bool _collectionCheck;
    private readonly int _maxSize;
    private readonly Stack<T> _free;
    private readonly HashSet<T> _freeSet;
    // Which instances belong to the pool, without keeping handed-out ones alive.
    private readonly ConditionalWeakTable<T, object> _owned = new();
    private static readonly object Mark = new();

    /// <param name="create">Makes a new instance when no free one is kept.</param>
    /// <param name="collectionCheck">Releasing an instance that is already free throws. Without the check such a release is ignored.</param>
    /// <param name="defaultCapacity">Only sizes the free list; nothing is created for it.</param>
    /// <param name="maxSize">Free instances kept at most; more are destroyed on release.</param>
    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null,
        bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), maxSize, "The pool must keep at least one instance.");
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        _collectionCheck = collectionCheck;
        _maxSize = maxSize;
        int capacity = Math.Clamp(defaultCapacity, 0, maxSize);
        _free = new Stack<T>(capacity);
        _freeSet = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Instances the pool made or adopted and has not destroyed, free or handed out.</summary>
    public int CountAll { get; private set; }

    /// <summary>Instances handed out and not yet released.</summary>
    public int CountActive => CountAll - CountInactive;

    /// <summary>Free instances waiting to be reused.</summary>
    public int CountInactive => _free.Count;

    public T Get()
    {
        T item;
        if (_free.Count > 0)
        {
            item = _free.Pop();
            _freeSet.Remove(item);
        }
        else
        {
            item = _create() ?? throw new InvalidOperationException("The pool's create function returned null.");
            _owned.AddOrUpdate(item, Mark);
            CountAll++;
        }
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_freeSet.Contains(item))
        {
            if (_collectionCheck) throw new InvalidOperationException("This instance was already released to the pool.");
            return;
        }
        if (!_owned.TryGetValue(item, out _))
        {
            _owned.AddOrUpdate(item, Mark);
            CountAll++;
        }
        _onRelease?.Invoke(item);
        if (_free.Count < _maxSize)
        {
            _free.Push(item);
            _freeSet.Add(item);
        }
        else
        {
            Destroy(item);
        }
    }

    /// <summary>Destroys every free instance (newest first). Handed-out instances stay counted until released.</summary>
    public void Clear()
    {
        while (_free.Count > 0)
        {
            var item = _free.Pop();
            _freeSet.Remove(item);
            Destroy(item);
        }
    }

    public void Dispose() => Clear();

    private void Destroy(T item)
    {
        _owned.Remove(item);
        CountAll--;
        _onDestroy?.Invoke(item);
    }
}
