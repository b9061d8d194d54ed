/*
 * Covers the detection of walkers that stop getting anywhere and the crowd of walkers that
 * exercises navigation. WalkProgressTests feeds hand-written samples to WalkProgress through Begin
 * and Update, and ends a watch with End. StressWalkersTests bakes a small mesh first, then fills
 * it with walkers and steps the world, or runs a whole session and reads its report. Worlds are
 * seeded, and the figures that depend on movement are checked against bounds rather than exact
 * values.
 */
using System.Globalization;
using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Diagnostics;
using Cellblock.Game.Level;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Diagnostics;

public class WalkProgressTests
{
    /// <summary>Samples are "time:remaining" pairs; "inf" is an unreachable remaining distance.</summary>
    [Theory]
    [InlineData("0:20 5:15 10:10 15:5", false)]
    [InlineData("0:20 5:20 10:20", true)]
    [InlineData("0:20 4:19.9 8:19.85 10.5:19.8", true)]
    [InlineData("0:20 9:19 18:19", false)]
    [InlineData("0:20 9:19 18:19 19.5:19", true)]
    [InlineData("0:20 3:26 9.9:26", false)]
    [InlineData("0:20 12:inf", true)]
    public void A_walk_is_stuck_after_ten_seconds_without_getting_closer(string samples, bool stuck)
    {
        // A real gain restarts the ten-second count. Going from 20 to 19 at 9 s leaves only 9 s
        // without progress at 18 s, but 10.5 s at 19.5 s, which is stuck. Creeping from 20 to 19.8
        // over 10.5 s is too little to count as a gain.
        var watch = new WalkProgress();
        var pairs = samples.Split(' ').Select(s => s.Split(':')).Select(p =>
            (double.Parse(p[0], CultureInfo.InvariantCulture), p[1] == "inf" ? float.PositiveInfinity : float.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        watch.Begin(pairs[0].Item1, pairs[0].Item2);
        bool last = false;
        // Only the answer to the final sample is kept, so a row says nothing about what the
        // earlier updates returned.
        foreach (var (t, d) in pairs.Skip(1)) last = watch.Update(t, d);
        Assert.Equal(stuck, last);
    }

    [Fact]
    public void A_walk_that_is_not_watched_is_never_stuck()
    {
        var watch = new WalkProgress();
        // Time 100 is far past the ten-second limit, so the answer can stay false only because no
        // walk is being watched; the same holds after End below.
        Assert.False(watch.Update(100, 5f));
        watch.Begin(0, 5f);
        watch.End();
        Assert.False(watch.Update(100, 5f));
    }
}

public class StressWalkersTests
{
    /// <summary>Two rooms joined by a corridor; a blocked one is a single character wide with someone standing still in it.</summary>
    private static (World World, StressWalkers Bench) TwoRooms(bool blocked, int walkers)
    {
        // Half the corridor's width: 1 unit across when blocked, 3 when open. The blocker is 0.7
        // across, which leaves too little room beside it for a walker.
        float half = blocked ? 0.5f : 1.5f;
        var world = new World(9);
        // The corridor reaches from -2.5 to 2.5 while the rooms end at -2 and 2, so it overlaps
        // each by 0.5 and the three floors join up.
        var input = new NavBakeInput { AgentRadius = 0.35f }
            .AddFloor(NavShape.Rect(-10f, -5f, -2f, 5f))
            .AddFloor(NavShape.Rect(2f, -5f, 10f, 5f))
            .AddFloor(NavShape.Rect(-2.5f, -half, 2.5f, half));
        NavMesh.Of(world).Bake(input);
        if (blocked)
        {
            var blocker = world.CreateNode("Blocker");
            blocker.AddComponent<NavAgent>(a => a.Radius = 0.35f).IsStopped = true;
        }
        var bench = StressWalkers.Fill(world, walkers, new LayoutRect(-10f, -5f, 10f, 5f));
        return (world, bench);
    }

    private static void Run(World world, float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            world.Tick(1f / 60f);
            world.EndFrame();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walkers_that_cannot_get_past_someone_are_counted_stuck_and_set_off_elsewhere(bool blocked)
    {
        var (world, bench) = TwoRooms(blocked, walkers: 4);
        // Attached before the run, because the message about a walker without progress is written
        // while the world is ticking.
        world.Log.Echo = new StringWriter();
        Run(world, 90f);

        // The same minimum applies with the corridor blocked, so walkers have to keep arriving at
        // places they can still reach.
        Assert.True(bench.Arrivals >= 8, $"only {bench.Arrivals} arrivals");
        Assert.True(bench.PathRequests >= bench.Arrivals);
        if (blocked)
        {
            Assert.InRange(bench.StuckWalkers, 1, 4);
            Assert.Contains("made no progress", world.Log.Echo.ToString());
            // Counted once each, and they keep going.
            Assert.Equal(bench.Walkers.Count(w => w.WasStuck), bench.StuckWalkers);
        }
        else Assert.Equal(0, bench.StuckWalkers);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Theory]
    [InlineData(AvoidanceQuality.None, false)] // a guard at its post
    [InlineData(AvoidanceQuality.MediumQuality, true)] // someone stopped
    public void Walkers_never_set_off_for_the_spot_of_someone_who_keeps_their_place(AvoidanceQuality avoidance, bool stopped)
    {
        // A small room, so that plain draws land on the one standing there often.
        var world = new World(5);
        NavMesh.Of(world).Bake(new NavBakeInput { AgentRadius = 0.35f }.AddFloor(NavShape.Rect(-2f, -2f, 2f, 2f)));
        var post = world.CreateNode("Post");
        post.Position = new Vector3(0.3f, 0f, -0.2f);
        var holder = post.AddComponent<NavAgent>(a => { a.Radius = 0.3f; a.ObstacleAvoidance = avoidance; });
        holder.IsStopped = stopped;
        // The bench is filled with no walkers because the test uses nothing but its choice of
        // points.
        var bench = StressWalkers.Fill(world, 0, new LayoutRect(-2f, -2f, 2f, 2f));

        int picked = 0;
        // Two centres closer than the sum of both radii would mean overlapping bodies. The
        // distance is taken over X and Z, so height plays no part.
        float reach = holder.Radius + CharacterFactory.CapsuleRadius;
        for (int i = 0; i < 400; i++)
        {
            // Failing to find a point is allowed here, but the check after the loop wants more
            // than 200 successes in 400 tries, so the test cannot pass by refusing everything.
            if (!bench.TryPickPoint(world.Random, out var p)) continue;
            picked++;
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(post.Position.X, post.Position.Z)) >= reach, $"picked {p}");
        }
        Assert.True(picked > 200, $"only {picked} points picked");
    }

    [Fact]
    public void A_short_run_in_the_prison_reports_every_figure()
    {
        var session = GameSession.Create(new GameSessionOptions(Seed: 3, DataDir: Directory.CreateTempSubdirectory("cellblock-walkers").FullName, StressWalkers: 9));
        Run(session.World, 30f);
        var nav = session.GameReport()["nav"]!.AsObject();
        Assert.Equal(9, (int)nav["walkers"]!);
        Assert.True((int)nav["arrivals"]! > 0);
        Assert.True((int)nav["pathRequests"]! >= (int)nav["arrivals"]!);
        var pathMs = session.Walkers!.PathTimings();
        Assert.True((double)pathMs["p99"]! >= (double)pathMs["median"]!);
        Assert.Equal(0, (int)nav["stuckWalkers"]!);
        Assert.Equal(0, session.World.ExceptionCount);
        // Every kind is in the mix, and the walkers stand on the walkable area.
        var mesh = NavMesh.Of(session.World);
        Assert.All(session.Walkers!.Walkers, w => Assert.True(mesh.IsWalkable(w.Node.Position), $"{w.Node.Name} at {w.Node.Position}"));
        // Nine walkers cover the whole mix once: four prisoners, and one each of the other five
        // kinds. The list is compared in order, so reordering the mix fails here too.
        Assert.Equal(["Prisoner", "Guard", "Prisoner", "Visitor", "Prisoner", "Staff", "Prisoner", "Cook", "Doctor"], session.Walkers.Walkers.Select(w => w.Node.Name));
    }

    [Fact]
    public void Without_the_option_the_report_has_no_navigation_figures()
    {
        var session = GameSession.Create(new GameSessionOptions(Seed: 3, DataDir: Directory.CreateTempSubdirectory("cellblock-walkers").FullName));
        Assert.Null(session.Walkers);
        Assert.False(session.GameReport().ContainsKey("nav"));
    }
}
