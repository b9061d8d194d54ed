using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Characters;

/// <summary>
/// Builds the bone nodes of a friendly low-poly figure about 1.8 m tall under a character node, with the
/// <see cref="Rig"/> and <see cref="Animator"/> on a "Model" child, so the animator's parent is the character
/// (its event receivers fall back to the character's components). Feet stand at the character's origin, facing +z.
/// The rest pose stands upright with the arms hanging; every bone's rest rotation is identity.
/// </summary>
public static class HumanoidBuilder
{
    public const string ModelName = "Model";

    /// <summary>Each bone's parent and its joint position in the parent's space, parents first.</summary>
    public static readonly IReadOnlyList<(HumanBone Bone, HumanBone? Parent, Vector3 Offset)> Skeleton = new (HumanBone, HumanBone?, Vector3)[]
    {
        (HumanBone.Hips, null, new Vector3(0f, 0.95f, 0f)),
        (HumanBone.Spine, HumanBone.Hips, new Vector3(0f, 0.10f, 0f)),
        (HumanBone.Chest, HumanBone.Spine, new Vector3(0f, 0.20f, 0f)),
        (HumanBone.Head, HumanBone.Chest, new Vector3(0f, 0.27f, 0f)),
        (HumanBone.LeftUpperArm, HumanBone.Chest, new Vector3(-0.19f, 0.19f, 0.02f)),
        (HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, new Vector3(0f, -0.31f, 0f)),
        (HumanBone.LeftHand, HumanBone.LeftLowerArm, new Vector3(0f, -0.30f, 0f)),
        (HumanBone.RightUpperArm, HumanBone.Chest, new Vector3(0.19f, 0.19f, 0.02f)),
        (HumanBone.RightLowerArm, HumanBone.RightUpperArm, new Vector3(0f, -0.31f, 0f)),
        (HumanBone.RightHand, HumanBone.RightLowerArm, new Vector3(0f, -0.30f, 0f)),
        (HumanBone.LeftUpperLeg, HumanBone.Hips, new Vector3(-0.1f, -0.04f, 0f)),
        (HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, new Vector3(0f, -0.43f, 0f)),
        (HumanBone.LeftFoot, HumanBone.LeftLowerLeg, new Vector3(0f, -0.41f, 0f)),
        (HumanBone.RightUpperLeg, HumanBone.Hips, new Vector3(0.1f, -0.04f, 0f)),
        (HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, new Vector3(0f, -0.43f, 0f)),
        (HumanBone.RightFoot, HumanBone.RightLowerLeg, new Vector3(0f, -0.41f, 0f)),
    };

    /// <summary>The blocks of the figure, one per bone: chunky limbs, a big round-ish head, mitten hands, boots.</summary>
    public static readonly IReadOnlyList<BodyPart> BodyParts = new BodyPart[]
    {
        new(HumanBone.Hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.16f, 0.22f)),
        new(HumanBone.Spine, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.2f, 0.21f)),
        new(HumanBone.Chest, new Vector3(0f, 0.12f, 0f), new Vector3(0.42f, 0.27f, 0.25f)),
        new(HumanBone.Head, new Vector3(0f, 0.15f, 0.01f), new Vector3(0.26f, 0.28f, 0.26f)),
        new(HumanBone.LeftUpperArm, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.32f, 0.11f)),
        new(HumanBone.LeftLowerArm, new Vector3(0f, -0.15f, 0f), new Vector3(0.09f, 0.30f, 0.09f)),
        new(HumanBone.LeftHand, new Vector3(0f, -0.06f, 0f), new Vector3(0.08f, 0.12f, 0.1f)),
        new(HumanBone.RightUpperArm, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.32f, 0.11f)),
        new(HumanBone.RightLowerArm, new Vector3(0f, -0.15f, 0f), new Vector3(0.09f, 0.30f, 0.09f)),
        new(HumanBone.RightHand, new Vector3(0f, -0.06f, 0f), new Vector3(0.08f, 0.12f, 0.1f)),
        new(HumanBone.LeftUpperLeg, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.44f, 0.16f)),
        new(HumanBone.LeftLowerLeg, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.42f, 0.13f)),
        new(HumanBone.LeftFoot, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f)),
        new(HumanBone.RightUpperLeg, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.44f, 0.16f)),
        new(HumanBone.RightLowerLeg, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.42f, 0.13f)),
        new(HumanBone.RightFoot, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f)),
    };

    /// <summary>
    /// Hand points of carrying characters hold their goals with roll 180 (palms up under a pile); this turns that into
    /// hands with fingers forward and palms facing each other.
    /// </summary>
    public static readonly Quaternion HandGoalOffset = Quaternion.Inverse(MathX.Euler(0f, 0f, 180f)) * MathX.Euler(-90f, 0f, 0f);

    /// <summary>
    /// Builds the model under <paramref name="character"/>: the "Model" node with a <see cref="Rig"/> and an
    /// <see cref="Animator"/> playing <paramref name="controller"/>, and one node per bone named after it.
    /// <paramref name="dress"/> is called once per bone with its block, the place to attach its mesh.
    /// Returns the animator; its <see cref="Animator.Rig"/> gives the bones (<see cref="Hands"/> for the hand list).
    /// </summary>
    public static Animator Build(Node character, AnimatorController controller, Action<BodyPart, Node>? dress = null)
    {
        var world = character.World;
        return world.Build(() =>
        {
            var model = world.CreateNode(ModelName, character);
            var nodes = new Dictionary<HumanBone, Node>();
            foreach (var (bone, parent, offset) in Skeleton)
            {
                var n = world.CreateNode(Rig.BoneName(bone), parent is { } p ? nodes[p] : model);
                n.LocalPosition = offset;
                nodes[bone] = n;
            }
            var rig = model.AddComponent<Rig>(r =>
            {
                foreach (var (bone, n) in nodes) r.SetBone(bone, n);
                r.LeftHandGoalOffset = HandGoalOffset;
                r.RightHandGoalOffset = HandGoalOffset;
            });
            // Meshes: a renderer per body block goes here, on the bone node, so it moves with the pose.
            if (dress is not null)
                foreach (var part in BodyParts) dress(part, nodes[part.Bone]);
            return model.AddComponent<Animator>(a =>
            {
                a.Controller = controller;
                a.Rig = rig;
            });
        });
    }

    /// <summary>The hand nodes in the order the game uses them: the first (right) takes the receiver and the first weight.</summary>
    public static Node[] Hands(Rig rig) =>
        new[] { rig.GetBone(HumanBone.RightHand)!, rig.GetBone(HumanBone.LeftHand)! };
}
