using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// Builds a prisoner: a node tagged "Prisoner" with a kinematic body and a trigger capsule (so lines never wall the
/// player off), a navigation agent walking at 2.5 m/s, the figure playing the prisoner's controller in its own skin and
/// hair with outfit slots 1–6, hands for carrying, the carry point, the emoji bubble, the fill ring and the bubbles of its sleep.
/// </summary>
public static class PrisonerTemplate
{
    public const string ProteinShakePointName = "ProteinShakePoint";
    public const string SleepingParticlesName = "SleepingParticles";

    /// <summary>Over the head of a prisoner lying in bed (its head toward the back of the bed).</summary>
    public static readonly Vector3 SleepingParticlesPosition = new(0f, 0.75f, -0.75f);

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
        var animator = HumanoidBuilder.Build(node, PrisonerController.Of(world));
        var body = CharacterBody.Dress(animator, Wardrobe.Of(world).LookFor(CharacterKind.Prisoner, world.Random, civilianClothes: true));
        var rig = animator.Rig!;
        var handIk = CarryPoints.AddHands(node, animator.Node);

        var stackPoint = world.CreateNode(CarryPoints.StackPointName, node);
        stackPoint.LocalPosition = CarryPoints.ItemStackPosition;
        var shakePoint = world.CreateNode(ProteinShakePointName, rig.GetBone(HumanBone.RightHand) ?? node);
        shakePoint.LocalPosition = new Vector3(0f, -0.1f, 0.04f);
        var emoji = EmojiBubble.Add(node);
        var progress = ProgressRing.Add(node);
        var sleep = AddSleepingParticles(node);
        var rightHand = rig.GetBone(HumanBone.RightHand) ?? node;
        var axe = ToolModels.Axe(rightHand);
        var pickaxe = ToolModels.Pickaxe(rightHand);
        var book = ToolModels.Book(rig.GetBone(HumanBone.LeftHand) ?? node);
        book.LocalPosition = new Vector3(0.08f, -0.06f, 0.06f);

        node.AddComponent<Prisoner>(p =>
        {
            p.anim = animator;
            p.agent = agent;
            p.skin = body;
            p.emoji = emoji;
            p.progress = progress;
            p.sleepingParticles = sleep;
            p.handIk = handIk;
            p.stackPoint = stackPoint;
            p.proteinShakePoint = shakePoint;
            p.hands = HumanoidBuilder.Hands(rig);
            p.axe = axe;
            p.pickaxe = pickaxe;
            p.book = book;
        });
        return node;
    }

    /// <summary>Pale bubbles drifting up from a sleeper's head; off until it lies down.</summary>
    private static ParticleEffect AddSleepingParticles(Node prisoner)
    {
        var node = prisoner.World.CreateNode(SleepingParticlesName, prisoner);
        node.LocalPosition = SleepingParticlesPosition;
        return new ConeParticles(
            EmissionRate: 2.5f, StartLifetime: new(1.6f, 2.2f), StartSpeed: new(0.35f, 0.5f), StartSize: new(0.22f, 0.34f),
            EndSizeScale: 1.7f, StartColor: new Color(0.55f, 0.75f, 1f, 1f), EndColor: new Color(0.78f, 0.87f, 1f, 0f),
            ShapeRadius: 0.08f, ShapeAngle: 12f, MaxParticles: 10).AddTo(node);
    }
}
