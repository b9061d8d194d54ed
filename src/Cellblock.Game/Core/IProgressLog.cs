namespace Cellblock.Game.Core;

/// <summary>Where the game controller reports unlocks and upgrades: the world's analytics, when it has them.</summary>
public interface IProgressLog
{
    void LogUnlockItemEvent(string itemName);

    void LogUpgradeEvent(string itemName);
}
