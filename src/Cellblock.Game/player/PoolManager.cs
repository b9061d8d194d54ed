using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>The object pools of the items that appear often (cash, t-shirts, plates, stone and wood, smoke).</summary>
public class PoolManager : Component
{
}
