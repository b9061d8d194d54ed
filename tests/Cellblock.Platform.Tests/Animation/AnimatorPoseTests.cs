/*
 * Checks where bones end up after clips, fades, layers and hand goals have been applied, by
 * comparing them with positions worked out by hand. Each test builds a controller whose clips are
 * small PoseSampler functions, gets a rig from BuildArm, adds the Animator and runs frames before
 * it reads the bones. In the hand goal tests a component supplies the goal from OnIkPass while the
 * frame is being evaluated. The numbers rest on one rig: hips at height 1, right shoulder at (0.2,
 * 1.4, 0), and an arm of two 0.3 pieces that hangs down to a hand at (0.2, 0.8, 0).
 */
using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using static Cellblock.Platform.Tests.Animation.AnimTestKit;

namespace Cellblock.Platform.Tests.Animation;

public class AnimatorPoseTests
{
    // Raises the right arm straight forward (the rest arm hangs down).
    private static readonly PoseSampler ArmForward = (_, _, pose) => pose.Set(HumanBone.RightUpperArm, -90f);
    /// <summary>
    /// Swings the hanging arm out to +x, where ArmForward points it along +z, so the hand's
    /// position tells which of the two poses won.
    /// </summary>
    private static readonly PoseSampler ArmSideways = (_, _, pose) => pose.Set(HumanBone.RightUpperArm, 0f, 0f, 90f);
    /// <summary>
    /// Shifts the hips and turns no bone. At full weight they drop from 1 to 0.5, and the shoulder
    /// drops with them from 1.4 to 0.9.
    /// </summary>
    private static readonly PoseSampler Crouch = (_, _, pose) => pose.HipsOffset = new Vector3(0, -0.5f, 0);

    [Fact]
    public void Bones_and_what_hangs_on_them_follow_the_pose_headless()
    {
        var world = new World(1);
        var character = world.CreateNode("character");
        character.Position = new Vector3(5, 0, 0);
        var rig = BuildArm(world, character);
        var c = new AnimatorController("pose");
        c.AddLayer("Base").AddState("Reach", new AnimationClip("reach", 1f, true, ArmForward));
        AddAnimator(character, c);
        // The node is a child of the hand, so it has to end up wherever the pose takes the hand.
        var item = world.CreateNode("receiver", rig.GetBone(HumanBone.RightHand));

        Run(world, 1);

        // Shoulder at (5.2, 1.4, 0); the arm of 0.6 now points along +z.
        AssertNear(new Vector3(5.2f, 1.4f, 0.6f), rig.GetBone(HumanBone.RightHand)!.Position);
        AssertNear(new Vector3(5.2f, 1.4f, 0.6f), item.Position);
    }

