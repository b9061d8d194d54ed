/*
 * Checks how the state machine picks transitions: when triggers are consumed, how short pulses,
 * exit times and interrupted fades behave, and which mistakes are refused. Each test of running
 * behaviour builds its own small controller, sets parameters by id and steps a World.
 * GetCurrentStateName gives the target state as soon as a transition starts, while IsInTransition
 * and a behaviour's Exits show whether the fade is still going. Tests that count enters and exits
 * do so through a CountingBehaviour attached to a state. The last test runs no frames and covers
 * only the building of controllers and clips.
 */
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;
using static Cellblock.Platform.Tests.Animation.AnimTestKit;

namespace Cellblock.Platform.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// A to B and B to C both wait for Go. The first transition uses the trigger up, so the second
    /// finds it cleared and the machine rests in B, however many frames follow.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_fires()
    {
        var c = new AnimatorController("t");
        c.AddParameter("Go", AnimatorParameterKind.Trigger);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", new AnimationClip("a", 1f, true));
        var b = layer.AddState("B", new AnimationClip("b", 1f, true));
        // The variable is d because c already names the controller; the state itself is C.
        var d = layer.AddState("C", new AnimationClip("c", 1f, true));
        a.AddTransition(b, 0f).If("Go");
        b.AddTransition(d, 0f).If("Go");

        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        anim.SetTrigger(Id("Go"));
        Run(world, 5);

        Assert.Equal("B", anim.GetCurrentStateName(0));
        Assert.False(anim.GetBool(Id("Go")));
    }

    /// <summary>
    /// Guards any shortcut that skips evaluation while nothing seems to change. Long stretches
    /// without change alternate with parameter changes, and the last move comes from the clip's
    /// time alone, with no parameter touched.
    /// </summary>
    [Fact]
    public void Long_quiet_spells_never_hide_a_change_of_parameter_or_a_reached_exit_time()
    {
        var c = new AnimatorController("quiet");
        c.AddParameter("Walk", AnimatorParameterKind.Bool);
        c.AddParameter("Sit", AnimatorParameterKind.Int);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, true));
        var walk = layer.AddState("Walk", new AnimationClip("walk", 1f, true));
        var sit = layer.AddState("Sit", new AnimationClip("sit", 0.5f, false));
        var stand = layer.AddState("Stand", new AnimationClip("stand", 1f, true));
        idle.AddTransition(walk, 0f).If("Walk");
        walk.AddTransition(idle, 0f).IfNot("Walk");
        // Can fire from any state while Sit is 1, which is why the test sets Sit back to 0 before
        // Stand is reached. Otherwise Stand would be left for Sit again.
        layer.AddAnyStateTransition(sit, 0f).Equal("Sit", 1);
        sit.AddTransition(stand, 0f, exitTime: 1f);

        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        var seen = new List<string>();
        // Runs some frames and then notes the state, so each call adds one entry to the list
        // compared at the end.
        void Quiet(int frames) { Run(world, frames); seen.Add(anim.GetCurrentStateName(0)!); }

        Quiet(40);
        anim.SetBool(Id("Walk"), true);
        Quiet(40);
        anim.SetBool(Id("Walk"), false);
        Quiet(40);
        // The same value again is no change, and back to walking after the round trip.
        anim.SetBool(Id("Walk"), false);
        anim.SetBool(Id("Walk"), true);
        Quiet(40);
        anim.SetInteger(Id("Sit"), 1);
        // One frame is enough for the zero-length transition into Sit.
        Quiet(1);
        anim.SetInteger(Id("Sit"), 0);
        // Nothing changes any more; only the clip's end lets it stand.
        Quiet(20);
        Quiet(20);

        Assert.Equal(new[] { "Idle", "Walk", "Idle", "Walk", "Sit", "Sit", "Stand" }, seen);
    }

    /// <summary>
    /// Conditions on one transition must all hold. Go alone does not fire it and is not used up
    /// either: it stays set for ten frames until Ready comes true.
    /// </summary>
    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it()
    {
        var c = new AnimatorController("t");
        c.AddParameter("Go", AnimatorParameterKind.Trigger);
        c.AddParameter("Ready", AnimatorParameterKind.Bool);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A");
        var b = layer.AddState("B");
        a.AddTransition(b, 0f).If("Go").If("Ready");

        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        anim.SetTrigger(Id("Go"));
        Run(world, 10);
        Assert.Equal("A", anim.GetCurrentStateName(0));
        Assert.True(anim.GetBool(Id("Go")));

        anim.SetBool(Id("Ready"), true);
        // One frame both fires the transition and clears the trigger.
        Run(world, 1);
        Assert.Equal("B", anim.GetCurrentStateName(0));
        Assert.False(anim.GetBool(Id("Go")));
    }

    /// <summary>
    /// The trigger may be cleared only after both layers have been evaluated. If layer 0 cleared it
    /// on firing, layer 1 would stay in Idle.
    /// </summary>
    [Fact]
    public void Every_layer_sees_a_trigger_in_the_evaluation_that_consumes_it()
    {
        var c = new AnimatorController("t");
        c.AddParameter("Strike", AnimatorParameterKind.Trigger);
        for (int i = 0; i < 2; i++)
        {
            var layer = c.AddLayer("L" + i);
            var idle = layer.AddState("Idle");
            var hit = layer.AddState("Hit");
            idle.AddTransition(hit, 0.1f).If("Strike");
        }
        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        anim.SetTrigger(Id("Strike"));
        Run(world, 1);
        // The 0.1 s fade has only just begun, yet the name is already that of the state being
        // entered.
        Assert.Equal("Hit", anim.GetCurrentStateName(0));
        Assert.Equal("Hit", anim.GetCurrentStateName(1));
        Assert.False(anim.GetBool(Id("Strike")));
    }

    /// <summary>Idle and Walk, an any-state pulse into Work, which leaves on Kind = -1.</summary>
    private static (AnimatorController, CountingBehaviour) PulseController()
    {
        var counter = new CountingBehaviour();
        var c = new AnimatorController("pulse");
        c.AddParameter("Kind", AnimatorParameterKind.Int);
        c.AddParameter("Moving", AnimatorParameterKind.Bool);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", 2f, true));
        var walk = layer.AddState("Walk", new AnimationClip("walk", 1f, true));
        // The counter sits on Work alone, so Enters and Exits count visits to that state only.
        var work = layer.AddState("Work", new AnimationClip("work", 1.5f, true)).AddBehaviour(counter);
        idle.AddTransition(walk, 0.25f).If("Moving");
        walk.AddTransition(idle, 0.25f).IfNot("Moving");
        // Work is entered on Kind 4 but left only on -1, so it holds when Kind falls back to 0
        // after a pulse.
        layer.AddAnyStateTransition(work, 0.2f).Equal("Kind", 4);
        work.AddTransition(idle, 0.2f).Equal("Kind", -1);
        return (c, counter);
    }

    /// <summary>
    /// Kind is 4 for a single frame, and the any-state transition must catch it, even while another
    /// fade is running. In the second case Moving turns false at frame 20, so the fade from Walk to
    /// Idle has barely begun when the pulse comes at frame 21.
    /// </summary>
    [Theory]
    [InlineData(false)] // standing in idle
    [InlineData(true)]  // while still cross-fading from walk to idle
    public void A_one_frame_integer_pulse_leaves_idle(bool midCrossFade)
    {
        var (c, counter) = PulseController();
        var world = new World(1);
        var node = world.CreateNode("x");
        var anim = AddAnimator(node, c);
        var script = node.AddComponent<ParameterScript>(s => s.Target = anim);
        if (midCrossFade)
        {
            // Set before the first frame, so the 0.25 s fade into Walk, about 15 frames, is over
            // before frame 20 turns the machine back.
            anim.SetBool(Id("Moving"), true);
            script.AtFrame[20] = a => a.SetBool(Id("Moving"), false);
        }
        script.AtFrame[21] = a => a.SetInteger(Id("Kind"), 4);
        script.AtFrame[22] = a => a.SetInteger(Id("Kind"), 0);
        Run(world, 20);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        // Confirms that the case is set up as meant: Idle is current both times, but only the
        // second case is still fading.
        Assert.Equal(midCrossFade, anim.IsInTransition(0));

        // Goes on for about a second after the pulse, to show that Work neither ends nor restarts
        // once Kind is 0 again.
        Run(world, 61);
        Assert.Equal("Work", anim.GetCurrentStateName(0));
        Assert.Equal(1, counter.Enters);
        // The state is entered in the very frame in which the script sets the value, not one
        // later.
        Assert.Equal("enter@21", counter.Log[0]);

        anim.SetInteger(Id("Kind"), -1);
        // Half a second covers the 0.2 s fade, after which the exit is reported.
        Run(world, 30);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        Assert.Equal(1, counter.Exits);
    }

    /// <summary>
    /// An exit time of 1 stands for the end of the clip, here 0.5 s. At 0.45 s nothing has
    /// happened, at 0.55 s the fade to Idle is running, and at 0.85 s it is over, having ended at
    /// about 0.75 s. The exit is reported at the end of the fade, not at its start.
    /// </summary>
    [Fact]
    public void Exit_time_waits_for_the_clip_and_the_exit_comes_when_the_fade_completes()
    {
        var counter = new CountingBehaviour();
        var c = new AnimatorController("t");
        var layer = c.AddLayer("Base");
        var once = layer.AddState("Once", new AnimationClip("once", 0.5f, false)).AddBehaviour(counter);
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, true));
        once.AddTransition(idle, 0.25f, exitTime: 1f);

        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        RunSeconds(world, 0.45f);
        Assert.Equal("Once", anim.GetCurrentStateName(0));
        RunSeconds(world, 0.1f);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        Assert.True(anim.IsInTransition(0));
        Assert.Equal(0, counter.Exits);
        RunSeconds(world, 0.3f);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal(1, counter.Exits);
    }

    /// <summary>
    /// The fade from A to B is cut short by the move to C, so it never completes in the usual way.
    /// A must still get its exit, and must not get a second one when the later fade ends.
    /// </summary>
    [Fact]
    public void A_state_left_during_a_cut_short_fade_exits_exactly_once()
    {
        var counter = new CountingBehaviour();
        var c = new AnimatorController("t");
        c.AddParameter("Step", AnimatorParameterKind.Int);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A").AddBehaviour(counter);
        var b = layer.AddState("B");
        var d = layer.AddState("C");
        a.AddTransition(b, 0.5f).Equal("Step", 1);
        b.AddTransition(d, 0.5f).Equal("Step", 2);

        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        anim.SetInteger(Id("Step"), 1);
        // Three frames are 0.05 s, so A is still fading out when Step changes to 2.
        Run(world, 3);
        anim.SetInteger(Id("Step"), 2);
        // Two seconds leave ample time for the 0.5 s fade into C to finish.
        Run(world, 120);
        Assert.Equal("C", anim.GetCurrentStateName(0));
        Assert.Equal(1, counter.Enters); // the default state is entered at start
        Assert.Equal(1, counter.Exits);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    public void Float_conditions_are_strict(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController("t");
        c.AddParameter("Speed", AnimatorParameterKind.Float);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A");
        var b = layer.AddState("B");
        // A zero-length transition, so a single frame decides the case. A value equal to the
        // threshold fires neither Greater nor Less.
        a.AddTransition(b, 0f).When("Speed", mode, threshold);
        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        anim.SetFloat(Id("Speed"), value);
        Run(world, 1);
        Assert.Equal(fires ? "B" : "A", anim.GetCurrentStateName(0));
    }

    /// <summary>
    /// Sick stays 1 for the whole second, so the condition holds in each frame, during the 0.1 s
    /// fade and long after it. Lying must not be entered again from itself, or Enters would climb.
    /// </summary>
    [Fact]
    public void Any_state_transitions_do_not_restart_the_state_they_lead_to()
    {
        var counter = new CountingBehaviour();
        var c = new AnimatorController("t");
        c.AddParameter("Sick", AnimatorParameterKind.Int);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        var lying = layer.AddState("Lying").AddBehaviour(counter);
        layer.AddAnyStateTransition(lying, 0.1f).Equal("Sick", 1);
        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        anim.SetInteger(Id("Sick"), 1);
        Run(world, 60);
        Assert.Equal(1, counter.Enters);
    }

    [Fact]
    public void Unknown_ids_are_ignored_and_values_take_the_parameter_kind()
    {
        var c = new AnimatorController("t");
        c.AddParameter("Movement", AnimatorParameterKind.Float, 0.5f);
        c.AddParameter("Count", AnimatorParameterKind.Int, 2);
        // Defaults are given as numbers for each kind; for a Bool, 1 reads back as true.
        c.AddParameter("On", AnimatorParameterKind.Bool, 1);
        c.AddLayer("Base").AddState("Idle");
        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);

        Assert.Equal(0.5f, anim.GetFloat(Id("Movement")));
        Assert.Equal(2, anim.GetInteger(Id("Count")));
        Assert.True(anim.GetBool(Id("On")));

        anim.SetInteger(Id("Movement"), 3);   // an int literal for a float parameter
        // Rounded to the nearest whole number: 4.6 reads back as 5, where cutting off the fraction
        // would give 4.
        anim.SetFloat(Id("Count"), 4.6f);
        anim.SetFloat(Id("Nope"), 1f);
        anim.SetTrigger(Id("Nope"));
        // Set after the 3 above, so reading 3 back shows that NaN was ignored and did not replace
        // a good value.
        anim.SetFloat(Id("Movement"), float.NaN);
        Assert.Equal(3f, anim.GetFloat(Id("Movement")));
        Assert.Equal(5, anim.GetInteger(Id("Count")));
        Assert.Equal(0f, anim.GetFloat(Id("Nope")));
        // The controller has one layer, so index 7 does not exist. The write is ignored and the
        // read gives 0.
        anim.SetLayerWeight(7, 1f);
        Assert.Equal(0f, anim.GetLayerWeight(7));
    }

    [Fact]
    public void A_layer_without_states_is_skipped()
    {
        var c = new AnimatorController("t");
        c.AddLayer("Base").AddState("Idle");
        c.AddLayer("Nothing yet");
        var world = new World(1);
        var anim = AddAnimator(world.CreateNode("x"), c);
        Run(world, 2);
        // The empty layer reports no state, while the layer before it runs as usual.
        Assert.Null(anim.GetCurrentStateInfo(1));
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void Without_a_controller_everything_is_ignored()
    {
        var world = new World(1);
        // Added directly and not through AddAnimator, so it has no controller. Setters, Rebind and
        // frames must do nothing, and the reads give false or null.
        var anim = world.CreateNode("x").AddComponent<Animator>();
        anim.SetTrigger(Id("Go"));
        anim.SetLayerWeight(0, 1f);
        anim.Rebind();
        Run(world, 2);
        Assert.False(anim.GetBool(Id("Go")));
        Assert.Null(anim.GetCurrentStateName(0));
        Assert.Equal(0, world.ExceptionCount);
    }

    /// <summary>
    /// Mistakes surface while the controller is being built, not later in a running frame.
    /// Assert.Throws wants the exact type, so the cases expecting ArgumentException would fail if
    /// the derived ArgumentOutOfRangeException were thrown.
    /// </summary>
    [Fact]
    public void Authoring_mistakes_throw()
    {
        var c = new AnimatorController("t");
        c.AddParameter("Talk", AnimatorParameterKind.Bool);
        c.AddParameter("Movement", AnimatorParameterKind.Float);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A");
        var other = new AnimatorController("o").AddLayer("Base").AddState("X");

        // A name may be used once, even if the second parameter has another kind.
        Assert.Throws<ArgumentException>(() => c.AddParameter("Talk", AnimatorParameterKind.Int));
        Assert.Throws<ArgumentException>(() => a.AddTransition(a).If("Missing"));
        // A condition must suit its parameter's kind: Greater is refused for a Bool, and If and
        // Equal for a Float.
        Assert.Throws<ArgumentException>(() => a.AddTransition(a).Greater("Talk", 0));
        Assert.Throws<ArgumentException>(() => a.AddTransition(a).If("Movement"));
        Assert.Throws<ArgumentException>(() => a.AddTransition(a).Equal("Movement", 1));
        // The target belongs to another controller's layer, so this one could never enter it.
        Assert.Throws<ArgumentException>(() => a.AddTransition(other));
        Assert.Throws<ArgumentException>(() => layer.AddState("A"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("z", 0f, false));
        // The event at 1.5 lies beyond the end of a clip of length 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("z", 1f, false).AddEvent(1.5f, "Hit"));
    }
}
