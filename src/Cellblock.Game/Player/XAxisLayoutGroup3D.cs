namespace Cellblock.Game.Player;

/// <summary>A row along the x axis.</summary>
public sealed class XAxisLayoutGroup3D : RowLayoutGroup3D
{
    protected override int MainAxis => 0;
}
