/*
 * Checks how a character walks to a destination, reports its arrival, turns at rest and blends its
 * walking animation. Fixture bakes a small walkable floor and puts one prisoner on it, and Run
 * ticks the world frame by frame. Tests set an arrival callback with OnArrival and a target with
 * SetDestination, then compare the agent, the walker's Movement and the animator's value. These
 * three are kept apart, and some tests depend on one changing while another stays still.
 */
using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Prison;

public class CharacterControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A world whose walkable area is the given floors, with one prisoner standing at <paramref name="at"/>.</summary>
    private static (World World, CharacterController Walker) Fixture(Vector3 at, params NavShape[] floors) => Fixture(at, true, floors);

    /// <summary>
    /// The floors are baked before the walker is created, so it has ground to stand on. With start
    /// false no tick is run, and the test itself decides the first frame and its length.
    /// </summary>
    private static (World World, CharacterController Walker) Fixture(Vector3 at, bool start, params NavShape[] floors)
    {
        var world = new World(5);
        var input = new NavBakeInput { AgentRadius = 0.3f };
        foreach (var f in floors) input.AddFloor(f);
        NavMesh.Of(world).Bake(input);
        var look = Wardrobe.Of(world).LookFor(CharacterKind.Prisoner, world.Random);
        var walker = CharacterFactory.Create<CharacterController>(world, CharacterKind.Prisoner, look, at);
        if (start) world.Tick(Frame);
        return (world, walker);
    }

    /// <summary>
    /// 20 m square around the origin. The targets lie at most 6 m out, well clear of the edge even
    /// after the 0.3 m agent radius is taken off.
    /// </summary>
    private static readonly NavShape Yard = NavShape.Rect(-10f, -10f, 10f, 10f);

    /// <summary>
    /// Rounds to the nearest number of frames, because a division such as 3 / (1/60) can land just
    /// under 180 and truncating would lose a frame.
    /// </summary>
    private static void Run(World world, float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) world.Tick(frame);
    }

    /// <summary>
    /// Reads what the animator received, which can differ from the walker's own Movement, as the
    /// LerpTo test shows.
    /// </summary>
    private static float AnimatorMovement(CharacterController c) => c.anim!.GetFloat(AnimatorParams.Movement);

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void An_arrival_callback_runs_once_per_frame_while_it_sets_itself_again(float stoppingDistance)
    {
        var (world, walker) = Fixture(Vector3.Zero, Yard);
        var destination = new Vector3(6f, 0f, 0f);
        var frames = new List<int>();
        var distances = new List<float>();
        walker.SetStoppingDistance(stoppingDistance);
        void Reached()
        {
            frames.Add(world.Time.FrameCount);
            distances.Add(Vector3.Distance(walker.Node.Position, destination));
            // Sets itself again on the first four calls, giving five runs in all. This works only
            // if the old callback is dropped before it is called, as clearing it afterwards would
            // wipe the new one.
            if (frames.Count < 5) walker.OnArrival(Reached);
        }
        walker.OnArrival(Reached);
        walker.SetDestination(destination);
        Run(world, 6f);

        Assert.Equal(5, frames.Count);
        // A callback set during a call waits for the next frame. Run in the same frame, the five
        // calls would share one frame number.
        for (int i = 1; i < frames.Count; i++) Assert.Equal(frames[i - 1] + 1, frames[i]);
        // Only once standing at the end (or within the stopping distance of it), never at the start.
        Assert.All(distances, d => Assert.InRange(d, stoppingDistance - 0.05f, stoppingDistance + CharacterController.ArrivalSlack + 1e-3f));
        Assert.True(walker.CloseToDestination);
        Assert.InRange(AnimatorMovement(walker), 0f, 0.05f);
    }

    /// <summary>The distance left when the callback ran, for a walk of 6 m given the callback's distance (below 0: the rule's own).</summary>
    [Theory]
    [InlineData(-1f, 0f, 0.1f)]
    [InlineData(1.5f, 1.3f, 1.5f)]
    [InlineData(0.05f, 0f, 0.05f)]
    public void An_arrival_callback_runs_once_within_its_distance_and_then_is_gone(float within, float least, float most)
    {
        var (world, walker) = Fixture(Vector3.Zero, Yard);
        var destination = new Vector3(6f, 0f, 0f);
        var left = new List<float>();
        // A negative value picks the overload without a distance, so the first row tests the
        // default slack of 0.1 m.
        if (within < 0f) walker.OnArrival(() => left.Add(walker.agent!.RemainingDistance));
        else walker.OnArrival(() => left.Add(walker.agent!.RemainingDistance), within);
        walker.SetDestination(destination);
        Run(world, 6f);

        Assert.Single(left);
        // The lower bound matters in the 1.5 m row: the callback must run soon after crossing that
        // distance, not at the end of the walk.
        Assert.InRange(left[0], least, most + 1e-3f);
        Assert.Null(walker.DestinationReached);
    }

    [Fact]
    public void A_cleared_arrival_callback_never_runs_and_a_new_one_replaces_the_old()
    {
        var (world, walker) = Fixture(Vector3.Zero, Yard);
        var calls = new List<string>();
        walker.OnArrival(() => calls.Add("cleared"));
        // Cleared before the walk begins, so the 3 m walk must end with no call. The walk back
        // then tests replacement, with only the last callback set.
        walker.ClearArrival();
        walker.SetDestination(new Vector3(3f, 0f, 0f));
        Run(world, 3f);
        walker.OnArrival(() => calls.Add("old"));
        walker.OnArrival(() => calls.Add("new"));
        walker.SetDestination(new Vector3(0f, 0f, 0f));
        Run(world, 3f);

        Assert.Equal(["new"], calls);
    }

    [Fact]
    public void An_unreachable_destination_never_reports_arrival_and_keeps_the_walking_blend()
    {
        // The yard ends at x 10 and the island starts at x 20, so the target is on walkable ground
        // that no path reaches.
        var island = NavShape.Rect(20f, -5f, 30f, 5f);
        var (world, walker) = Fixture(Vector3.Zero, Yard, island);
        int calls = 0;
        walker.OnArrival(() => calls++);
        walker.SetDestination(new Vector3(25f, 0f, 0f));
        Run(world, 3f);

        Assert.Equal(0, calls);
        Assert.False(walker.CloseToDestination);
        // With no complete path the remaining distance is infinite, which keeps every arrival test
        // false. The blend still rises to full speed though the body does not move.
        Assert.Equal(float.PositiveInfinity, walker.agent!.RemainingDistance);
        Assert.Equal(walker.agent.Speed, AnimatorMovement(walker), 0.01f);
        Assert.True(walker.Node.Position.Length() < 0.01f, "it stays where it is");
    }

    /// <summary>
    /// The turn depends on the number of frames, not on time, so both frame lengths must pass the
    /// same ranges. A share of 5 percent, for example, takes 90 degrees to 85.5 after one frame,
    /// about 4 after 60 and almost 0 after 200.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_standing_character_turns_to_its_rest_rotation_by_a_share_per_frame_whatever_the_frame_time(float frame)
    {
        var (world, walker) = Fixture(Vector3.Zero, Yard);
        walker.Node.Rotation = MathX.Euler(0f, 90f, 0f);
        walker.IdentityRotation = Quaternion.Identity;
        float Angle() => MathX.Angle(walker.Node.Rotation, Quaternion.Identity);

        world.Tick(frame);
        Assert.InRange(Angle(), 84f, 87.5f);
        for (int i = 0; i < 59; i++) world.Tick(frame);
        Assert.InRange(Angle(), 0.5f, 10f);
        for (int i = 0; i < 140; i++) world.Tick(frame);
        Assert.True(Angle() < 0.5f);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(4f, true)]
    public void Switching_the_agent_off_freezes_the_blend_and_the_arrival_flag(float walkSeconds, bool arrived)
    {
        var (world, walker) = Fixture(Vector3.Zero, Yard);
        walker.SetDestination(new Vector3(5f, 0f, 0f));
        Run(world, walkSeconds);
        Assert.Equal(arrived, walker.CloseToDestination);
        float blend = walker.Movement;
        // After 0.3 s the blend is still rising, so a value strictly between standing and full
        // speed is what gets frozen.
        if (!arrived) Assert.InRange(blend, 0.3f, 2.3f);

        // Only the agent goes off while the walker keeps ticking. One more second would change the
        // blend if it were still being updated.
        walker.agent!.Enabled = false;
        Run(world, 1f);
        Assert.Equal(arrived, walker.CloseToDestination);
        Assert.Equal(blend, walker.Movement);
        Assert.Equal(blend, AnimatorMovement(walker));
    }

    [Fact]
    public void Setting_a_destination_switches_the_agent_and_the_walker_back_on()
    {
        var (world, walker) = Fixture(Vector3.Zero, Yard);
        var agent = walker.agent!;
        // Stops the agent, then switches off both agent and walker. SetDestination has to undo all
        // three, or the character would stay where it is.
        agent.IsStopped = true;
        agent.Enabled = false;
        walker.Enabled = false;

        walker.SetDestination(new Vector3(0f, 0f, 4f));
        // Checked before any tick, so the switching on and the path must be in place when
        // SetDestination returns.
        Assert.True(agent.Enabled && walker.Enabled && !agent.IsStopped && agent.HasPath);
        Run(world, 0.5f);
        Assert.True(walker.Node.Position.Z > 0.3f);
        Assert.True(walker.Movement > 0.5f);
    }

    /// <summary>
    /// The blend moves by a share of 5 × frame time. At 1/60 s that is 2.5 × 5/60, about 0.208. At
    /// 1/3 s the share would be 5/3, so it is held at 1 and the blend lands on 2.5 without
    /// overshooting.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 2.5f * 5f / 60f)]
    [InlineData(1f / 3f, 2.5f)]
    public void LerpTo_moves_the_blend_like_one_frame_and_leaves_the_animator_alone(float frame, float expected)
    {
        var (world, walker) = Fixture(Vector3.Zero, start: false, Yard);
        // With the walker off, the tick only sets the frame time that LerpTo uses, and the blend
        // is still 0 when LerpTo is called.
        walker.Enabled = false;
        world.Tick(frame);
        walker.LerpTo(2.5f);
        Assert.Equal(expected, walker.Movement, 1e-4f);
        Assert.Equal(0f, AnimatorMovement(walker));
    }
}
