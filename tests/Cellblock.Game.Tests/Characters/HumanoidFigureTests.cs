/*
 * Builds humanoid figures in throwaway worlds and measures the bones' world positions to check the
 * body's size, its gait, its lying pose and its hand placement. The pose tests get a ready
 * character from CharacterKit, set controller parameters, run fixed 1/60 s frames and then read
 * bone nodes through the animator's rig. Poses change only as the world ticks, so a parameter has
 * to be set before the frames that should show it. ClothHands plays the part of a carrying
 * component and feeds hand goals to the animator during its IK pass.
 */
using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Characters.CharacterKit;

namespace Cellblock.Game.Tests.Characters;

public class HumanoidFigureTests
{
    [Fact]
    public void The_figure_stands_about_1_8_m_with_named_bones_under_a_model_child()
    {
        var dressed = new List<HumanBone>();
        var world = new World(1);
        var character = world.CreateNode("Prisoner");
        character.Position = new Vector3(3, 0, -2);
        // The callback runs once per body part and receives the node made for it, so the name
        // check happens while the figure is being built.
        var animator = HumanoidBuilder.Build(character, CharacterControllers.Prisoner(), (part, node) =>
        {
            Assert.Equal(Rig.BoneName(part.Bone), node.Name);
            dressed.Add(part.Bone);
        });

        Assert.Equal(HumanoidBuilder.ModelName, animator.Node.Name);
        Assert.Same(character, animator.Node.Parent);
        // Distinct lets a bone carry several parts, while a bone left without any part still makes
        // the count too small.
        Assert.Equal(Enum.GetValues<HumanBone>().Length, dressed.Distinct().Count());
        var rig = animator.Rig!;
        foreach (var bone in Enum.GetValues<HumanBone>()) Assert.NotNull(animator.GetBone(Rig.BoneName(bone)));

        var head = rig.GetBone(HumanBone.Head)!;
        var skull = HumanoidBuilder.BodyParts.Single(p => p.Bone == HumanBone.Head);
        // Top of the head is the bone's height plus the box centre's offset plus half the box
        // height. This adds up only because the character stands at y = 0 and the head is upright.
        var top = head.Position.Y + skull.Center.Y + skull.Size.Y / 2f;
        Assert.InRange(top, 1.7f, 1.9f);
        var foot = HumanoidBuilder.BodyParts.Single(p => p.Bone == HumanBone.LeftFoot);
        // The sole is worked out the same way with half the height subtracted, and may sit from 1
        // cm below the floor to 2 cm above it.
        Assert.InRange(rig.GetBone(HumanBone.LeftFoot)!.Position.Y + foot.Center.Y - foot.Size.Y / 2f, -0.01f, 0.02f);
        // The order matters here: right hand first, then left.
        Assert.Equal(new[] { rig.GetBone(HumanBone.RightHand), rig.GetBone(HumanBone.LeftHand) }, HumanoidBuilder.Hands(rig));
    }

    [Fact]
    public void Walking_swings_the_legs_and_running_strides_faster()
    {
        // Each speed gets a fresh world. After half a second to settle, 90 frames (1.5 s) are
        // sampled for the foot's furthest points along Z.
        float Cycles(float speed, out float footTravel)
        {
            var (world, _, animator, _) = Character(CharacterControllers.Prisoner());
            var foot = animator.Rig!.GetBone(HumanBone.LeftFoot)!;
            animator.SetFloat(Id("Movement"), speed);
            RunSeconds(world, 0.5f);
            float minZ = float.MaxValue, maxZ = float.MinValue;
            for (int i = 0; i < 90; i++)
            {
                world.Tick(Frame);
                minZ = MathF.Min(minZ, foot.Position.Z);
                maxZ = MathF.Max(maxZ, foot.Position.Z);
            }
            footTravel = maxZ - minZ;
            // Both speeds run for the same 2 s in total, so a larger normalized time means the
            // stride cycle plays faster.
            return animator.GetCurrentStateInfo(0)!.Value.NormalizedTime;
        }

        float walkCycles = Cycles(HumanoidClips.WalkSpeed, out float walkStride);
        float runCycles = Cycles(HumanoidClips.RunSpeed, out float runStride);
        Assert.InRange(walkStride, 0.5f, 1.0f);
        Assert.True(runStride > walkStride);
        Assert.True(runCycles > walkCycles * 1.3f);
    }

