/*
 * Walks NavAgents over small baked rooms and checks planning, arrival, clearance from walls,
 * switching off, warping and rebaking. NavFixture supplies the room, the mesh and the world; most
 * tests take their agent from Walker, which starts it at (2, 10). SetDestination plans
 * immediately, but the agent moves only while the fixture or the world is run, so tests read path
 * values first and positions afterwards. An agent without a path reports an infinite
 * RemainingDistance, not zero, so it can't be mistaken for one that has arrived.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using static Cellblock.Platform.Tests.Navigation.NavFixture;

namespace Cellblock.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The clearance expected between an agent's centre and a wall. It enters the bounds below and
    /// has to match the radius used for the bake.
    /// </summary>
    private const float R = 0.35f;
    /// <summary>
    /// Covers x 9 to 11 and z 2 to 14, right across the straight line from Walker's start to (18,
    /// 10). The way round its z = 14 end is the shorter one.
    /// </summary>
    private static readonly NavShape Wall = NavShape.Rect(9f, 2f, 11f, 14f);

    private static (NavFixture F, NavAgent A) Walker(float speed = 2.5f, NavShape[]? obstacles = null)
    {
        var f = new NavFixture(Room(20f, 20f, obstacles ?? []));
        // Avoidance is off, so speeds and distances depend on the path alone.
        var a = f.Agent(2f, 10f, a => { a.Speed = speed; a.ObstacleAvoidance = AvoidanceQuality.None; });
        return (f, a);
    }

    [Fact]
    public void Destination_is_planned_at_once()
    {
        var (_, a) = Walker(obstacles: [Wall]);
        Assert.True(a.SetDestination(At(18f, 10f)));
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(At(18f, 10f), a.Destination);
        // By hand: about 7.95 m to the corner at (8.65, 14.35), 2.7 m across and 7.95 m down
        // again, 18.6 m in all. The other end of the wall would cost about 24 m.
        Assert.InRange(a.RemainingDistance, 18.5f, 19f); // over the wall's top end
        Assert.True(a.PathCorners.Count >= 3);
        // The wanted velocity is at full speed before the first tick, since it comes from the plan
        // and not from movement.
        Assert.Equal(2.5f, a.DesiredVelocity.Length(), 3);

        a.Destination = At(2f, 18f); // setting the destination plans as well
        Assert.Equal(8f, a.RemainingDistance, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Arrives_and_halts_within_the_stopping_distance(float stopping)
    {
        var (f, a) = Walker();
        a.StoppingDistance = stopping;
        var target = At(15f, 18f);
        Assert.True(a.SetDestination(target));
        float length = a.RemainingDistance, fastest = 0f;

        // The callback checks the agent during the walk, so too high a speed or a lift off the
        // floor is caught even if the agent arrives correctly.
        Assert.True(f.RunUntil(() => a.RemainingDistance <= stopping, 12f, () =>
        {
            fastest = MathF.Max(fastest, a.Velocity.Length());
            Assert.Equal(0f, a.Node.Position.Y);
        }));
        // Full speed all the way gives the lower bound: the line is about 15.26 m, so about 6.1 s
        // with no stopping distance and 5.3 s with 2 m. The extra 1.5 s allows for speeding up and
        // slowing down.
        Assert.InRange(f.World.Time.Time, (length - stopping) / 2.5f, (length - stopping) / 2.5f + 1.5f);
        Assert.True(fastest <= 2.5f + 1e-3f, $"walked at {fastest} m/s");

        var halted = a.Node.Position;
        f.Run(1f);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        Assert.True(Flat(halted, a.Node.Position) < 0.05f, "drifted after halting");
        // The agent may come to rest up to 0.5 m inside the stopping distance, but not outside it.
        // The path stays in place after arrival.
        Assert.InRange(a.RemainingDistance, MathF.Max(0f, stopping - 0.5f), stopping + 1e-3f);
        Assert.True(a.HasPath);
        if (stopping == 0f)
        {
            Assert.Equal(Vector3.Zero, a.Velocity);
            Assert.True(Flat(a.Node.Position, target) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)] // the longest frame the clock allows
    public void Walks_round_obstacles_without_entering_their_clearance(float frame)
    {
        var (f, a) = Walker(speed: 5f, obstacles: [Wall]);
        Assert.True(a.SetDestination(At(18f, 10f)));
        // The tick limit stands for 8 s of walking, so an agent that gets stuck ends the loop and
        // fails the last check instead of hanging the test.
        for (int i = 0; i < (int)(8f / frame) && a.RemainingDistance > 1e-3f; i++)
        {
            f.World.Tick(frame);
            var p = new Vector2(a.Node.Position.X, a.Node.Position.Z);
            // At a third of a second per tick and 5 m/s one step covers about 1.67 m, enough to
            // cut a corner if movement ignored the path's bends. One cell of tolerance covers the
            // grid's coarseness.
            Assert.True(Wall.SignedDistance(p) >= R - f.Mesh.CellSize, $"at {p}, {Wall.SignedDistance(p):0.00} m from the wall");
        }
        Assert.True(a.RemainingDistance <= 1e-3f);
    }

    [Fact]
    public void Unreachable_destination_leaves_the_agent_standing()
    {
        // The wall reaches past both edges of the 10 m deep room, so the two halves have no
        // connection.
        var f = new NavFixture(Room(20f, 10f, NavShape.Rect(9.8f, -1f, 10.2f, 11f)));
        var a = f.Agent(3f, 5f);
        // A valid walk comes first, to show that the failed request below also drops the path in
        // progress and does not let the agent carry on with it.
        Assert.True(a.SetDestination(At(6f, 8f)));
        f.Run(0.5f);
        var start = a.Node.Position;

        Assert.False(a.SetDestination(At(16f, 5f)));
        Assert.False(a.HasPath);
        Assert.False(a.PathPending);
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        f.Run(2f);
        Assert.Equal(start, a.Node.Position);
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
    }

    public static TheoryData<float, float, bool> OffAreaTargets => new()
    {
        { 9.5f, 8f, true },    // inside the wall, 0.85 m from walkable ground
        { 19.9f, 19.9f, true },// in the floor's edge clearance
        { 10f, 8f, false },    // the wall's middle is too far from any walkable point
        { 20f, 24f, false },   // off the floor
    };

    [Theory]
    [MemberData(nameof(OffAreaTargets))]
    public void Destination_off_the_area_is_snapped_onto_it(float x, float z, bool reachable)
    {
        var (f, a) = Walker(obstacles: [Wall]);
        Assert.Equal(reachable, a.SetDestination(At(x, z)));
        if (!reachable) return;
        // Destination reports the snapped point, not the requested one; code comparing it with its
        // own request must allow for that.
        Assert.NotEqual(At(x, z), a.Destination);
        Assert.True(f.Mesh.IsWalkable(a.Destination));
        Assert.True(Flat(a.Destination, At(x, z)) <= NavMesh.DestinationSnapDistance);
        Assert.True(f.RunUntil(() => a.RemainingDistance <= 1e-3f, 15f));
        Assert.True(Flat(a.Node.Position, a.Destination) < 1e-3f);
    }

    [Fact]
    public void Stopping_holds_the_agent_and_keeps_its_path()
    {
        var (f, a) = Walker();
        a.SetDestination(At(18f, 10f));
        f.Run(1f);
        a.IsStopped = true;
        var held = a.Node.Position;
        float remaining = a.RemainingDistance;
        f.Run(1f);

        // The halt is immediate: position and remaining distance stay exactly equal, with no
        // coasting.
        Assert.Equal(held, a.Node.Position);
        Assert.True(a.HasPath);
        Assert.Equal(remaining, a.RemainingDistance);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        Assert.Equal(Vector3.Zero, a.Velocity);

        a.IsStopped = false;
        // Clearing the flag is enough to walk on. The kept path is used again without another
        // SetDestination.
        Assert.NotEqual(Vector3.Zero, a.DesiredVelocity);
        Assert.True(f.RunUntil(() => a.RemainingDistance <= 1e-3f, 10f));
        Assert.True(Flat(a.Node.Position, At(18f, 10f)) < 1e-3f);
    }

    [Fact]
    public void Warp_moves_onto_the_area_and_drops_the_path()
    {
        var (f, a) = Walker(obstacles: [Wall]);
        a.SetDestination(At(18f, 18f));
        f.Run(0.5f);

        // The requested height of 2 m is dropped, and the agent lands on the floor at the same x
        // and z.
        Assert.True(a.Warp(new Vector3(4f, 2f, 3f)));
        Assert.Equal(At(4f, 3f), a.Node.Position);
        Assert.False(a.HasPath);
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        Assert.Equal(Vector3.Zero, a.Velocity);
        f.Run(0.5f);
        Assert.Equal(At(4f, 3f), a.Node.Position);

        Assert.True(a.Warp(At(9.3f, 8f))); // into the wall: out by its face
        Assert.True(f.Mesh.IsWalkable(a.Node.Position));
        // The nearest way out is through the face at x = 9, and the clearance puts the centre at
        // 8.65 or up to one cell further out.
        Assert.InRange(a.Node.Position.X, 9f - R - f.Mesh.CellSize, 9f - R);
    }

    public static TheoryData<string> WaysToSwitchOff => new() { "disabled", "node inactive" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void Switched_off_agent_reads_no_path_and_stands(string how)
    {
        var (f, a) = Walker(obstacles: [Wall]);
        a.SetDestination(At(18f, 10f));
        f.Run(0.5f);
        SwitchOff(a, how, off: true);
        var held = a.Node.Position;

        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        Assert.False(a.PathPending);
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        // A request made while the agent is off is refused, not stored for later, so callers have
        // to ask again after switching it on.
        Assert.False(a.SetDestination(At(18f, 10f)));
        f.Run(1f);
        Assert.Equal(held, a.Node.Position);

        // Carried into the wall and lifted while off; switching on puts it back on the floor, at the nearest point.
        a.Node.Position = new Vector3(9.3f, 1.2f, 8f);
        SwitchOff(a, how, off: false);
        Assert.True(f.Mesh.IsWalkable(a.Node.Position));
        Assert.Equal(0f, a.Node.Position.Y);
        Assert.InRange(a.Node.Position.X, 9f - R - f.Mesh.CellSize, 9f - R);
        // Switching on does not bring the old path back; the agent waits for a new destination.
        Assert.False(a.HasPath);
        Assert.True(a.SetDestination(At(2f, 2f)));
    }

    /// <summary>
    /// Both ways of switching off must behave alike, so the test names the way and this helper
    /// inverts the flag for either one.
    /// </summary>
    private static void SwitchOff(NavAgent a, string how, bool off)
    {
        if (how == "disabled") a.Enabled = !off;
        else a.Node.SetActive(!off);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agents_move_on_scaled_time(float scale)
    {
        var (f, a) = Walker();
        // The target is 17 m away. One second at up to 2.5 m/s and another at double time use at
        // most 7.5 m, so braking near the end can't disturb the measurement.
        a.SetDestination(At(19f, 10f));
        f.Run(1f); // up to full speed
        var before = a.Node.Position;
        float remaining = a.RemainingDistance;
        f.World.Time.TimeScale = scale;
        f.Run(1f);

        Assert.Equal(2.5f * scale, Flat(before, a.Node.Position), 2);
        // With time frozen the remaining distance must be exactly the same, not merely close.
        if (scale == 0f) Assert.Equal(remaining, a.RemainingDistance);
    }

    [Fact]
    public void Turns_toward_its_velocity_at_its_angular_speed_yaw_only()
    {
        var (f, a) = Walker();
        a.Acceleration = 0f; // full speed at once, so the turn alone is measured
        a.AngularSpeed = 540f;
        Assert.Equal(0f, MathX.Yaw(a.Node.Forward), 3); // facing +z
        a.SetDestination(At(2f, 1f)); // straight toward −z: a half turn

        f.World.Tick(Frame);
        // One frame of 1/60 s at 540 degrees a second turns 9 degrees. The absolute value is taken
        // because a half turn may go either way round.
        Assert.Equal(9f, MathF.Abs(MathX.DeltaAngle(0f, MathX.Yaw(a.Node.Forward))), 2);
        // The half turn needs 180 / 540 ≈ 0.33 s, so it is finished within this run.
        f.Run(0.4f);
        Assert.Equal(180f, MathF.Abs(MathX.Yaw(a.Node.Forward)), 1);
        Assert.Equal(0f, a.Node.Forward.Y, 4);
        // An upright up vector and a level forward vector show that neither pitch nor roll has
        // crept in.
        Assert.Equal(1f, a.Node.Up.Y, 4);
    }

    [Fact]
    public void Reset_path_stops_the_agent()
    {
        var (f, a) = Walker();
        a.SetDestination(At(18f, 10f));
        f.Run(0.5f);
        a.ResetPath();
        var held = a.Node.Position;
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        f.Run(0.5f);
        Assert.Equal(held, a.Node.Position);
    }

    [Fact]
    public void Rebake_reroutes_walkers_and_moves_agents_out_of_new_furniture()
    {
        var input = Room(20f, 20f);
        var f = new NavFixture(input);
        var walker = f.Agent(2f, 10f, a => a.ObstacleAvoidance = AvoidanceQuality.None);
        var stander = f.Agent(14f, 4f);
        walker.SetDestination(At(18f, 10f));
        f.Run(1f);

        var table = NavShape.Rect(9f, 6f, 11f, 14f);
        input.AddObstacle(table);
        input.AddObstacle(NavShape.Circle(14f, 4f, 0.5f)); // dropped onto the standing agent
        // Baking into the same mesh has to reach agents already on it. The walker must still have
        // a path without asking again, and the stander must be moved before any tick runs.
        f.Mesh.Bake(input);

        Assert.True(walker.HasPath);
        Assert.True(f.Mesh.IsWalkable(stander.Node.Position));
        Assert.True(f.RunUntil(() => walker.RemainingDistance <= 1e-3f, 12f, () =>
        {
            var p = new Vector2(walker.Node.Position.X, walker.Node.Position.Z);
            // The table lies across the walker's old straight line at z = 10, so keeping the stale
            // path would break this check.
            Assert.True(table.SignedDistance(p) >= R - f.Mesh.CellSize);
        }));
    }

    [Fact]
    public void Agents_without_an_area_stand_and_report_no_path()
    {
        // An empty bake input leaves no floor at all, so there is nothing to plan on or snap to.
        var f = new NavFixture(new NavBakeInput());
        var a = f.Agent(1f, 1f);
        Assert.False(a.SetDestination(At(3f, 3f)));
        f.Run(0.5f);
        Assert.Equal(At(1f, 1f), a.Node.Position);
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        // An agent that threw on every tick would also stand still, so the exception count is
        // checked as well.
        Assert.Equal(0L, f.World.ExceptionCount);
    }

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(9f, 1.5f)]
    [InlineData(9.5f, 0.5f)]
    public void An_agent_coming_along_a_wall_turns_into_a_dead_end_just_wider_than_itself(float x, float z)
    {
        // A slot in the wall at x 5..6 leaves 0.3 m of walkable width once the clearance is taken off both sides.
        var f = new NavFixture(Room(10f, 6f, NavShape.Rect(0f, 3f, 5f, 6f), NavShape.Rect(6f, 3f, 10f, 6f)));
        var a = f.Agent(x, z, n => n.Speed = 3.5f);
        // The target lies inside the slot, which opens at z = 3. From each start the agent has to
        // turn sharply into a strip only 0.3 m wide (1 − 2 · 0.35), where overshooting the turn
        // could leave it stuck at the wall.
        Assert.True(a.SetDestination(At(5.5f, 5f)));
        Assert.True(f.RunUntil(() => a.RemainingDistance <= 0.05f, 20f), $"at {a.Node.Position}, {a.RemainingDistance:0.00} m left");
    }
}
