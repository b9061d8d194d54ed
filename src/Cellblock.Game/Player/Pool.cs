using Cellblock.Platform.Pools;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>One pool of the pool manager: the template copies are built from, and the pool once created.</summary>
public struct Pool<T> where T : Component
{
    public const int MaxSize = 10000;

    public Template? template;

    /// <summary>Only sizes the free list; nothing is created in advance.</summary>
    public int defaultCapacity;

    /// <summary>Null until <see cref="PoolManager.Initialize"/> has run.</summary>
    public ObjectPool<T> ObjectPool;

    public Pool(Template? template, int defaultCapacity)
    {
        this.template = template;
        this.defaultCapacity = defaultCapacity;
        ObjectPool = null!;
    }

    public readonly bool IsCreated => ObjectPool is not null;

    /// <summary>Creates the pool: copies go under <paramref name="parent"/> (asked at each creation; null is the scene root).</summary>
    internal void Initialize(World world, Func<Node?> parent, Action<T> onGet, Action<T> onRelease)
    {
        var source = template ?? throw new InvalidOperationException($"The {typeof(T).Name} pool has no template.");
        ObjectPool = new ObjectPool<T>(
            () => world.Instantiate(source, parent()).GetComponent<T>()
                ?? throw new InvalidOperationException($"{source} carries no {typeof(T).Name}."),
            onGet,
            onRelease,
            onDestroy: item => world.Destroy(item.Node),
            collectionCheck: true,
            defaultCapacity: defaultCapacity,
            maxSize: MaxSize);
    }
}