    /// <summary>
    /// Plays the same script twice, with the display shown and not shown, and compares the logs.
    /// Game logic may depend on states and events, so those must match frame by frame, while posing
    /// bones and asking for hand goals are skipped when nothing is shown.
    /// </summary>
    [Fact]
    public void Unseen_the_state_machine_and_its_events_run_the_same_but_bones_keep_their_rest_pose()
    {
        static (string Log, Vector3 Hand, int IkPasses) Play(bool shown)
        {
            var c = new AnimatorController("unseen");
            c.AddParameter("Go", AnimatorParameterKind.Trigger);
            var layer = c.AddLayer("Base", ikPass: true);
            var rest = layer.AddState("Rest", new AnimationClip("rest", 1f, true, ArmSideways));
            // The event names the method to call, and EventLog on the same node receives it. At
            // 0.25 it falls inside the 0.5 s clip, well before the exit at the clip's end.
            var reach = layer.AddState("Reach", new AnimationClip("reach", 0.5f, false, ArmForward).AddEvent(0.25f, nameof(EventLog.Mark)));
            rest.AddTransition(reach, 0.2f).If("Go");
            reach.AddTransition(rest, 0.1f, exitTime: 1f);
            var world = new World(1);
            Cellblock.Platform.Rendering.Display.Of(world).Shown = shown;
            var character = world.CreateNode("character");
            var rig = BuildArm(world, character);
            var log = character.AddComponent<EventLog>();
            var anim = AddAnimator(character, c);
            Run(world, 5);
            anim.SetTrigger(Id("Go"));
            // Sixty frames are one second, enough for the fade in, the event at 0.25 s, the exit
            // at 0.5 s and the 0.1 s fade back to Rest.
            for (int i = 0; i < 60; i++)
            {
                Run(world, 1);
                // State samples go into the same list as the event marks, so the comparison also
                // covers the frame in which the event fired.
                log.Lines.Add($"{anim.GetCurrentStateName(0)}:{anim.IsInTransition(0)}");
            }
            return (string.Join(",", log.Lines), rig.GetBone(HumanBone.RightHand)!.Position, log.IkPasses);
        }

        var seen = Play(true);
        var unseen = Play(false);
        Assert.Equal(seen.Log, unseen.Log);
        Assert.Contains("mark", seen.Log);
        // Hand goals only move bones, so nobody is asked for them.
        Assert.True(seen.IkPasses > 0);
        Assert.Equal(0, unseen.IkPasses);
        // This is the hanging hand. Even Rest, which holds the arm sideways, was not applied.
        AssertNear(new Vector3(0.2f, 0.8f, 0f), unseen.Hand);
        Assert.True(Vector3.Distance(seen.Hand, unseen.Hand) > 0.1f);
    }

    private sealed class EventLog : Component
    {
        public readonly List<string> Lines = new();

        public void Mark() => Lines.Add("mark");

        public int IkPasses;

