using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// Builds a prisoner: a node tagged "Prisoner" with a kinematic body and a trigger capsule (so lines never wall the
/// player off), a navigation agent walking at 2.5 m/s, the figure playing the prisoner's controller, a body whose
/// seven material slots colour the blocks, hands for carrying, the carry point and the point the emoji bubble sits on.
/// </summary>
public static class PrisonerTemplate
{
    public const string EmojiPointName = "Emoji";
    public const string ProteinShakePointName = "ProteinShakePoint";

    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;

    /// <summary>Above the head, where the bubble shows.</summary>
    public static readonly Vector3 EmojiPosition = new(0f, 2.3f, 0f);

    public static readonly Template Template = new(Prisoner.NewPrisonerName, Build);

    /// <summary>
    /// The body slot that colours each bone's block: 0 skin (head, hands), 1 shoes, 2 t-shirt 1 (chest, spine, upper
    /// arms), 3 trousers 1 (thighs), 4 belt (hips), 5 trousers 2 (shins), 6 t-shirt 2 (forearms).
    /// </summary>
    public static int SlotOf(HumanBone bone) => bone switch
    {
        HumanBone.LeftFoot or HumanBone.RightFoot => 1,
        HumanBone.Chest or HumanBone.Spine or HumanBone.LeftUpperArm or HumanBone.RightUpperArm => 2,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => 3,
        HumanBone.Hips => 4,
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => 5,
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => 6,
        _ => 0,
    };

    private static Node Build(World world)
    {
        var node = world.CreateNode(Prisoner.NewPrisonerName);
        node.Tag = Tags.Prisoner;
        node.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.FreezeRotation = true;
        });
        node.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = BodyRadius;
            c.Height = BodyHeight;
            c.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        });
        var agent = node.AddComponent<NavAgent>(a =>
        {
            a.Speed = Prisoner.WalkSpeed;
            a.StoppingDistance = Prisoner.WalkStoppingDistance;
            a.ObstacleAvoidance = AvoidanceQuality.None;
            a.Radius = BodyRadius;
        });
        var body = node.AddComponent<PrisonerBody>();
        var animator = HumanoidBuilder.Build(node, CharacterControllers.Prisoner(), (part, bone) =>
        {
            var renderer = bone.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = MeshShape.Box;
                r.Offset = part.Center;
                r.Size = part.Size;
            });
            body.AddPart(renderer, SlotOf(part.Bone));
        });
        var rig = animator.Rig!;
        var handIk = CarryPoints.AddHands(node, animator.Node);

        var stackPoint = world.CreateNode(CarryPoints.StackPointName, node);
        stackPoint.LocalPosition = CarryPoints.ItemStackPosition;
        var shakePoint = world.CreateNode(ProteinShakePointName, rig.GetBone(HumanBone.RightHand) ?? node);
        shakePoint.LocalPosition = new Vector3(0f, -0.1f, 0.04f);
        var emojiPoint = world.CreateNode(EmojiPointName, node);
        emojiPoint.LocalPosition = EmojiPosition;

        node.AddComponent<Prisoner>(p =>
        {
            p.anim = animator;
            p.agent = agent;
            p.skin = body;
            p.handIk = handIk;
            p.stackPoint = stackPoint;
            p.proteinShakePoint = shakePoint;
            p.hands = HumanoidBuilder.Hands(rig);
        });
        return node;
    }
}
