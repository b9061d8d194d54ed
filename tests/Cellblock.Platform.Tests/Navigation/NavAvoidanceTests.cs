/*
 * Walks agents over baked floors and checks that avoidance lets them pass, wait or gather with at
 * most a small overlap of their bodies. A test builds a NavFixture from a Room, places agents with
 * a callback that sets speed and avoidance quality, gives them destinations and then steps the
 * world with Run or RunUntil. RunUntil tests its condition before a tick and calls the per-frame
 * callback after it, so the callbacks can gather the closest approach of the whole trip in a
 * captured local that is asserted at the end. Arrival is read from RemainingDistance, with a time
 * limit that turns a deadlock into a failure.
 */
using System.Numerics;
using Cellblock.Platform.Navigation;
using static Cellblock.Platform.Tests.Navigation.NavFixture;

namespace Cellblock.Platform.Tests.Navigation;

public class NavAvoidanceTests
{
    /// <summary>
    /// Free space between two bodies on the floor plane: centre distance less both radii. Zero
    /// means touching and a negative value is the depth of the overlap, which is why tests compare
    /// it with small negative limits.
    /// </summary>
    private static float Gap(NavAgent a, NavAgent b) => Flat(a.Node.Position, b.Node.Position) - a.Radius - b.Radius;

    [Theory]
    [InlineData(AvoidanceQuality.LowQuality, AvoidanceQuality.LowQuality)]
    [InlineData(AvoidanceQuality.HighQuality, AvoidanceQuality.HighQuality)]
    [InlineData(AvoidanceQuality.LowQuality, AvoidanceQuality.GoodQuality)]
    [InlineData(AvoidanceQuality.MediumQuality, AvoidanceQuality.None)] // one side alone gives way
    public void Agents_meeting_head_on_in_a_corridor_pass_without_touching(AvoidanceQuality qa, AvoidanceQuality qb)
    {
        // A 3 m corridor: 2.3 m of walkable width once the clearance is taken off both sides.
        var f = new NavFixture(Room(20f, 3f));
        var a = f.Agent(1f, 1.5f, x => { x.Speed = 2.5f; x.ObstacleAvoidance = qa; });
        var b = f.Agent(19f, 1.5f, x => { x.Speed = 2.5f; x.ObstacleAvoidance = qb; });
        Assert.True(a.SetDestination(At(19f, 1.5f)));
        Assert.True(b.SetDestination(At(1f, 1.5f)));

        // Starts at the largest float so that the first frame's gap replaces it. The minimum is
        // taken after every tick because the bodies are near each other only briefly in
        // mid-corridor, long before arrival.
        float closest = float.MaxValue;
        Assert.True(f.RunUntil(() => a.RemainingDistance <= 1e-3f && b.RemainingDistance <= 1e-3f, 15f,
            () => closest = MathF.Min(closest, Gap(a, b))));
        Assert.True(closest >= -0.02f, $"bodies overlapped by {-closest:0.00} m");
    }

    [Theory]
    [InlineData(1.0f, 1)] // one body wide: no room to step aside, they squeeze past
    [InlineData(1.0f, 3)]
    [InlineData(1.4f, 1)] // two bodies side by side only just
    [InlineData(1.4f, 3)]
    [InlineData(2.2f, 2)] // room to pass on the right
    public void Agents_meeting_head_on_in_a_narrow_corridor_get_past_each_other(float width, int perSide)
    {
        var f = new NavFixture(Room(20f, width));
        float z = width / 2f;
        var agents = new List<(NavAgent Agent, float GoalX)>();
        for (int i = 0; i < perSide; i++)
        {
            // Each pair swaps places exactly. With three per side, the agent starting at x = 3
            // stops at 17 while the one behind it, from x = 1, goes on to 19, so the rear agents
            // must also get past companions that have already arrived.
            agents.Add((f.Agent(1f + i, z, x => x.ObstacleAvoidance = AvoidanceQuality.MediumQuality), 19f - i));
            agents.Add((f.Agent(19f - i, z, x => x.ObstacleAvoidance = AvoidanceQuality.MediumQuality), 1f + i));
        }
        foreach (var (a, goal) in agents) Assert.True(a.SetDestination(At(goal, z)));

        // Only arrival is required here, not a minimum gap, since the narrowest corridor makes
        // them squeeze past.
        bool done = f.RunUntil(() => agents.All(x => x.Agent.RemainingDistance <= 0.05f), 40f);
        Assert.True(done, "still stuck: " + string.Join(", ", agents.Where(x => x.Agent.RemainingDistance > 0.05f)
            .Select(x => $"{x.Agent.Node.Position} ({x.Agent.RemainingDistance:0.0} m left)")));
    }

