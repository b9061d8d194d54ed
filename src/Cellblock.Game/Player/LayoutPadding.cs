using System.Numerics;

namespace Cellblock.Game.Player;

/// <summary>Margins inside a layout group's box at the lower and the upper end of each axis.</summary>
public struct LayoutPadding
{
    public Vector3 lower;
    public Vector3 upper;
}
