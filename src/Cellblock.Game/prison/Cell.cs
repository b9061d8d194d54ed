using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>A cell with its beds; it keeps its prisoner count in the preferences store.</summary>
public class Cell : Component
{
}
