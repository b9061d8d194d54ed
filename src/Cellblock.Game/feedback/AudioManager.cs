using Cellblock.Platform.Scene;

namespace Cellblock.Game.Feedback;

/// <summary>The named sounds of the game.</summary>
public class AudioManager : Component
{
}
