using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>Pieces every station builder puts together: furniture with a solid box, and trigger boxes over ground rectangles.</summary>
public static class BuildPieces
{
    /// <summary>The station model on a child node, with a solid box the player cannot walk through.</summary>
    public static Node Furniture(Node node, string model, Vector3 size)
    {
        var body = node.World.CreateNode("Model", node);
        StationModels.Attach(body, model, size);
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        return body;
    }

    /// <summary>
    /// A trigger box over a ground rectangle, 2 m tall, on <paramref name="node"/> (an upright node, turned by a
    /// multiple of 90 degrees if at all).
    /// </summary>
    public static BoxCollider Trigger(Node node, LayoutRect rect)
    {
        var c = rect.Center;
        var local = node.InverseTransformPoint(new Vector3(c.X, 1f, c.Y));
        return node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = local;
            b.Size = LocalSize(node, new Vector3(rect.Width, 2f, rect.Depth));
        });
    }

    /// <summary>A world-axis size in the frame of a node turned by a multiple of 90 degrees about y.</summary>
    public static Vector3 LocalSize(Node node, Vector3 worldSize)
    {
        var v = Vector3.Transform(worldSize, Quaternion.Inverse(node.Rotation));
        return new Vector3(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    }
}