    [Theory]
    [InlineData(1.4f)]
    [InlineData(6f)]
    public void Walkers_get_past_a_waiting_line_and_the_line_closes_up_behind_them(float width)
    {
        // Six agents stand at their places in a line along the channel; one walker comes from each end.
        var f = new NavFixture(Room(20f, width));
        float z = width / 2f;
        var line = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            // The places are x = 7.5, 8.4, 9.3, 10.2, 11.1 and 12.0, in the middle of the channel
            // and so right in the walkers' way.
            var spot = At(7.5f + i * 0.9f, z);
            var member = f.Agent(spot.X, spot.Z, x => x.ObstacleAvoidance = AvoidanceQuality.MediumQuality);
            // The goal is the spot the agent already stands on, which gives it a place to return
            // to after a walker has pushed it aside.
            Assert.True(member.SetDestination(spot));
            line.Add(member);
        }
        // Named for the direction of travel: east starts at x = 1 and heads for x = 19.
        var east = f.Agent(1f, z, x => x.ObstacleAvoidance = AvoidanceQuality.MediumQuality);
        var west = f.Agent(19f, z, x => x.ObstacleAvoidance = AvoidanceQuality.MediumQuality);
        Assert.True(east.SetDestination(At(19f, z)));
        Assert.True(west.SetDestination(At(1f, z)));