    [Fact]
    public void A_sleeping_prisoner_lies_on_its_bed_and_whatever_its_hand_holds_goes_along()
    {
        var (world, character, animator, _) = Character(CharacterControllers.Prisoner());
        var rig = animator.Rig!;
        // The weight is parented to the hand bone, so it follows the pose with no code of its own.
        var held = world.CreateNode("weight", rig.GetBone(HumanBone.RightHand));
        held.LocalPosition = new Vector3(0, 0.0743f, 0.0173f);
        RunFrames(world, 2);
        // Proves the prisoner stands first; otherwise the low heights below could pass without any
        // change of pose.
        Assert.True(rig.GetBone(HumanBone.Head)!.Position.Y > 1.4f);

        animator.SetBool(Id("Sleeping"), true);
        RunSeconds(world, 1.5f);
        var head = rig.GetBone(HumanBone.Head)!.Position;
        var hips = rig.GetBone(HumanBone.Hips)!.Position;
        Assert.InRange(head.Y, 0f, 0.35f);
        Assert.InRange(hips.Y, 0f, 0.3f);
        Assert.True(MathF.Abs(head.Z - hips.Z) > 0.4f); // stretched out along the bed
        Assert.InRange(held.Position.Y, 0f, 0.4f);
    }

    /// <summary>Holds the hands at the cloth pose's hand points in the IK pass, like the carrying component.</summary>
    private sealed class ClothHands : Component
    {
        /// <summary>
        /// Both must be set before the first IK pass, which reads them without a null check.
        /// </summary>
        public Node? Left, Right;

        protected override void OnIkPass(int layerIndex)
        {
            // The goals are set in the base layer's pass only. Full weights let them override the
            // animated arms, and the points are read anew each pass so the hands follow a moving
            // character.
            if (layerIndex != 0) return;
            var a = GetComponent<Animator>()!;
            foreach (var (goal, point) in new[] { (IkGoal.LeftHand, Left!), (IkGoal.RightHand, Right!) })
            {
                a.SetIkPositionWeight(goal, 1f);
                a.SetIkRotationWeight(goal, 1f);
                a.SetIkPosition(goal, point.Position);
                a.SetIkRotation(goal, point.Rotation);
            }
        }
    }

    /// <summary>
    /// Run once standing and once moving, so the arm swing is shown not to pull the hands off their
    /// points.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void The_hands_reach_the_carrying_points_fingers_forward(float movement)
    {
        var world = new World(1);
        var character = world.CreateNode("Staff");
        // The 30 degree turn keeps character space and world space apart, so mixing them up would
        // show in the results.
        character.Rotation = MathX.Euler(0, 30, 0);
        var left = world.CreateNode("leftHandPoint", character);
        left.LocalPosition = new Vector3(-0.2f, 1.15f, 0.55f);
        // Copied straight onto the hand bone, this half turn about Z would point the fingers
        // (local -Y) up. The check below wants them forward, so goal rotations and bone rotations
        // use different axes.
        left.LocalEulerAngles = new Vector3(0, 0, 180);
        var right = world.CreateNode("rightHandPoint", character);
        right.LocalPosition = new Vector3(0.2f, 1.15f, 0.55f);
        right.LocalEulerAngles = new Vector3(0, 0, 180);
        var animator = HumanoidBuilder.Build(character, CharacterControllers.Staff());
        // Goes on the animator's own node, not the character, because the component finds the
        // animator with GetComponent.
        animator.Node.AddComponent<ClothHands>(h => { h.Left = left; h.Right = right; });
        animator.SetFloat(Id("Movement"), movement);
        RunSeconds(world, 0.5f);

        var rig = animator.Rig!;
        foreach (var (bone, point) in new[] { (HumanBone.LeftHand, left), (HumanBone.RightHand, right) })
        {
            var hand = rig.GetBone(bone)!;
            Assert.True(Vector3.Distance(point.Position, hand.Position) < 0.01f, $"{bone} at {hand.Position}, goal {point.Position}");
            var fingers = Vector3.Transform(-Vector3.UnitY, hand.Rotation);
            // A dot product above 0.99 allows about 8 degrees between the fingers and the
            // character's forward direction.
            Assert.True(Vector3.Dot(fingers, character.Forward) > 0.99f, $"{bone} fingers {fingers}");
        }
    }
}
