/*
 * Drives the animator controllers of the cast through their parameters and checks the state
 * reached after a stretch of simulated time. Each test takes a fresh world and animator from
 * CharacterKit, sets a parameter, advances by frames or seconds, and reads the current state's
 * name. The time between the two matters: a few frames suffice to enter a state, while a second or
 * more lets a transition or one-shot clip run out.
 */
using Cellblock.Game.Characters;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Characters.CharacterKit;

namespace Cellblock.Game.Tests.Characters;

public class CastAnimationTests
{
    [Theory]
    [InlineData(1, "Punch")]
    [InlineData(2, "Kick")]
    public void A_fighter_punches_or_kicks_on_a_one_frame_value_then_is_knocked_down_until_rebind(int fight, string move)
    {
        var (world, _, animator, _) = Character(CharacterControllers.Fighter());
        RunFrames(world, 2);
        // The value is up for a single frame and then cleared, yet three frames later the move
        // must be playing: the controller has to catch it in that frame and finish the move
        // without it.
        animator.SetInteger(Id("Fight"), fight);
        RunFrames(world, 1);
        animator.SetInteger(Id("Fight"), 0);
        RunFrames(world, 3);
        Assert.Equal(move, animator.GetCurrentStateName(0));
        // In 1.5 s the move has ended and, with the value back at 0, it is not repeated.
        RunSeconds(world, 1.5f);
        Assert.Equal("FightStance", animator.GetCurrentStateName(0));

        animator.SetInteger(Id("Fight"), fight); // left set by a routine stopped mid-way: stays down anyway
        animator.SetTrigger(Id("Defeat"));
        RunSeconds(world, 3f);
        Assert.Equal("Defeat", animator.GetCurrentStateName(0));

        // Rebind is the way out of Defeat here. It also resets Fight to 0, so the value left set
        // above cannot start another move.
        animator.Rebind();
        RunFrames(world, 2);
        Assert.Equal("FightStance", animator.GetCurrentStateName(0));
        Assert.Equal(0, animator.GetInteger(Id("Fight")));
    }

    /// <summary>
    /// Each row gives the kind, the bool to set, the state expected while it is on and the state
    /// after it is cleared.
    /// </summary>
    public static TheoryData<string, string, string, string> Bools => new()
    {
        { "Guard", "Action", "Action", "Idle" },
        { "Cook", "Use", "Use", "Idle" },
        { "Doctor", "Use", "Use", "Idle" },
    };

    [Theory]
    [MemberData(nameof(Bools))]
    public void Working_bools_hold_their_state(string kind, string parameter, string on, string off)
    {
        // The last arm takes any other name as the Doctor, so a new row needs its own arm here.
        var controller = kind switch
        {
            "Guard" => CharacterControllers.Guard(),
            "Cook" => CharacterControllers.Cook(),
            _ => CharacterControllers.Doctor(),
        };
        var (world, _, animator, _) = Character(controller);
        RunFrames(world, 2);
        animator.SetBool(Id(parameter), true);
        RunSeconds(world, 1f);
        Assert.Equal(on, animator.GetCurrentStateName(0));
        animator.SetBool(Id(parameter), false);
        RunSeconds(world, 1f);
        Assert.Equal(off, animator.GetCurrentStateName(0));
    }

    [Fact]
    public void The_doctor_walks_only_while_moving_and_treats_even_while_still_marked_moving()
    {
        // Walking is reached with both IsMoving and a Movement of 2.5. The later steps leave
        // IsMoving on, so what follows depends on Use and Movement.
        var (world, _, animator, _) = Character(CharacterControllers.Doctor());
        animator.SetBool(Id("IsMoving"), true);
        animator.SetFloat(Id("Movement"), 2.5f);
        RunSeconds(world, 0.5f);
        Assert.Equal("Walk", animator.GetCurrentStateName(0));

        animator.SetBool(Id("Use"), true); // at the bed: IsMoving stays on
        RunSeconds(world, 0.5f);
        Assert.Equal("Use", animator.GetCurrentStateName(0));

        animator.SetBool(Id("Use"), false);
        animator.SetFloat(Id("Movement"), 0f); // agent back on, standing
        RunSeconds(world, 0.5f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Staff_wave_once_per_trigger_and_a_rebind_stops_it()
    {
        var (world, _, animator, _) = Character(CharacterControllers.Staff());
        RunFrames(world, 2);
        animator.SetTrigger(Id("Wave"));
        RunFrames(world, 2);
        Assert.Equal("Wave", animator.GetCurrentStateName(0));
        // The trigger is used up by the first wave, so after 2.5 s the staff member is idle rather
        // than waving again.
        RunSeconds(world, 2.5f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));

        animator.SetTrigger(Id("Wave"));
        RunFrames(world, 2);
        // Two frames after a trigger the wave is playing, as shown above, so Idle here comes from
        // the rebind and not from the clip ending.
        animator.Rebind();
        RunFrames(world, 2);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void The_visitor_sits_on_layer_1_and_gets_up_on_minus_1()
    {
        var (world, _, animator, _) = Character(CharacterControllers.Visitor());
        var rig = animator.Rig!;
        // The first skeleton entry holds the hips, and its height is the measure for both seated
        // and standing.
        float standingHips = HumanoidBuilder.Skeleton[0].Offset.Y;
        animator.SetFloat(Id("Movement"), 0f);
        animator.SetInteger(Id("Visit"), 0);
        // The layer's weight has to be raised as well as Visit set; the weight lets the seated
        // pose reach the bones.
        animator.SetLayerWeight(CharacterControllers.VisitLayer, 1f);
        RunSeconds(world, 1f);
        Assert.Equal("Visit0", animator.GetCurrentStateName(1));
        Assert.True(rig.GetBone(HumanBone.Hips)!.Position.Y < standingHips - 0.4f); // seated

        // The visit changes straight from 0 to 3, without passing through -1 and standing up.
        animator.SetInteger(Id("Visit"), 3);
        RunSeconds(world, 1f);
        Assert.Equal("Visit3", animator.GetCurrentStateName(1));

        // The value -1 empties the layer and the weight 0 gives the body back to the base pose.
        // The hips must then be within 0.05 of standing height or above it.
        animator.SetInteger(Id("Visit"), -1);
        animator.SetLayerWeight(CharacterControllers.VisitLayer, 0f);
        RunSeconds(world, 1f);
        Assert.Equal("Empty", animator.GetCurrentStateName(1));
        Assert.True(rig.GetBone(HumanBone.Hips)!.Position.Y > standingHips - 0.05f);
    }

    [Fact]
    public void The_player_walks_while_is_moving_is_on()
    {
        var (world, _, animator, _) = Character(CharacterControllers.Player());
        animator.SetBool(Id("IsMoving"), true);
        RunSeconds(world, 0.5f);
        Assert.Equal("Walk", animator.GetCurrentStateName(0));
        animator.SetBool(Id("IsMoving"), false);
        RunSeconds(world, 0.5f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }
}
