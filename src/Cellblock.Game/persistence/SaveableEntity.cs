using Cellblock.Platform.Scene;

namespace Cellblock.Game.Persistence;

/// <summary>An object whose state is written to its own save file.</summary>
public class SaveableEntity : Component
{
}
