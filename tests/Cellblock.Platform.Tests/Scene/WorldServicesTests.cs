/*
 * Checks how WorldServices stores one instance per type and lets go of it. Thing and Special are
 * empty types that differ only by inheritance.
 */
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Scene;

public class WorldServicesTests
{
    private class Thing;

    private sealed class Special : Thing;

    [Fact]
    public void Releasing_an_instance_removes_it_only_while_it_is_the_one_stored()
    {
        var services = new WorldServices();
        var old = new Thing();
        var current = new Thing();
        services.Set(old);
        services.Set(current);

        // A late release by a replaced owner must not remove its successor.
        services.Release(old);
        Assert.Same(current, services.Get<Thing>());
        services.Release(current);
        Assert.Null(services.Get<Thing>());
    }

    [Fact]
    public void An_instance_is_stored_under_the_type_asked_for_and_must_be_one()
    {
        var services = new WorldServices();
        var special = new Special();
        services.Set(typeof(Thing), special);

        Assert.Same(special, services.Get<Thing>());
        // Lookup uses the exact type given to Set, not the instance's runtime type.
        Assert.Null(services.Get<Special>());
        Assert.Throws<ArgumentException>(() => services.Set(typeof(Special), new Thing()));
        // Setting null empties the slot.
        services.Set(typeof(Thing), null);
        Assert.Null(services.Get<Thing>());
    }
}
