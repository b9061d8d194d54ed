/*
 * Checks how the pools of PoolManager create, hide, hand back and reuse items. Most tests take
 * items with Get, give them a parent or a flight as the game would, call Release, and then look at
 * what the pool cleaned up and what it left alone. They share a StackKit, which builds a world
 * with managers and a player, and whose Frames method moves time on. The last two tests build
 * their own worlds, because they depend on the canvas and on what happens while a scene loads.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Player;

public class PoolTests
{
    /// <summary>
    /// xUnit creates a new test class instance for each test, so every test gets its own world and
    /// untouched pools. The first test needs this when it expects CountAll to start at 0.
    /// </summary>
    private readonly StackKit _kit = new();

    private PoolManager Pools => _kit.Pools;

    [Fact]
    public void Eleven_shirts_from_an_unused_pool_are_eleven_new_ones_and_all_are_kept_for_reuse()
    {
        var pool = Pools.tShirtPool.ObjectPool;
        Assert.Equal(0, pool.CountAll);

        var shirts = Enumerable.Range(0, 11).Select(_ => pool.Get()).ToList();
        Assert.Equal(11, shirts.Distinct().Count());
        foreach (var s in shirts) pool.Release(s);

        Assert.Equal(11, pool.CountInactive);
        var again = Enumerable.Range(0, 11).Select(_ => pool.Get()).ToList();
        // CountAll still being 11 shows that the second round of Gets created nothing. The sets
        // are compared without order.
        Assert.Equal(11, pool.CountAll);
        Assert.Equal(shirts.ToHashSet(), again.ToHashSet());
        // Reuse is last in, first out: the shirt released last is the first one handed out again.
        Assert.Same(shirts[^1], again[0]);
    }

    [Fact]
    public void A_returned_shirt_or_plate_leaves_its_pile_and_hides()
    {
        var pile = _kit.World.CreateNode("Pile");
        var shirt = Pools.tShirtPool.ObjectPool.Get();
        var plate = Pools.platePool.ObjectPool.Get();
        shirt.Node.SetParent(pile);
        plate.Node.SetParent(pile);

        Pools.tShirtPool.ObjectPool.Release(shirt);
        Pools.platePool.ObjectPool.Release(plate);

        Assert.Null(shirt.Node.Parent);
        Assert.Null(plate.Node.Parent);
        Assert.False(shirt.Node.ActiveSelf);
        Assert.False(plate.Node.ActiveSelf);
        Assert.Equal(0, pile.ChildCount);
    }

    [Fact]
    public void A_returned_brick_stays_where_it_was_hidden_and_comes_back_with_its_collider_on()
    {
        var pile = _kit.World.CreateNode("Pile");
        var brick = Pools.brickPool.ObjectPool.Get();
        brick.Node.SetParent(pile);
        brick.ToggleCollider(false);

        Pools.brickPool.ObjectPool.Release(brick);
        // Unlike shirts and plates, a brick keeps its parent on release and is only hidden. Code
        // that counts the children of a pile must therefore expect released bricks among them.
        Assert.Same(pile, brick.Node.Parent);
        Assert.False(brick.Node.ActiveSelf);
        // Release leaves the collider as it was, here off. It is the next Get that switches it on
        // again.
        Assert.False(brick.col!.Enabled);

        Assert.Same(brick, Pools.brickPool.ObjectPool.Get());
        Assert.True(brick.Node.ActiveSelf);
        Assert.True(brick.col.Enabled);
    }

    [Fact]
    public void A_plate_taken_again_has_no_flight_left_from_its_last_use()
    {
        var plate = Pools.platePool.ObjectPool.Get();
        var pile = _kit.World.CreateNode("Counter");
        pile.Position = new Vector3(5f, 0f, 5f);
        plate.SetLocalPosition(Vector3.Zero);
        plate.Node.SetParent(pile);
        // Starts a flight towards the pile at (5, 0, 5) and releases the plate after two frames,
        // so the release has a tween to end.
        plate.TweenLocalPosition();
        _kit.Frames(2);
        Pools.platePool.ObjectPool.Release(plate);

        var again = Pools.platePool.ObjectPool.Get();
        Assert.Same(plate, again);
        Assert.False(_kit.World.Tweens.IsTweening(again.Node));
        again.Node.Position = new Vector3(-3f, 0f, 1f);
        // A tween surviving from the first use would pull the plate off (-3, 0, 1) during these
        // twenty frames.
        _kit.Frames(20);
        Assert.Equal(new Vector3(-3f, 0f, 1f), again.Node.Position);
    }

    [Fact]
    public void Returning_an_item_twice_is_refused()
    {
        var wood = Pools.woodPool.ObjectPool.Get();
        Pools.woodPool.ObjectPool.Release(wood);

        Assert.Throws<InvalidOperationException>(() => Pools.woodPool.ObjectPool.Release(wood));
    }

    [Fact]
    public void Every_pool_makes_items_of_its_own_class_and_kind()
    {
        var kinds = _kit.Kinds;
        Assert.True(Pools.tShirtPool.ObjectPool.Get().CompareInfo(kinds.Tshirt));
        Assert.True(Pools.platePool.ObjectPool.Get().CompareInfo(kinds.Plate));
        Assert.True(Pools.brickPool.ObjectPool.Get().CompareInfo(kinds.Stone));
        Assert.True(Pools.woodPool.ObjectPool.Get().CompareInfo(kinds.Wood));
        // The two money pools are only checked for producing an item, as there is no kind to
        // compare here.
        Assert.NotNull(Pools.moneyObjPool.ObjectPool.Get());
        Assert.NotNull(Pools.moneyUiPool.ObjectPool.Get());
    }

    [Fact]
    public void Cash_icons_are_made_on_the_main_canvas()
    {
        var (world, _) = TestWorld.WithManagers(setUp: (w, gc) =>
        {
            var canvas = w.CreateNode("MainCanvas");
            canvas.AddComponent<Canvas>();
            gc.mainCanvas = canvas;
        });
        using var _ = world.Enter();

        // Manager is read statically, so the world must be entered first for it to give this
        // world's pools.
        var icon = Manager.PoolManager!.moneyUiPool.ObjectPool.Get();

        Assert.Same(Manager.GameController!.mainCanvas, icon.Node.Parent);
    }

    [Fact]
    public void A_returned_cash_bundle_stops_flying_leaves_its_pile_and_hides()
    {
        var pool = Pools.moneyObjPool.ObjectPool;
        var cash = pool.Get();
        var pile = _kit.World.CreateNode("Counter");
        cash.Node.SetParent(pile);
        cash.OnGet();
        cash.TweenLocalPosition();

        pool.Release(cash);

        Assert.Null(cash.Node.Parent);
        Assert.False(cash.Node.ActiveSelf);
        Assert.False(cash.trail!.Emitting);
        Assert.False(_kit.World.Tweens.IsTweening(cash.Node));
        Assert.False(cash.col!.Enabled);
    }

    private sealed class EarlyTaker : Component
    {
        public Tshirt? Taken;

        /// <summary>
        /// The null-conditional chain leaves Taken null when the manager or its pool is not there
        /// yet, so a wrong order shows up in the assertion on Taken and not as an exception during
        /// loading.
        /// </summary>
        protected override void OnCreate() => Taken = Manager.PoolManager?.tShirtPool.ObjectPool?.Get();
    }

    /// <summary>
    /// Runs at each load of the scene and adds one taker, so takers[0] belongs to the first load
    /// and takers[1] to the second.
    /// </summary>
    private static void BuildScene(World world, List<EarlyTaker> takers)
    {
        // A node built before the managers still finds the pools in its creation step.
        takers.Add(world.CreateNode("Taker").AddComponent<EarlyTaker>());
        GameScene.BuildManagers(world);
    }

    [Fact]
    public void Every_loaded_scene_has_its_pools_before_any_other_creation_step()
    {
        var world = new World(3);
        var takers = new List<EarlyTaker>();
        world.RegisterScene("Prison", w => BuildScene(w, takers));
        world.LoadSceneNow("Prison");
        PoolManager first;
        using (world.Enter()) first = Manager.PoolManager!;

        world.LoadScene("Prison");
        world.Tick(TestWorld.Frame);

        using (world.Enter())
        {
            var second = Manager.PoolManager!;
            Assert.NotSame(first, second);
            Assert.True(first.IsDestroyed);
            Assert.Equal(2, takers.Count);
            Assert.All(takers, t => Assert.NotNull(t.Taken));
            Assert.False(takers[1].Taken!.IsDestroyed);
            // The one shirt counted is the one the second taker drew while the scene was being
            // built, which proves that it came from the new manager's pool and not from the
            // destroyed one.
            Assert.Equal(1, second.tShirtPool.ObjectPool.CountAll);
            Assert.NotNull(second.brickPool.ObjectPool.Get());
        }
        Assert.Equal(0, world.ExceptionCount);
    }
}
