/*
 * Checks the static Helper: its random numbers, its cache of wait objects and its lookup of the
 * main camera. All three are tested against the current world, which is the one created last
 * unless another is entered, so each test creates its own World before calling Helper.
 */
using Cellblock.Game.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Tests.Core;

public class HelperTests
{
    [Fact]
    public void RandomInt_never_reaches_its_upper_bound_but_covers_the_rest()
    {
        _ = new World(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            Helper.RandomInt(1, 5, out var v);
            seen.Add(v);
        }
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void RandomFloat_can_reach_its_upper_bound()
    {
        // With seed 3 the generator reaches the top end within about 150 000 draws.
        _ = new World(3);
        bool reached = false;
        for (int i = 0; i < 1_000_000 && !reached; i++)
        {
            float v = Helper.RandomFloat(20f, 25f);
            Assert.InRange(v, 20f, 25f);
            // Exact equality is intended, since the test is about reaching the bound itself. The
            // loop stops at the first hit.
            reached = v == 25f;
        }
        Assert.True(reached);
    }

    [Fact]
    public void Random_numbers_come_from_the_world_generator()
    {
        var a = new World(11);
        var expected = Enumerable.Range(0, 20).Select(_ => a.Random.Range(0, 1000)).ToList();
        // A second world with the same seed restarts the sequence, so Helper has to make the same
        // draws in the same order to match.
        _ = new World(11);

        var drawn = Enumerable.Range(0, 20).Select(_ => Helper.RandomInt(0, 1000)).ToList();

        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void WaitFor_hands_out_one_shared_wait_per_duration()
    {
        _ = new World(1);

        var one = Helper.WaitFor(1f);
        Helper.WaitFor(1f, out var again);

        Assert.Same(one, again);
        // The wait carries its duration, so a cached object can be checked against the value asked
        // for.
        Assert.Equal(1f, Assert.IsType<SecondsWait>(one).Seconds);
        Assert.NotSame(one, Helper.WaitFor(0.05f));
    }

    [Fact]
    public void WaitFor_cache_stays_bounded_under_random_durations_and_keeps_the_repeating_ones()
    {
        _ = new World(1);
        var fixedWaits = new[] { 0.05f, 1f, 5f }.Select(d => (d, wait: Helper.WaitFor(d))).ToList();
        // Asking a second time marks these durations as repeating before the flood of random ones
        // starts.
        foreach (var (d, _) in fixedWaits) Helper.WaitFor(d);

        for (int i = 0; i < 10_000; i++)
        {
            float d = Helper.RandomFloat(5f, 7f);
            // The duration must be right whether the wait was cached or newly made.
            Assert.Equal(d, ((SecondsWait)Helper.WaitFor(d)).Seconds);
            Assert.InRange(Helper.WaitCacheCount, 0, Helper.WaitCacheLimit);
        }

        // The same objects must come back, so the flood may not have pushed them out.
        Assert.All(fixedWaits, f => Assert.Same(f.wait, Helper.WaitFor(f.d)));
    }

    private static Camera AddMainCamera(World world, string name) =>
        world.Build(() =>
        {
            var n = world.CreateNode(name);
            // The tag is what makes this camera the main one for Helper.
            n.Tag = Tags.Maincamera;
            return n.AddComponent<Camera>();
        });

    [Fact]
    public void Camera_is_looked_up_again_once_the_cached_one_is_destroyed_and_kept_per_world()
    {
        var other = new World(2);
        var otherCamera = AddMainCamera(other, "Other");
        var world = new World(1);
        // This empty lookup must not be remembered, or the camera added next would not be found.
        Assert.Null(Helper.Camera);
        var first = AddMainCamera(world, "First");
        Assert.Same(first, Helper.Camera);

        world.Destroy(first.Node);
        // A frame passes after the destroy, so the cached camera is gone before its replacement is
        // looked up.
        world.Tick(TestWorld.Frame);
        var second = AddMainCamera(world, "Second");

        Helper.GetCamera(out var found);
        Assert.Same(second, found);
        // Entering the other world makes it current for this statement, and its own camera must
        // come back, not the one just cached.
        using (other.Enter()) Assert.Same(otherCamera, Helper.Camera);
    }
}
