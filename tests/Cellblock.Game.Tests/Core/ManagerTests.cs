/*
 * Checks that the static Manager properties are filled from the components below the node that
 * carries Manager, and that each world keeps its own set. The tests build small hierarchies inside
 * World.Build and then read the properties. What a property returns depends on the world that is
 * current at the moment of the read, so the test with two worlds enters one before asking.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Core;

public class ManagerTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Keeps what the registry returned during this component's own creation step, which a read
        /// after the build could not tell apart from a value filled in later.
        /// </summary>
        public GameController? Seen;

        protected override void OnCreate() => Seen = Manager.GameController;
    }

    [Fact]
    public void Registry_is_filled_before_the_creation_steps_of_nodes_built_ahead_of_it()
    {
        var world = new World(1);
        var probe = world.Build(() =>
        {
            // The probe is created ahead of the managers in the same build, so Seen stays null if
            // creation steps simply run in node order.
            var p = world.CreateNode("Probe").AddComponent<Probe>();
            GameScene.BuildManagers(world);
            return p;
        });

        Assert.NotNull(probe.Seen);
        Assert.Same(probe.Seen, Manager.GameController);
        Assert.NotNull(Manager.PoolManager);
        Assert.NotNull(Manager.ResourceManager);
        Assert.NotNull(Manager.PrisonManager);
        Assert.NotNull(Manager.AudioManager);
    }

    [Fact]
    public void A_manager_missing_below_the_registry_stays_empty()
    {
        var world = new World(1);
        world.Build(() =>
        {
            var root = world.CreateNode("Managers");
            root.AddComponent<Manager>();
            world.CreateNode("Prison", root).AddComponent<PrisonManager>();
            // This node has no parent, so the audio manager exists in the world but lies outside
            // the registry's subtree and must not be found.
            world.CreateNode("Elsewhere").AddComponent<AudioManager>();
        });

        Assert.NotNull(Manager.PrisonManager);
        Assert.Null(Manager.AudioManager);
        Assert.Null(Manager.GameController);
    }

    private sealed class QuietPrison : PrisonManager;

    [Fact]
    public void The_first_manager_of_a_type_below_the_registry_is_published_and_a_derived_one_under_its_base_type()
    {
        var world = new World(1);
        PrisonManager? first = null;
        world.Build(() =>
        {
            var root = world.CreateNode("Managers");
            root.AddComponent<Manager>();
            first = world.CreateNode("Derived", root).AddComponent<QuietPrison>();
            world.CreateNode("Second", root).AddComponent<PrisonManager>();
        });

        using (world.Enter()) Assert.Same(first, Manager.PrisonManager);
        // Services are keyed by the published type: the derived instance answers to PrisonManager,
        // and asking for its own class gives null.
        Assert.Null(world.Services.Get<QuietPrison>());
    }

    [Fact]
    public void Two_worlds_each_see_their_own_managers()
    {
        var (a, controllerA) = TestWorld.WithManagers();
        var (b, controllerB) = TestWorld.WithManagers();

        using (a.Enter())
        {
            Assert.Same(controllerA, Manager.GameController);
            Assert.Same(a, Manager.PoolManager!.World);
        }
        using (b.Enter())
        {
            Assert.Same(controllerB, Manager.GameController);
            Assert.Same(b, Manager.PrisonManager!.World);
        }
    }
}
