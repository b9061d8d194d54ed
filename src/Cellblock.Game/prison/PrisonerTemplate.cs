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
/// player off), a navigation agent walking at 2.5 m/s, the figure playing the prisoner's controller in its own skin and
/// hair with outfit slots 1–6, hands for carrying, the carry point and the point the emoji bubble sits on.
/// </summary>
public static class PrisonerTemplate
{
    public const string ProteinShakePointName = "ProteinShakePoint";

    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;

    public static readonly Template Template = new(Prisoner.NewPrisonerName, Build);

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
        var animator = HumanoidBuilder.Build(node, CharacterFactory.ControllerFor(world, CharacterKind.Prisoner));
        var body = CharacterBody.Dress(animator, Wardrobe.Of(world).LookFor(CharacterKind.Prisoner, world.Random, civilianClothes: true));
        var rig = animator.Rig!;
        var handIk = CarryPoints.AddHands(node, animator.Node);

        var stackPoint = world.CreateNode(CarryPoints.StackPointName, node);
        stackPoint.LocalPosition = CarryPoints.ItemStackPosition;
        var shakePoint = world.CreateNode(ProteinShakePointName, rig.GetBone(HumanBone.RightHand) ?? node);
        shakePoint.LocalPosition = new Vector3(0f, -0.1f, 0.04f);
        var emoji = EmojiBubble.Add(node);

        node.AddComponent<Prisoner>(p =>
        {
            p.anim = animator;
            p.agent = agent;
            p.skin = body;
            p.emoji = emoji;
            p.handIk = handIk;
            p.stackPoint = stackPoint;
            p.proteinShakePoint = shakePoint;
            p.hands = HumanoidBuilder.Hands(rig);
        });
        return node;
    }
}
