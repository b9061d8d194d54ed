using Cellblock.Platform.Scene;

namespace Cellblock.Game.Feedback;

/// <summary>A progress indicator shown over a character or a station while something takes time.</summary>
public class Progress : Component
{
}
