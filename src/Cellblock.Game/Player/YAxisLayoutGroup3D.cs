namespace Cellblock.Game.Player;

/// <summary>A row along the y axis.</summary>
public sealed class YAxisLayoutGroup3D : RowLayoutGroup3D
{
    protected override int MainAxis => 1;
}
