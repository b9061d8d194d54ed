/*
 * Checks what an animator keeps and what it resets when it is rebound, switched off, hidden, shown
 * again or destroyed. A test puts an Animator on a node of a fresh World, sets parameters by id,
 * steps the world with Run or RunSeconds, and then reads the state back. Parameter changes are
 * followed by a run because transitions are taken when a frame is evaluated. Where a test reads
 * the state straight after Rebind or SetActive, the missing run is the point: the reset must
 * already have happened.
 */
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;
using static Cellblock.Platform.Tests.Animation.AnimTestKit;

namespace Cellblock.Platform.Tests.Animation;

public class AnimatorLifecycleTests
{
    /// <summary>
    /// Act has no way out, so one consumed Go leaves layer 0 there until something resets it. The
    /// defaults 3, 0.25 and 0.5 are not zero, which tells a reset to the defaults from a plain
    /// clearing.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("life");
        c.AddParameter("Go", AnimatorParameterKind.Trigger);
        c.AddParameter("Mode", AnimatorParameterKind.Int, 3);
        c.AddParameter("Movement", AnimatorParameterKind.Float, 0.25f);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, true));
        var act = layer.AddState("Act", new AnimationClip("act", 1f, true).AddEvent(0.5f, "Hit"));
        idle.AddTransition(act, 0f).If("Go");
        c.AddLayer("Upper", defaultWeight: 0.5f).AddState("Empty");
        return c;
    }

    [Fact]
    public void Rebind_restores_states_parameters_triggers_and_weights()
    {
        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), Controller());
        anim.SetTrigger(Id("Go"));
        Run(world, 2);
        anim.SetInteger(Id("Mode"), 9);
        anim.SetFloat(Id("Movement"), 4f);
        anim.SetLayerWeight(1, 1f);
        // Go is left pending here. Idle would leave on it, so the two frames run after Rebind
        // prove that the trigger is really gone.
        anim.SetTrigger(Id("Go"));
        anim.SetIkPositionWeight(IkGoal.LeftHand, 1f);

        anim.Rebind();

        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        Assert.Equal(3, anim.GetInteger(Id("Mode")));
        Assert.Equal(0.25f, anim.GetFloat(Id("Movement")));
        Assert.False(anim.GetBool(Id("Go")));
        Assert.Equal(0.5f, anim.GetLayerWeight(1));
        Assert.Equal(0f, anim.GetIkPositionWeight(IkGoal.LeftHand));
        Run(world, 2);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
    }

    [Theory]
    [InlineData(true)]  // the component switched off
    [InlineData(false)] // time scale 0
    public void A_disabled_animator_or_stopped_time_freezes_clip_time_and_events(bool disable)
    {
        var world = new World(1);
        var node = world.CreateNode("x");
        var sink = node.AddComponent<EventSink>();
        var anim = AddAnimator(node, Controller());
        anim.SetTrigger(Id("Go"));
        // Act has now played about 0.25 s, still short of its Hit event at 0.5.
        RunSeconds(world, 0.25f);
        float before = anim.GetCurrentStateInfo(0)!.Value.Time;

        if (disable) anim.Enabled = false;
        else world.Time.TimeScale = 0f;
        // If time still ran, these two seconds would take the looping clip past Hit twice.
        RunSeconds(world, 2f);
        Assert.Equal(before, anim.GetCurrentStateInfo(0)!.Value.Time);
        Assert.Empty(sink.Calls);

        if (disable) anim.Enabled = true;
        else world.Time.TimeScale = 1f;
        // The clip goes on from about 0.25 to 0.75 and crosses 0.5 once, hence the single call.
        RunSeconds(world, 0.5f);
        Assert.Equal("Act", anim.GetCurrentStateName(0));
        Assert.Single(sink.Calls);
    }

    /// <summary>
    /// Transitions are still evaluated when time stands still, so a trigger set for one frame is
    /// not lost. Act is entered, but its clip stays at time 0.
    /// </summary>
    [Fact]
    public void At_time_scale_0_a_one_frame_pulse_is_still_seen()
    {
        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), Controller());
        world.Time.TimeScale = 0f;
        anim.SetTrigger(Id("Go"));
        Run(world, 1);
        Assert.Equal("Act", anim.GetCurrentStateName(0));
        Assert.Equal(0f, anim.GetCurrentStateInfo(0)!.Value.Time);
    }

    [Fact]
    public void Reactivating_the_node_returns_to_the_default_state_and_keeps_parameters()
    {
        var world = new World(1);
        var root = world.CreateNode("character");
        var model = world.CreateNode("model", root);
        var anim = AddAnimator(model, Controller());
        anim.SetTrigger(Id("Go"));
        anim.SetInteger(Id("Mode"), 8);
        Run(world, 3);
        Assert.Equal("Act", anim.GetCurrentStateName(0));

        // The parent is switched off, not the animator's own node, so the change has to reach it
        // through the hierarchy.
        root.SetActive(false);
        Run(world, 3);
        anim.SetTrigger(Id("Go")); // a trigger left pending while hidden is dropped
        root.SetActive(true);

        // No frame has run since SetActive, so the return to Idle must happen during activation
        // itself.
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        Assert.Equal(8, anim.GetInteger(Id("Mode")));
        Run(world, 3);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
    }

    [Fact]
    public void A_node_activated_for_the_first_time_enters_its_default_state_once()
    {
        var counter = new CountingBehaviour();
        var c = new AnimatorController("first");
        c.AddLayer("Base").AddState("Idle").AddBehaviour(counter);
        var world = new World(1);
        var root = world.CreateNode("hidden");
        root.SetActive(false);
        // The parent is inactive at this point. Entering Idle both here and on activation would
        // make Enters 2.
        var anim = AddAnimator(world.CreateNode("model", root), c);
        root.SetActive(true);
        Run(world, 2);
        Assert.Equal(1, counter.Enters);
        // Two frames give two evaluations, so activation does not count as one.
        Assert.Equal(2, anim.EvaluationCount);
    }

    [Fact]
    public void Each_animator_gets_its_own_behaviours()
    {
        var made = new List<CountingBehaviour>();
        var c = new AnimatorController("own");
        c.AddParameter("Go", AnimatorParameterKind.Trigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        // A factory is passed in place of an instance, so both animators share the controller but
        // not the behaviour's counters. One shared instance would have counted two enters.
        var act = layer.AddState("Act").AddBehaviour(() => { var b = new CountingBehaviour(); made.Add(b); return b; });
        idle.AddTransition(act, 0f).If("Go");

        var world = new World(1);
        var a1 = AddAnimator(world.CreateNode("a"), c);
        var a2 = AddAnimator(world.CreateNode("b"), c);
        a1.SetTrigger(Id("Go"));
        a2.SetTrigger(Id("Go"));
        Run(world, 1);
        Assert.Equal(2, made.Count);
        Assert.All(made, b => Assert.Equal(1, b.Enters));
    }

    [Fact]
    public void Destroyed_animators_leave_the_system()
    {
        var world = new World(1);
        var node = world.CreateNode("x");
        AddAnimator(node, Controller());
        var system = AnimationSystem.For(world);
        Assert.Equal(1, system.Count);
        world.Destroy(node);
        // The count is read after two frames, so the test does not require the animator to be gone
        // the moment Destroy returns.
        Run(world, 2);
        Assert.Equal(0, system.Count);
    }
}
