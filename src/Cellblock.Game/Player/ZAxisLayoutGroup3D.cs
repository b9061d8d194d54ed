namespace Cellblock.Game.Player;

/// <summary>A row along the z axis.</summary>
public sealed class ZAxisLayoutGroup3D : RowLayoutGroup3D
{
    protected override int MainAxis => 2;
}
