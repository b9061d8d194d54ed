using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>An inmate: intake, following the player to a cell, its sentence and its daily round.</summary>
public class Prisoner : Component
{
    /// <summary>Starts walking behind the player (it joined the player's followers).</summary>
    public void FollowPlayer()
    {
    }
}
