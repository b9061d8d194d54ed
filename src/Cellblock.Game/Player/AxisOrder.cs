namespace Cellblock.Game.Player;

/// <summary>The order in which a grid fills its axes: the first fills a row, the second stacks rows, the third grows without limit.</summary>
public enum AxisOrder
{
    XYZ = 0,
    XZY = 1,
    YXZ = 2,
    YZX = 3,
    ZXY = 4,
    ZYX = 5,
}
