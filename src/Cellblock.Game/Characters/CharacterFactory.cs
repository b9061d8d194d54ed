using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Characters;

/// <summary>
/// Builds whole characters: a node tagged for its kind, with a kinematic body and a standing capsule (so trigger
/// volumes notice it), a navigation agent for everyone but the player, and the dressed, animated figure under it.
/// Animation controllers are shared per world and kind.
/// </summary>
public static class CharacterFactory
{
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>The walking speed characters start with, in m/s.</summary>
    public const float WalkSpeed = HumanoidClips.WalkSpeed;

    private sealed class Controllers
    {
        public readonly Dictionary<CharacterKind, AnimatorController> ByKind = new();
    }

    /// <summary>The tag trigger volumes know the kind by; kinds nobody asks about stay untagged.</summary>
    public static string TagFor(CharacterKind kind) => kind switch
    {
        CharacterKind.Prisoner => Tags.Prisoner,
        CharacterKind.Guard => Tags.Guard,
        CharacterKind.Player => Tags.Player,
        _ => Tags.Untagged,
    };

    /// <summary>The world's shared controller of the kind.</summary>
    public static AnimatorController ControllerFor(World world, CharacterKind kind)
    {
        var cache = world.Services.GetOrAdd(() => new Controllers()).ByKind;
        if (cache.TryGetValue(kind, out var c)) return c;
        c = kind switch
        {
            CharacterKind.Prisoner => CharacterControllers.Prisoner(),
            CharacterKind.Visitor => CharacterControllers.Visitor(),
            CharacterKind.Guard => CharacterControllers.Guard(),
            CharacterKind.Cook => CharacterControllers.Cook(),
            CharacterKind.Doctor => CharacterControllers.Doctor(),
            CharacterKind.Staff => CharacterControllers.Staff(),
            _ => CharacterControllers.Player(),
        };
        cache[kind] = c;
        return c;
    }

    /// <summary>
    /// A character of the kind in the look, standing at <paramref name="position"/> facing <paramref name="yawDegrees"/>.
    /// <paramref name="controller"/> replaces the world's shared one (a prisoner with its own exercise behaviour).
    /// The agent walks at <see cref="WalkSpeed"/> with no stopping distance; the player gets none.
    /// </summary>
    public static CharacterParts Create(World world, CharacterKind kind, CharacterLook look, Vector3 position, float yawDegrees = 0f,
        Node? parent = null, AnimatorController? controller = null)
    {
        return world.Build(() =>
        {
            var root = world.CreateNode(look.Name, parent);
            root.Tag = TagFor(kind);
            root.Position = position;
            root.Rotation = MathX.Euler(0f, yawDegrees, 0f);
            var body = root.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = true;
                b.FreezeRotation = true;
            });
            var collider = root.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = CapsuleRadius;
                c.Height = CapsuleHeight;
                c.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
            });
            NavAgent? agent = null;
            if (kind != CharacterKind.Player)
            {
                agent = root.AddComponent<NavAgent>(a =>
                {
                    a.Speed = WalkSpeed;
                    a.Radius = CapsuleRadius;
                    a.StoppingDistance = 0f;
                });
            }
            var animator = HumanoidBuilder.Build(root, controller ?? ControllerFor(world, kind));
            var skin = CharacterBody.Dress(animator, look);
            return new CharacterParts(root, animator, skin, body, collider, agent);
        });
    }

    /// <summary>
    /// <see cref="Create"/> with a walker component of type <typeparamref name="T"/> on the character, its animator and agent
    /// set; <paramref name="init"/> gives the walker its other scene settings before its creation step.
    /// </summary>
    public static T Create<T>(World world, CharacterKind kind, CharacterLook look, Vector3 position, float yawDegrees = 0f,
        Node? parent = null, Action<T, CharacterParts>? init = null) where T : CharacterController, new()
    {
        return world.Build(() =>
        {
            var parts = Create(world, kind, look, position, yawDegrees, parent);
            return parts.Root.AddComponent<T>(c =>
            {
                c.anim = parts.Animator;
                c.agent = parts.Agent;
                c.IdentityRotation = parts.Root.Rotation;
                init?.Invoke(c, parts);
            });
        });
    }
}
