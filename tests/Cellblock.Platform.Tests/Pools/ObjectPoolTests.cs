/*
 * Pins down the contract of ObjectPool through a log of its four callbacks. The Pool helper wires
 * create, get, release and destroy to append to _calls, so a test can check both which callbacks
 * ran and in what order, while the three counts are checked as a tuple. xUnit builds a new
 * instance of the class for each test, so the log and the id counter start fresh each time.
 */
using Cellblock.Platform.Pools;

namespace Cellblock.Platform.Tests.Pools;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// As any two items compare equal, Assert.Equal cannot tell them apart; the tests use
    /// Assert.Same, Assert.NotSame and the Id in the log instead.
    /// </summary>
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
        public override bool Equals(object? obj) => true; // pools must compare by identity, not by Equals
        public override int GetHashCode() => 0;
    }

    private readonly List<string> _calls = new();
    /// <summary>
    /// Read for the log before it is incremented, so ids follow the order of creation from 0.
    /// </summary>
    private int _made;

    private ObjectPool<Item> Pool(bool collectionCheck = true, int maxSize = 10000) => new(
        () => { _calls.Add($"create {_made}"); return new Item(_made++); },
        i => _calls.Add($"get {i.Id}"),
        i => _calls.Add($"release {i.Id}"),
        i => _calls.Add($"destroy {i.Id}"),
        collectionCheck, defaultCapacity: 10, maxSize);

    [Fact]
    public void Creates_nothing_in_advance_and_reuses_the_most_recent_release_first()
    {
        var pool = Pool();
        Assert.Equal(0, pool.CountAll);

        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        pool.Release(a);
        pool.Release(c);

        Assert.Same(c, pool.Get());
        Assert.Same(a, pool.Get());
        // b is still held and both free items are out again, so this Get has to create item 3.
        Assert.NotSame(b, pool.Get());
        Assert.Equal(["create 0", "get 0", "create 1", "get 1", "create 2", "get 2", "release 0", "release 2",
            "get 2", "get 0", "create 3", "get 3"], _calls);
        Assert.Equal((4, 4, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Releases_beyond_the_maximum_are_destroyed()
    {
        var pool = Pool(maxSize: 2);
        // ToList runs the three Gets now; left lazy, they would run inside the loop below and mix
        // their entries into the cleared log.
        var items = Enumerable.Range(0, 3).Select(_ => pool.Get()).ToList();
        _calls.Clear();

        foreach (var i in items) pool.Release(i);

        Assert.Equal(["release 0", "release 1", "release 2", "destroy 2"], _calls);
        // The destroyed instance leaves CountAll too: three made less one destroyed is 2.
        Assert.Equal((2, 0, 2), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Releasing_a_free_instance_twice_throws_with_the_check()
    {
        var pool = Pool();
        var a = pool.Get();
        pool.Release(a);

        Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void Without_the_check_a_second_release_is_ignored_so_one_instance_is_never_handed_out_twice()
    {
        var pool = Pool(collectionCheck: false);
        var a = pool.Get();
        pool.Release(a);
        pool.Release(a);

        Assert.Equal(1, pool.CountInactive);
        // The first Get hands out a, the second finds nothing free and creates.
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void An_instance_made_elsewhere_can_be_released_and_joins_the_pool()
    {
        var pool = Pool();
        // Bypasses the factory, so CountAll can only rise through the release.
        var stranger = new Item(99);

        pool.Release(stranger);

        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
        Assert.Same(stranger, pool.Get());
        Assert.Equal(1, pool.CountActive);
    }

    [Fact]
    public void Clear_destroys_every_free_instance()
    {
        var pool = Pool();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        _calls.Clear();

        pool.Clear();

        Assert.Equal(["destroy 0"], _calls);
        // Only the free item goes; b is still out, remains counted and can come back after the
        // Clear.
        Assert.Equal((1, 1, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        pool.Release(b);
        Assert.Equal(1, pool.CountInactive);
    }
}
