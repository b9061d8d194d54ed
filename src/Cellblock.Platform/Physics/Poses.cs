using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Physics;

/// <summary>World pose of a node in one walk up its parents (the node's own getters walk the chain once per property).</summary>
internal static class Poses
{
    public static void World(Node n, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var parent = n.Parent;
        if (parent is null)
        {
            position = n.LocalPosition;
            rotation = n.LocalRotation;
            scale = n.LocalScale;
            return;
        }
        World(parent, out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(n.LocalPosition * ps, pr);
        rotation = Quaternion.Normalize(Quaternion.Concatenate(n.LocalRotation, pr));
        scale = n.LocalScale * ps;
    }
}
