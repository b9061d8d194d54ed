using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>A visitor who comes to the visiting room to meet a prisoner.</summary>
public class Visitor : Component
{
}
