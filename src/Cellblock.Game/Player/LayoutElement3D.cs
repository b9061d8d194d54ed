using System.Numerics;
using Cellblock.Game.Core;

namespace Cellblock.Game.Player;

/// <summary>The box an element of a 3D layout group occupies, in its own local space before scaling.</summary>
public class LayoutElement3D : CachedComponent
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
