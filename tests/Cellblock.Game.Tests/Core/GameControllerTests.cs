/*
 * Checks the game controller's start-up order, saving on pause, segway spawning, the review
 * routine and the forwarding of analytics and haptics. TestWorld.WithManagers builds the world,
 * and its setUp callback configures the controller before creation finishes, which is needed for
 * whatever happens during creation. Time-based tests then tick or run the world, while the review
 * test steps the routine by hand. Fakes placed in PlatformServices record what the controller asks
 * of the platform.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Game.Services;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Tests.Core;

public class GameControllerTests
{
    /// <summary>
    /// The two positions differ, so a segway's position tells which point it came from.
    /// </summary>
    private static readonly Vector3[] SpawnPositions = [new(4, 0, 0), new(-6, 0, 2)];

    // The segways outlive the tests, so every one spawned is still there to count.
    private static void WithSegways(World world, GameController gc)
    {
        gc.segway = new Template("Segway", w =>
        {
            var n = w.CreateNode("Segway");
            n.AddComponent<Segway>(s => s.lifetime = 1000f);
            return n;
        });
        gc.segwaySpawnPoints = SpawnPositions.Select((p, i) =>
        {
            var n = world.CreateNode($"SegwaySpawn{i}");
            n.Position = p;
            // The points are turned so that the identity check on spawned segways proves the
            // point's rotation is not taken over.
            n.EulerAngles = new Vector3(0, 90, 0);
            return n;
        }).ToArray();
    }

    [Fact]
    public void Load_fires_on_creation_and_start_fires_before_the_saved_state_is_loaded()
    {
        var events = new List<string>();
        // Listeners are added in setUp because the load event has already fired by the time
        // WithManagers returns.
        var (world, _) = TestWorld.WithManagers(setUp: (_, gc) =>
        {
            gc.onLoad = new EventList();
            gc.onLoad.AddListener(() => events.Add("load"));
            gc.onStart = new EventList();
            // The text is built when the event fires, so it captures the load count and timer at
            // that moment and proves that loading comes later.
            gc.onStart.AddListener(() => events.Add($"start, loaded {PlayerData.Instance.LoadCount}, timer {GraphManager.IsTimerOn}"));
            gc.OnGameStart += () => events.Add("game start");
        });

        Assert.Equal(["load"], events);
        Assert.True(Display.Of(world).KeepAwake);
        Assert.False(GraphManager.IsTimerOn);

        world.Tick(TestWorld.Frame);
        world.Tick(TestWorld.Frame);

        // OnGameStart is raised before the onStart list, and both before the saved state is
        // loaded.
        Assert.Equal(["load", "game start", "start, loaded 0, timer False"], events);
        Assert.Equal(1, PlayerData.Instance.LoadCount);
        Assert.True(GraphManager.IsTimerOn);
    }

    [Fact]
    public void Every_pause_saves_and_resuming_saves_nothing()
    {
        var (world, _) = TestWorld.WithManagers();
        world.Tick(TestWorld.Frame);

        world.SendAppPause(true);
        // A second pause without a resume in between must save again, which gives the expected
        // count of 2.
        world.SendAppPause(true);
        world.SendAppPause(false);

        Assert.Equal(2, PlayerData.Instance.SaveCount);
    }

    [Fact]
    public void SpawnSegway_creates_one_at_a_spawn_point_unrotated_without_limit()
    {
        var (world, gc) = TestWorld.WithManagers(setUp: WithSegways);

        // Nothing is collected between calls, so all 30 must exist together. That many draws also
        // let both spawn points turn up.
        for (int i = 0; i < 30; i++) gc.SpawnSegway();

        var segways = world.FindAll<Segway>();
        Assert.Equal(30, segways.Count);
        Assert.All(segways, s =>
        {
            Assert.Contains(s.Node.Position, SpawnPositions);
            Assert.Equal(Quaternion.Identity, s.Node.Rotation);
        });
        Assert.Equal(SpawnPositions.Length, segways.Select(s => s.Node.Position).Distinct().Count());
    }

    [Fact]
    public void SpawnSegway_without_template_or_points_creates_nothing()
    {
        var (world, gc) = TestWorld.WithManagers();

        gc.SpawnSegway();
        gc.SegwayTemp();

        Assert.Empty(world.FindAll<Segway>());
    }

    [Fact]
    public void Segways_come_every_60_seconds_after_scene_start_whether_taken_or_not()
    {
        var (world, _) = TestWorld.WithManagers(setUp: WithSegways);
        // The first tick starts the scene, so the 60 s are counted from here.
        world.Tick(TestWorld.Frame);

        // The running totals are 59.9, 60.1, 119.8, 120.0 and 180.0 s, giving 0, 1, 1, 2 and 3
        // segways. Checking just before and after each mark catches both an early spawn and a
        // drifting interval.
        world.Run(59.9f);
        Assert.Empty(world.FindAll<Segway>());
        world.Run(0.2f);
        Assert.Single(world.FindAll<Segway>());
        world.Run(59.7f);
        Assert.Single(world.FindAll<Segway>());
        world.Run(0.2f);
        Assert.Equal(2, world.FindAll<Segway>().Count);
        world.Run(60f);
        Assert.Equal(3, world.FindAll<Segway>().Count);
    }

    /// <summary>
    /// Returns operations that stay pending until the test completes them, so each stage of the
    /// routine can be inspected.
    /// </summary>
    private sealed class FakeReview : IReviewService
    {
        public readonly AsyncOp<ReviewInfo> Request = new();
        public readonly AsyncOp Launch = new();
        public readonly List<ReviewInfo> Launched = new();

        public AsyncOp<ReviewInfo> RequestReviewFlow() => Request;

        public AsyncOp LaunchReviewFlow(ReviewInfo info)
        {
            Launched.Add(info);
            return Launch;
        }
    }

    /// <summary>
    /// Accepts either a polled wait or a condition wait, so the tests don't depend on which one the
    /// routine yields. Another kind, or null, throws.
    /// </summary>
    private static bool WaitIsOver(object? wait) => wait is IPollWait poll ? poll.IsDone : ((UntilWait)wait!).Condition();

    [Fact]
    public void Review_is_launched_with_the_requested_info_once_the_request_completes()
    {
        var (world, gc) = TestWorld.WithManagers();
        var review = new FakeReview();
        PlatformServices.Of(world).Review = review;
        var info = new ReviewInfo();

        // The world never runs this routine; each MoveNext takes it to its next wait, and the test
        // decides when that wait is over.
        var routine = gc.RequestReview();
        Assert.True(routine.MoveNext());
        Assert.False(WaitIsOver(routine.Current));
        review.Request.Complete(info);
        Assert.True(WaitIsOver(routine.Current));

        Assert.True(routine.MoveNext());
        // The info object from the request has to be handed on to the launch.
        Assert.Equal([info], review.Launched);
        // The routine also waits for the launch to finish before it ends.
        Assert.False(WaitIsOver(routine.Current));
        review.Launch.Complete();
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void A_failed_review_request_ends_the_routine_without_launching()
    {
        var (world, gc) = TestWorld.WithManagers();
        var review = new FakeReview();
        PlatformServices.Of(world).Review = review;

        var routine = gc.RequestReview();
        Assert.True(routine.MoveNext());
        // Completing with a text instead of a ReviewInfo reports failure.
        review.Request.Complete("unavailable");

        // The routine ends at its very next step, with no further wait.
        Assert.False(routine.MoveNext());
        Assert.Empty(review.Launched);
    }

    private sealed class FakeAnalytics : IAnalyticsService
    {
        public readonly List<string> Events = new();

        public void Initialize() { }
        public void DesignEvent(string text) => Events.Add(text);
        public void AdEvent(string action, string adType, string network, string placement) { }
    }

    private sealed class FakeHaptics : IHaptics
    {
        public readonly List<HapticPattern> Played = new();

        public bool Active { get; set; } = true;
        public void Play(HapticPattern pattern) => Played.Add(pattern);
    }

    [Fact]
    public void Unlocks_and_upgrades_reach_analytics_and_vibrate_plays_the_scene_pattern()
    {
        var (world, gc) = TestWorld.WithManagers(setUp: (_, c) => c.hapticType = HapticPattern.HeavyImpact);
        world.Build(() => world.CreateNode("Analytics").AddComponent<TamselAnalytics>());
        var analytics = new FakeAnalytics();
        var haptics = new FakeHaptics();
        // The fakes are installed after the components were created, so the calls below must reach
        // the service that is current when they are made.
        PlatformServices.Of(world).Analytics = analytics;
        PlatformServices.Of(world).Haptics = haptics;

        gc.ItemUnlockEvent("DiningTable_01");
        gc.UpgradeEvent("Player Speed_01");
        // Vibrate is static and takes no pattern, so the one played has to come from the
        // hapticType set on the controller in setUp.
        GameController.Vibrate();

        Assert.Equal(["ItemUnlocked : DiningTable_01", "Upgrades : Player Speed_01"], analytics.Events);
        Assert.Equal([HapticPattern.HeavyImpact], haptics.Played);
    }
}
