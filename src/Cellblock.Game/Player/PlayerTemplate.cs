using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// Builds the player: a node tagged "Player" on the "Player" physics layer with a kinematic capsule body, the walking
/// figure (its animator plays the player's controller) and the hidden segway board.
/// </summary>
public static class PlayerTemplate
{
    public const string NodeName = "Player";
    public const string SegwayName = "Segway";

    /// <summary>The physics layer number of <see cref="Layers.Player"/>.</summary>
    public static readonly int Layer = System.Numerics.BitOperations.Log2((uint)Layers.Player);

    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;

    private static readonly Material Board = new("SegwayBoard", Color.FromHex("#2f3237"));
    private static readonly Material Trim = new("SegwayTrim", Color.FromHex("#e35a3a"));

    /// <summary>
    /// The player at <paramref name="position"/> turned by <paramref name="rotation"/>. <paramref name="dress"/> puts a
    /// mesh on each bone (see <see cref="HumanoidBuilder.Build"/>); null gives the warden's body. The creation
    /// steps run inside this call, or with the scene when called while a scene is built.
    /// </summary>
    public static PlayerController Create(World world, Vector3 position, Quaternion rotation, Action<BodyPart, Node>? dress = null) =>
        world.Build(() =>
        {
            var node = world.CreateNode(NodeName);
            node.Tag = Tags.Player;
            node.Layer = Layer;
            node.SetPositionAndRotation(position, rotation);

            var body = node.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = true;
                b.FreezeRotation = true;
            });
            node.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = BodyRadius;
                c.Height = BodyHeight;
                c.Center = new Vector3(0f, BodyHeight / 2f, 0f);
            });
            var animator = HumanoidBuilder.Build(node, CharacterControllers.Player(), dress);
            if (dress is null) CharacterBody.Dress(animator, Wardrobe.Of(world).Warden);
            var board = BuildSegway(world, node);
            var player = node.AddComponent<PlayerController>(p =>
            {
                p.anim = animator;
                p.rb = body;
                p.segway = board;
            });
            CarryPoints.AddTo(player, animator.Node);
            return player;
        });

    private static Node BuildSegway(World world, Node player)
    {
        var segway = world.CreateNode(SegwayName, player);
        void Part(string name, MeshShape shape, Vector3 at, Vector3 size, Material material, Quaternion? rotation = null)
        {
            var n = world.CreateNode(name, segway);
            n.LocalPosition = at;
            n.LocalRotation = rotation ?? Quaternion.Identity;
            n.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = shape;
                r.Size = size;
                r.SharedMaterial = material;
            });
        }
        var axle = MathX.Euler(0f, 0f, 90f);
        Part("Deck", MeshShape.Box, new Vector3(0f, 0.17f, 0f), new Vector3(0.5f, 0.07f, 0.34f), Board);
        Part("WheelLeft", MeshShape.Cylinder, new Vector3(-0.3f, 0.17f, 0f), new Vector3(0.34f, 0.1f, 0.34f), Board, axle);
        Part("WheelRight", MeshShape.Cylinder, new Vector3(0.3f, 0.17f, 0f), new Vector3(0.34f, 0.1f, 0.34f), Board, axle);
        Part("Stem", MeshShape.Cylinder, new Vector3(0f, 0.6f, 0.2f), new Vector3(0.05f, 0.85f, 0.05f), Trim);
        Part("Handlebar", MeshShape.Box, new Vector3(0f, 1.02f, 0.2f), new Vector3(0.5f, 0.05f, 0.05f), Board);
        segway.SetActive(false);
        return segway;
    }
}
