/*
 * Drives the prisoner's animator controller through its parameters and checks which states play
 * and which animation events reach the character. A test sets an integer, bool or trigger, runs
 * frames, then reads the state name of a layer, the times in the EventLog or the exits kept by the
 * ExitProbes. Parameters are only acted on when the world ticks, so a value set after the last
 * frame has had no effect yet, and several checks depend on that. WorkLoop closes a loop in the
 * chopping test, turning each hit into the next trigger.
 */
using Cellblock.Game.Characters;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Characters.CharacterKit;

namespace Cellblock.Game.Tests.Characters;

public class PrisonerAnimationTests
{
    /// <summary>
    /// The factory gives each behaviour the controller asks for its own probe and collects it in a
    /// shared list. Tests therefore look across the whole list instead of guessing which probe
    /// belongs to which state.
    /// </summary>
    private static (World, Animator, EventLog, List<ExitProbe>) Prisoner()
    {
        var probes = new List<ExitProbe>();
        var (world, _, animator, log) = Character(CharacterControllers.Prisoner(() =>
        {
            var p = new ExitProbe();
            probes.Add(p);
            return p;
        }));
        return (world, animator, log, probes);
    }

    /// <summary>Exercise as the gym sets it: the kind for one frame, 0 the next, -1 at the end.</summary>
    private static void Exercise(World world, Animator animator, int kind, float seconds)
    {
        // The kind has to stay set through one tick to be noticed. After that, 0 must keep the
        // exercise going, not end it.
        animator.SetInteger(Id("Exercise"), kind);
        RunFrames(world, 1);
        animator.SetInteger(Id("Exercise"), 0);
        RunSeconds(world, seconds);
        // No frame runs after this, so on return the exercise is still playing and the caller's
        // next frames carry out the stop.
        animator.SetInteger(Id("Exercise"), -1);
    }

    /// <summary>
    /// The last column tells whether leaving the exercise is reported to a probe: kinds 4 to 6
    /// report it, kinds 1 to 3 do not.
    /// </summary>
    [Theory]
    [InlineData(1, "Exercise1", false)]
    [InlineData(2, "Exercise2", false)]
    [InlineData(3, "Exercise3", false)]
    [InlineData(4, "Exercise4Press", true)]
    [InlineData(5, "Exercise5", true)]
    [InlineData(6, "Exercise6", true)]
    public void Every_exercise_starts_on_its_one_frame_value_and_returns_to_idle_on_minus_1(int kind, string playing, bool notifies)
    {
        var (world, animator, _, probes) = Prisoner();
        RunFrames(world, 3);
        Exercise(world, animator, kind, 4f);
        // The -1 is set but not yet ticked, so the exercise is still the current state.
        Assert.Equal(playing, animator.GetCurrentStateName(0));

        RunSeconds(world, 3f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.False(animator.IsInTransition(0));
        var exits = probes.SelectMany(p => p.Exits).ToList();
        if (!notifies) Assert.Empty(exits);
        else
        {
            var exit = Assert.Single(exits);
            Assert.Equal("Idle", exit.StateAfter); // heard once the exercise has returned to idle
        }

        // Two more idle seconds show that the exit is not reported again later.
        RunSeconds(world, 2f);
        Assert.Equal(notifies ? 1 : 0, probes.Sum(p => p.Exits.Count));
    }

    [Fact]
    public void The_barbell_is_lifted_once_and_put_back_once_after_the_stop()
    {
        var (world, animator, log, _) = Prisoner();
        RunFrames(world, 2);
        Exercise(world, animator, 4, 6f);
        Assert.Equal(1, log.Count("LiftWeight"));
        Assert.Equal(0, log.Count("PutWeight"));
        // Taken before any frame has seen the -1, so a put-back caused by the stop must carry a
        // strictly later time.
        double stopped = world.Time.ScaledTime;
        RunSeconds(world, 3f);
        Assert.Equal(1, log.Count("LiftWeight"));
        Assert.Equal(1, log.Count("PutWeight"));
        Assert.True(log.Last("PutWeight") > stopped);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bench_puts_its_weights_down_when_the_exercise_stops(int kind)
    {
        var (world, animator, log, _) = Prisoner();
        RunFrames(world, 2);
        Exercise(world, animator, kind, 3f);
        // Three seconds of exercise alone must not put the weights down; only the second after the
        // stop may.
        Assert.Equal(0, log.Count("PutWeights"));
        RunSeconds(world, 1f);
        Assert.Equal(1, log.Count("PutWeights"));
    }

    [Theory]
    [InlineData(0f)]    // no tool layer
    [InlineData(1f)]    // the axe layer on, as while chopping
    public void Each_chop_trigger_strikes_once_and_the_work_loop_goes_on(float axeWeight)
    {
        var (world, character, animator, log) = Character(CharacterControllers.Prisoner());
        animator.SetLayerWeight(CharacterControllers.AxeLayer, axeWeight);
        // Sits on the same node as the EventLog, so both hear each Chop event.
        var worker = character.AddComponent<WorkLoop>(w => w.Animator = animator);
        worker.Enabled = false; // the prisoner is switched off while working; its events still arrive
        RunFrames(world, 2);
        // This first trigger comes from the test and is not in worker.Triggers, hence the + 1 in
        // the count below.
        animator.SetTrigger(Id("Chop"));
        RunSeconds(world, 10f);
        // From here Poll fires nothing more, even if a trigger is already due. The 2 s that follow
        // let the last strike land, so triggers and hits can be compared exactly.
        worker.Finished = true; // the shift ends; the strike under way still lands
        RunSeconds(world, 2f);

        // Each strike takes 0.9 s; its hit schedules the next trigger 0.5 s later, as the work loop does.
        Assert.Equal(worker.Triggers + 1, log.Count("Chop"));
        Assert.InRange(log.Count("Chop"), 8, 11);
        var times = log.Events.Where(e => e.Name == "Chop").Select(e => e.Time).ToList();
        // Zipping the list with itself shifted by one pairs each hit with the next. Two events
        // from one strike would give a gap far below 0.9 s.
        Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First > 0.9));
    }