        protected internal override void OnIkPass(int layer) => IkPasses++;
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses()
    {
        var c = new AnimatorController("fade");
        c.AddParameter("Go", AnimatorParameterKind.Trigger);
        var layer = c.AddLayer("Base");
        // The sampler sets nothing, so this state shows the rig's rest pose with the hips at 1.
        var rest = layer.AddState("Rest", new AnimationClip("rest", 1f, true, (_, _, _) => { }));
        var crouch = layer.AddState("Crouch", new AnimationClip("crouch", 1f, true, Crouch));
        rest.AddTransition(crouch, 0.5f).If("Go");
        var world = new World(1);
        var character = world.CreateNode("character");
        var rig = BuildArm(world, character);
        var anim = AddAnimator(character, c);
        Run(world, 1);
        anim.SetTrigger(Id("Go"));
        Run(world, 1);  // the fade starts
        Run(world, 15); // 0.25 s into a 0.5 s fade
        // Halfway through the fade, half of the -0.5 offset applies: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, rig.GetBone(HumanBone.Hips)!.LocalPosition.Y, 2);
        // Another 0.5 s is more than the 0.25 s left of the fade, so the crouch now counts in
        // full.
        Run(world, 30);
        Assert.Equal(0.5f, rig.GetBone(HumanBone.Hips)!.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void An_upper_layer_overrides_only_its_masked_bones_by_its_weight(float weight, bool overridden)
    {
        var c = new AnimatorController("layers");
        // The base pose moves both the masked arm and the unmasked hips, so one run shows what the
        // upper layer takes over and what it must leave alone.
        var both = (PoseSampler)((t, p, pose) => { ArmForward(t, p, pose); Crouch(t, p, pose); });
        c.AddLayer("Base").AddState("Base", new AnimationClip("base", 1f, true, both));
        c.AddLayer("Arms", defaultWeight: weight, mask: BoneMask.RightArm).AddState("Side", new AnimationClip("side", 1f, true, ArmSideways));
        var world = new World(1);
        var character = world.CreateNode("character");
        var rig = BuildArm(world, character);
        AddAnimator(character, c);
        Run(world, 1);

        var hand = rig.GetBone(HumanBone.RightHand)!.Position;
        // Hips lowered by the base layer either way (not in the mask); shoulder then at (0.2, 0.9, 0).
        Assert.Equal(0.5f, rig.GetBone(HumanBone.Hips)!.LocalPosition.Y, 3);
        // The z of 0 shows that the layer replaces the base arm rotation at full weight and does
        // not add to it.
        if (overridden) AssertNear(new Vector3(0.8f, 0.9f, 0f), hand); // roll 90 swings the arm out to +x
        else AssertNear(new Vector3(0.2f, 0.9f, 0.6f), hand);
    }

    /// <summary>
    /// The mask covers all bones, so it is the missing clip that keeps the upper layer from
    /// overwriting ArmForward with a rest pose.
    /// </summary>
    [Fact]
    public void An_upper_layer_state_without_a_pose_lets_the_base_show()
    {
        var c = new AnimatorController("empty");
        c.AddLayer("Base").AddState("Base", new AnimationClip("base", 1f, true, ArmForward));
        c.AddLayer("Upper", mask: BoneMask.All).AddState("Empty");
        var world = new World(1);
        var character = world.CreateNode("character");
        var rig = BuildArm(world, character);
        AddAnimator(character, c);
        Run(world, 1);
        AssertNear(new Vector3(0.2f, 1.4f, 0.6f), rig.GetBone(HumanBone.RightHand)!.Position);
    }

    /// <summary>Sets the right-hand goal in the IK pass, like a carrying component does.</summary>
    private sealed class Reacher : Component
    {
        public Vector3 Goal;
        public Quaternion Rotation = Quaternion.Identity;
        public float RotationWeight;
        public readonly List<int> Passes = new();

        /// <summary>
        /// Goals and weights are set again in each pass. The values are read from the fields at
        /// that moment, so a test may change them after the scene is built, as long as no frame has
        /// run.
        /// </summary>
        protected internal override void OnIkPass(int layerIndex)
        {
            Passes.Add(layerIndex);
            // Looked up during the pass because IkScene adds this component before the Animator
            // exists.
            var a = GetComponent<Animator>()!;
            a.SetIkPositionWeight(IkGoal.RightHand, 1f);
            a.SetIkPosition(IkGoal.RightHand, Goal);
            a.SetIkRotationWeight(IkGoal.RightHand, RotationWeight);
            a.SetIkRotation(IkGoal.RightHand, Rotation);
        }
    }

    /// <summary>
    /// Builds an idle character with two layers, of which only layer 0 asks for an IK pass. The
    /// empty sampler leaves the arm hanging, so any movement of the hand comes from the goal. The
    /// position and the yaw of 90 make sure that goals are taken in world space: a solver that
    /// worked in the character's own space would miss them.
    /// </summary>
    private static (World, Rig, Reacher) IkScene(Vector3 goal, float rotationWeight = 0f)
    {
        var c = new AnimatorController("ik");
        c.AddLayer("Base", ikPass: true).AddState("Idle", new AnimationClip("idle", 1f, true, (_, _, _) => { }));
        c.AddLayer("Upper", ikPass: false).AddState("Empty");
        var world = new World(1);
        var character = world.CreateNode("character");
        character.Position = new Vector3(1, 0, 2);
        character.Rotation = MathX.Euler(0, 90, 0);
        var rig = BuildArm(world, character);
        rig.RightHandGoalOffset = MathX.Euler(-90, 0, 0);
        var reacher = character.AddComponent<Reacher>(r => { r.Goal = goal; r.RotationWeight = rotationWeight; });
        AddAnimator(character, c);
        return (world, rig, reacher);
    }

    [Theory]
    // The character at (1, 0, 2) faces +x, so its right shoulder sits at (1, 1.4, 1.8).
    [InlineData(1.4f, 1.2f, 1.8f)]  // in front, elbow bent
    [InlineData(1.3f, 1.6f, 1.6f)]  // up and across
    [InlineData(1.0f, 0.95f, 2.0f)] // down at the side
    public void Hand_ik_places_the_hand_at_a_reachable_goal(float x, float y, float z)
    {
        // The goals lie about 0.45, 0.41 and 0.49 from the shoulder, all within the arm's reach of
        // 0.6, so the hand must meet them exactly by bending the elbow.
        var goal = new Vector3(x, y, z);
        var (world, rig, reacher) = IkScene(goal);
        Run(world, 2);
        AssertNear(goal, rig.GetBone(HumanBone.RightHand)!.Position);
        Assert.Equal(new[] { 0, 0 }, reacher.Passes); // only the IK layer, once per frame
        // The bones keep their lengths.
        var s = rig.GetBone(HumanBone.RightUpperArm)!.Position;
        var e = rig.GetBone(HumanBone.RightLowerArm)!.Position;
        // Reaching the goal is not enough, since a solver could get there by pulling the bones
        // apart. Both pieces must still measure 0.3.
        Assert.Equal(0.3f, Vector3.Distance(s, e), 3);
        Assert.Equal(0.3f, Vector3.Distance(e, goal), 3);
    }

    [Fact]
    public void An_unreachable_goal_stretches_the_arm_toward_it()
    {
        var goal = new Vector3(1, 1.4f, 0); // the shoulder sits at (1, 1.4, 1.8) once yawed; 1.8 m away
        var (world, rig, _) = IkScene(goal);
        Run(world, 1);
        var s = rig.GetBone(HumanBone.RightUpperArm)!.Position;
        var hand = rig.GetBone(HumanBone.RightHand)!.Position;
        // The arm reaches its full 0.6 and no more, although the goal is 1.8 away. The dot product
        // then checks that it points at the goal.
        Assert.Equal(0.6f, Vector3.Distance(s, hand), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - s), Vector3.Normalize(goal - s)) > 0.999f);
    }

