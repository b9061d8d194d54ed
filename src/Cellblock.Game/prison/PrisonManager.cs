using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>The prison's registries of rooms, furniture, unlocked areas and prisoners, and its waiting lines.</summary>
public class PrisonManager : Component
{
    /// <summary>Seconds every item flight between piles lasts.</summary>
    public const float StackInOutDelay = 0.15f;

    /// <summary>Every prisoner stores its remaining sentence. Called when the application is paused.</summary>
    public void SavePrisonersData()
    {
    }
}