        Assert.True(f.RunUntil(() => east.RemainingDistance <= 0.05f && west.RemainingDistance <= 0.05f, 40f),
            $"walkers at {east.Node.Position} and {west.Node.Position}");
        // Members pushed out of line get five more seconds to walk back. Each is then compared
        // with its own place, so two that had traded places would fail.
        f.Run(5f);
        for (int i = 0; i < line.Count; i++)
            Assert.True(Flat(line[i].Node.Position, At(7.5f + i * 0.9f, z)) < 0.1f, $"place {i}: {line[i].Node.Position}");
    }

    [Fact]
    public void Agents_that_ignore_others_walk_through_each_other()
    {
        var f = new NavFixture(Room(20f, 3f));
        var a = f.Agent(1f, 1.5f, x => x.ObstacleAvoidance = AvoidanceQuality.None);
        var b = f.Agent(19f, 1.5f, x => x.ObstacleAvoidance = AvoidanceQuality.None);
        a.SetDestination(At(19f, 1.5f));
        b.SetDestination(At(1f, 1.5f));
        // This is the plain centre distance, not Gap, because the bodies are meant to coincide.
        // Both walk the same line and are sampled once a frame, so at v m/s each they are seen at
        // most v / 60 m apart when they cross, under 0.1 m for speeds below 6 m/s.
        float closest = float.MaxValue;
        Assert.True(f.RunUntil(() => a.RemainingDistance <= 1e-3f && b.RemainingDistance <= 1e-3f, 15f,
            () => closest = MathF.Min(closest, Flat(a.Node.Position, b.Node.Position))));
        Assert.True(closest < 0.1f);
    }

    [Fact]
    public void Two_crowds_swap_sides_through_a_door()
    {
        // Wall across x = 10 with a 3 m door; six agents on each side, each bound for a spot on the other.
        var f = new NavFixture(Room(20f, 12f, NavShape.Rect(9.8f, 0f, 10.2f, 4.5f), NavShape.Rect(9.8f, 7.5f, 10.2f, 12f)));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            // Rows run from z = 2 to z = 10 while the door spans 4.5 to 7.5, so the outer rows
            // have to funnel inwards. The i % 2 term staggers neighbours by 1 m in x.
            float z = 2f + i * 1.6f;
            // Named for the starting side here. West's goal is east's start in the same row, and
            // the other way round.
            var west = f.Agent(3f + i % 2, z, x => { x.Speed = 2.5f; x.ObstacleAvoidance = AvoidanceQuality.LowQuality; });
            var east = f.Agent(17f - i % 2, z, x => { x.Speed = 2.5f; x.ObstacleAvoidance = AvoidanceQuality.LowQuality; });
            Assert.True(west.SetDestination(At(17f - i % 2, z)));
            Assert.True(east.SetDestination(At(3f + i % 2, z)));
            agents.Add(west);
            agents.Add(east);
        }

        // Largest overlap seen in any frame. Starting at zero means gaps that stay positive leave
        // it at zero.
        float worst = 0f;
        bool done = f.RunUntil(() => agents.All(a => a.RemainingDistance <= 0.05f), 60f, () =>
        {
            // Starting j at i + 1 visits each pair once and never compares an agent with itself:
            // 66 pairs for twelve agents.
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    worst = MathF.Max(worst, -Gap(agents[i], agents[j]));
        });
        Assert.True(done, "still stuck: " + string.Join(", ", agents.Where(a => a.RemainingDistance > 0.05f).Select(a => $"{a.Node.Position} ({a.RemainingDistance:0.0} m left)")));
        Assert.True(worst < 0.15f, $"bodies overlapped by up to {worst:0.00} m");
    }

    [Fact]
    public void Followers_gather_round_a_moving_leader_and_settle()
    {
        var f = new NavFixture(Room(30f, 30f));
        var followers = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
            followers.Add(f.Agent(3f + i % 4, 3f + i / 4, x =>
            {
                x.Speed = 5f;
                x.StoppingDistance = 2f;
                x.ObstacleAvoidance = AvoidanceQuality.LowQuality;
            }));

        // The leader walks a loop at 4 m/s; followers re-aim every 0.1 s, as a follow routine would.
        var leader = At(15f, 5f);
        // Starting sinceAim above 0.1 makes the followers aim on the very first frame instead of
        // standing without a goal.
        float t = 0f, sinceAim = 1f;
        f.RunUntil(() => t > 12f, 13f, () =>
        {
            t += Frame;
            sinceAim += Frame;
            // A circle of radius 9 about (15, 15) at 0.45 rad/s, which is 4.05 m/s. Twelve seconds
            // turn it 5.4 rad, a little short of a full loop.
            leader = At(15f + 9f * MathF.Sin(t * 0.45f), 15f - 9f * MathF.Cos(t * 0.45f));
            if (sinceAim < 0.1f) return;
            sinceAim = 0f;
            foreach (var a in followers) a.SetDestination(leader);
        });

        // The leader is just a point, so it blocks nobody. The last aim can be up to 0.1 s old,
        // which puts the followers' goal as much as 0.4 m behind the point checked below.
        f.Run(4f); // the leader stands still
        foreach (var a in followers)
        {
            // The limit is 2.5 m beyond the stopping distance, which leaves room for followers
            // standing behind others.
            Assert.True(Flat(a.Node.Position, leader) < 4.5f, $"{a.Node.Position} fell behind the leader at {leader}");
            Assert.True(a.Velocity.Length() < 0.3f, $"{a.Node.Position} still moving at {a.Velocity.Length():0.00} m/s");
        }
        for (int i = 0; i < followers.Count; i++)
            for (int j = i + 1; j < followers.Count; j++)
                Assert.True(Gap(followers[i], followers[j]) > -0.05f);
    }

    [Fact]
    public void Agent_blocked_in_a_narrow_passage_waits_and_goes_on_when_the_way_clears()
    {
        // A passage only one body wide; another agent stands stopped in the middle of it.
        var f = new NavFixture(Room(12f, 1.2f));
        var blocker = f.Agent(6f, 0.6f);
        // The blocker's goal lies beyond the walker's, so once released it clears the passage and
        // the walker never has to overtake it. The goal is set before stopping so that there is a
        // trip to resume.
        blocker.SetDestination(At(11.5f, 0.6f));
        blocker.IsStopped = true;
        var walker = f.Agent(1f, 0.6f, x => x.Speed = 2.5f);
        Assert.True(walker.SetDestination(At(10f, 0.6f)));

        // Eight seconds at 2.5 m/s would cover 20 m, far more than the 9 m trip, so the walker's
        // position afterwards shows that it was held up and not merely slow.
        f.Run(8f); // every frame returns; the walker is just held up
        Assert.True(walker.Node.Position.X < blocker.Node.Position.X);
        Assert.True(Gap(walker, blocker) > -0.05f);
        Assert.True(walker.HasPath);
        Assert.True(float.IsFinite(walker.RemainingDistance) && walker.RemainingDistance > 3f);
        // Exact equality: the waiting walker must not shove a stopped agent at all.
        Assert.Equal(At(6f, 0.6f), blocker.Node.Position);

        // Clearing the flag alone must resume the earlier destination; SetDestination is not
        // called again.
        blocker.IsStopped = false;
        Assert.True(f.RunUntil(() => walker.RemainingDistance <= 0.05f && blocker.RemainingDistance <= 0.05f, 10f),
            $"walker at {walker.Node.Position}, blocker at {blocker.Node.Position}");
    }

    [Fact]
    public void Avoiders_keep_clear_of_agents_that_ignore_them()
    {
        var f = new NavFixture(Room(20f, 6f));
        // Has no destination and ignores others, so the whole detour falls to the walker, whose
        // straight line runs through this spot.
        var stander = f.Agent(10f, 3f, x => x.ObstacleAvoidance = AvoidanceQuality.None);
        var walker = f.Agent(2f, 3f, x => x.ObstacleAvoidance = AvoidanceQuality.LowQuality);
        walker.SetDestination(At(18f, 3f));
        float closest = float.MaxValue;
        Assert.True(f.RunUntil(() => walker.RemainingDistance <= 1e-3f, 12f, () => closest = MathF.Min(closest, Gap(walker, stander))));
        Assert.True(closest >= -0.02f);
        Assert.Equal(At(10f, 3f), stander.Node.Position);
    }
}