    [Fact]
    public void The_rotation_goal_turns_the_hand_through_the_rig_offset()
    {
        var goalRotation = MathX.Euler(0, 0, 180);
        var (world, rig, reacher) = IkScene(new Vector3(1.4f, 1.2f, 1.8f), rotationWeight: 1f);
        // Set after the scene is built, which is early enough because the Reacher reads it in the
        // first pass.
        reacher.Rotation = goalRotation;
        Run(world, 1);
        // The offset is multiplied on the right, so it applies in the goal's own axes. The order
        // matters: swapping the factors here would give a rotation 180 degrees away.
        var expected = goalRotation * MathX.Euler(-90, 0, 0);
        Assert.True(MathX.Angle(expected, rig.GetBone(HumanBone.RightHand)!.Rotation) < 0.1f);
    }

    [Fact]
    public void A_tool_rig_puts_the_other_hand_on_the_grip_and_lets_go_when_off()
    {
        var c = new AnimatorController("tool");
        c.AddLayer("Base").AddState("Hold", new AnimationClip("hold", 1f, true, ArmForward));
        var world = new World(1);
        var character = world.CreateNode("character");
        var rig = BuildArm(world, character);
        var tool = character.AddComponent<ToolIkRig>();
        AddAnimator(character, c);
        tool.SetPose("Barbell");
        tool.SetHands(true, true);
        Run(world, 1);

        var right = rig.GetBone(HumanBone.RightHand)!;
        AssertNear(new Vector3(0.2f, 1.4f, 0.6f), right.Position); // the right hand holds the bar as animated
        // The target is 0.6 along the right hand's own x axis, taken from where that hand ended up
        // this frame, so the left hand follows the animated one.
        AssertNear(right.TransformPoint(new Vector3(-0.6f, 0, 0)), rig.GetBone(HumanBone.LeftHand)!.Position, 0.05f);

        tool.Off();
        Run(world, 1);
        // The clip moves only the right arm, so once the rig lets go nothing holds the left hand
        // up, and one frame brings it back to rest.
        AssertNear(new Vector3(-0.2f, 0.8f, 0f), rig.GetBone(HumanBone.LeftHand)!.Position); // back to hanging
    }
}