    /// <summary>Fires the next Chop 0.5 s after each hit, as the prisoner's gathering does.</summary>
    private sealed class WorkLoop : Component
    {
        public Animator? Animator;
        public int Triggers;
        /// <summary>
        /// Time of the next trigger; a negative value means none is scheduled.
        /// </summary>
        private double _due = -1;
        public bool Finished;

        /// <summary>
        /// Only notes the due time; Poll does the firing in a later system run.
        /// </summary>
        public void Chop() => _due = World.Time.ScaledTime + 0.5;

        // The trigger is fired from a watcher that runs even while this component is off.
        internal void Poll()
        {
            // The small slack absorbs rounding, so a due time that falls on a frame is not pushed
            // to the next one. Clearing _due below keeps one hit from firing more than one
            // trigger.
            if (Finished || _due < 0 || World.Time.ScaledTime < _due - 1e-6) return;
            _due = -1;
            Triggers++;
            Animator!.SetTrigger(Id("Chop"));
        }

        /// <summary>
        /// Registers Poll with the world itself, which is why it keeps running after the test
        /// disables the component.
        /// </summary>
        protected override void OnCreate() => World.AddSystem(FramePhase.Navigation, Poll);
    }

    [Theory]
    [InlineData(12f)]  // hung up mid-call
    [InlineData(0.5f)] // hung up just after the receiver was picked up
    [InlineData(0.2f)] // hung up before the hand reached it
    public void The_receiver_is_put_back_within_a_second_of_talk_going_off(float callSeconds)
    {
        var (world, animator, log, _) = Prisoner();
        RunFrames(world, 2);
        animator.SetBool(Id("Talk"), true);
        RunSeconds(world, callSeconds);
        animator.SetBool(Id("Talk"), false);
        double hungUp = world.Time.ScaledTime;
        RunSeconds(world, 1f);

        // Holds even for the 0.2 s call, where the hand may never have reached the receiver.
        Assert.Equal(1, log.Count("PutReceiver"));
        Assert.True(log.Last("PutReceiver") - hungUp <= 1.0);
        // EventLog.Last throws when the event was never heard, so the count is checked first.
        if (log.Count("PickUpReceiver") > 0) Assert.True(log.Last("PickUpReceiver") < log.Last("PutReceiver"));
        // From 0.5 s on the pick-up must have happened exactly once; the 0.2 s call may have none
        // or one.
        Assert.InRange(log.Count("PickUpReceiver"), callSeconds >= 0.5f ? 1 : 0, 1);
        RunSeconds(world, 2f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }

    /// <summary>
    /// Each row is parameter, layer, values set one after another, and the state expected after the
    /// last. With 1, 3, 2 on Sick the prisoner moves straight between variants and ends in Sick2.
    /// The value that ends a selector differs: -1 for Sick, SitAndPlay and Visit, where 0 is a real
    /// choice for Visit, but 0 for Cheer.
    /// </summary>
    public static TheoryData<string, int, int[], string> Selectors => new()
    {
        { "Sick", 0, new[] { 1 }, "Sick1" },
        { "Sick", 0, new[] { 1, 3, 2 }, "Sick2" },
        { "Sick", 0, new[] { 1, 4, -1 }, "Idle" },
        { "SitAndPlay", 0, new[] { 1 }, "SitAndPlay1" },
        { "SitAndPlay", 0, new[] { 3, -1 }, "Idle" },
        { "SitAndPlay", 0, new[] { 2, 1 }, "SitAndPlay1" },
        { "Visit", 1, new[] { 0 }, "Visit0" },
        { "Visit", 1, new[] { 0, 3 }, "Visit3" },
        { "Visit", 1, new[] { 2, -1 }, "Empty" },
        { "Cheer", 4, new[] { 2 }, "Cheer2" },
        { "Cheer", 4, new[] { 1, 3, 0 }, "Empty" },
    };

    [Theory]
    [MemberData(nameof(Selectors))]
    public void Integer_selectors_pick_their_looping_states(string parameter, int layer, int[] values, string expected)
    {
        var (world, animator, _, _) = Prisoner();
        RunFrames(world, 2);
        foreach (var v in values)
        {
            // Each value stays set for a full second, 60 frames, so its transition can finish
            // before the next one.
            animator.SetInteger(Id(parameter), v);
            RunSeconds(world, 1f);
        }
        Assert.Equal(expected, animator.GetCurrentStateName(layer));
    }

    [Theory]
    [InlineData("Sleeping", "Sleep")]
    [InlineData("SitAndEat", "SitAndEat")]
    [InlineData("Bath", "Bath")]
    public void Bools_hold_their_state_while_on(string parameter, string state)
    {
        var (world, animator, _, _) = Prisoner();
        animator.SetFloat(Id("Movement"), 2.5f);
        RunSeconds(world, 1f);
        Assert.Equal("Walk", animator.GetCurrentStateName(0));
        // Movement stops and the bool goes on in the same frame, so the state has to be reached
        // from Walk, not from a settled Idle.
        animator.SetFloat(Id("Movement"), 0f);
        animator.SetBool(Id(parameter), true);
        RunSeconds(world, 1f);
        Assert.Equal(state, animator.GetCurrentStateName(0));
        animator.SetBool(Id(parameter), false);
        RunSeconds(world, 1f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void A_drink_plays_once_on_its_layer_over_the_standing_body()
    {
        var (world, animator, _, _) = Prisoner();
        RunFrames(world, 2);
        animator.SetTrigger(Id("Drink"));
        RunFrames(world, 2);
        Assert.Equal("Drink", animator.GetCurrentStateName(CharacterControllers.DrinkLayer));
        // The drink runs on its own layer and must leave the base layer standing.
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        RunSeconds(world, 2f);
        // Nothing resets the trigger; the layer has to return to Empty by itself and stay there.
        Assert.Equal("Empty", animator.GetCurrentStateName(CharacterControllers.DrinkLayer));
    }
}
