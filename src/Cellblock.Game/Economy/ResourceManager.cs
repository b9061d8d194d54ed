using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>The stone and wood the player gathers, and the spots where they are worked.</summary>
public class ResourceManager : Component, ISceneManager
{
}
