using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// Builds where a character carries things: two hand points and a <see cref="HandIk"/>, the item pile on the palms in
/// front of the chest and the resource pile on the back. Each pile is a y-row that grows upward from its point, so a
/// slot does not depend on how many items the pile holds.
/// </summary>
public static class CarryPoints
{
    /// <summary>Just above the palms of the cloth pose.</summary>
    public static readonly Vector3 ItemStackPosition = new(0f, 1.2f, 0.55f);

    /// <summary>Against the back, from the waist up.</summary>
    public static readonly Vector3 ResourceStackPosition = new(0f, 0.9f, -0.34f);

    public const string StackPointName = "StackPoint";
    public const string ResourceStackPointName = "ResourceStackPoint";

    /// <summary>
    /// Gives the player its carry points: hand points under its node and the hand component on
    /// <paramref name="animatorNode"/> (the node of the character's animator, which asks it for hand goals; none leaves
    /// the hands alone), the two piles, and the resource pile's group as <see cref="PlayerController.layoutGroup"/>.
    /// </summary>
    public static void AddTo(PlayerController player, Node? animatorNode)
    {
        var character = player.Node;
        player.World.Build(() =>
        {
            player.handIk = animatorNode is null ? null : AddHands(character, animatorNode);
            player.stackPoint = AddPile(character, StackPointName, ItemStackPosition).Node;
            var resources = AddPile(character, ResourceStackPointName, ResourceStackPosition);
            player.resourceStackPoint = resources.Node;
            player.layoutGroup = resources;
        });
    }

    /// <summary>Hand points as children of the character, in the cloth pose, and the hand component on the animator's node.</summary>
    public static HandIk AddHands(Node character, Node animatorNode)
    {
        var world = character.World;
        var left = world.CreateNode("LeftHandPoint", character);
        var right = world.CreateNode("RightHandPoint", character);
        var hands = animatorNode.AddComponent<HandIk>(h =>
        {
            h.leftHandPoint = left;
            h.rightHandPoint = right;
        });
        hands.UseForCloth();
        return hands;
    }

    /// <summary>An upward pile at a local position of <paramref name="parent"/>.</summary>
    public static YAxisLayoutGroup3D AddPile(Node parent, string name, Vector3 localPosition)
    {
        var node = parent.World.CreateNode(name, parent);
        node.LocalPosition = localPosition;
        return node.AddComponent<YAxisLayoutGroup3D>(g =>
        {
            // A box of no size: the row starts at the point itself and grows up.
            g.size = Vector3.Zero;
            g.childAlignmentY = AxisAlignment.Lower;
        });
    }
}
