/*
 * Checks the life of a scene singleton: found or made on the first read of Instance, remade after
 * destruction, and withheld once its world has quit. Solo counts its OnCreated calls so that the
 * tests can see creation happen exactly once. Destruction needs a further Tick before its result
 * is checked, so the order of read, tick and assertion matters.
 */
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Core;

public sealed class Solo : Singleton<Solo>
{
    public int CreatedCalls;

    protected override void OnCreated() => CreatedCalls++;
}

public class SingletonTests
{
    [Fact]
    public void Of_two_scene_components_the_first_survives_and_the_other_is_destroyed_on_first_access()
    {
        var world = new World(1);
        var (first, second) = world.Build(() =>
            (world.CreateNode("A").AddComponent<Solo>(), world.CreateNode("B").AddComponent<Solo>()));
        world.Tick(TestWorld.Frame);
        // A frame alone leaves both components alive; the duplicate is removed as a result of
        // reading Instance, not of being created.
        Assert.False(second.IsDestroyed);

        Assert.Same(first, Solo.Instance);
        world.Tick(TestWorld.Frame);

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Solo.Instance);
    }

    [Fact]
    public void Without_one_in_the_scene_it_is_made_on_a_named_node_and_remade_once_destroyed()
    {
        var world = new World(1);

        var made = Solo.Instance!;
        Assert.Equal("(Singleton)" + typeof(Solo).FullName, made.Node.Name);
        Assert.Equal(1, made.CreatedCalls);
        Assert.Same(made.Node, made.CachedNode);
        Assert.Same(made, Solo.Instance);

        // Destroying the node takes the component with it, so the next read has to notice that the
        // remembered instance is gone and build another.
        world.Destroy(made.Node);
        world.Tick(TestWorld.Frame);

        var again = Solo.Instance!;
        Assert.NotSame(made, again);
        Assert.False(again.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scene_setting_keeps_the_node_across_scene_loads(bool keep)
    {
        var world = new World(1);
        // The setting is assigned in the AddComponent callback and has taken effect when Build
        // returns, without any read of Instance.
        var solo = world.Build(() => world.CreateNode("Solo").AddComponent<Solo>(s => s._dontDestroyOnLoad = keep));

        Assert.Equal(keep, solo.Node.KeptAcrossLoads);
        Assert.Equal(1, solo.CreatedCalls);
    }

    [Fact]
    public void After_quitting_Instance_is_null_without_a_message_in_that_world_only()
    {
        // This world is built first so that the one created after it is current for the unscoped
        // reads below; its own state is read by entering it.
        var other = new World(2);
        var otherSolo = other.Build(() => other.CreateNode("Solo").AddComponent<Solo>());
        var world = new World(1);
        world.Build(() => world.CreateNode("Solo").AddComponent<Solo>());

        world.SendAppQuit();

        Assert.True(Singleton.Quitting);
        Assert.Null(Solo.Instance);
        Assert.Empty(world.Log.Entries);
        using (other.Enter())
        {
            Assert.False(Singleton.Quitting);
            Assert.Same(otherSolo, Solo.Instance);
        }
    }
}
