using Cellblock.Platform.Animation;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Characters;

/// <summary>What <see cref="CharacterFactory.Create"/> built: the character node and the pieces the game wires up.</summary>
public sealed record CharacterParts(
    Node Root, Animator Animator, SkinnedMeshRenderer Skin, RigidBody Body, CapsuleCollider Collider, NavAgent? Agent);
