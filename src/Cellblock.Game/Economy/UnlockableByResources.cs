namespace Cellblock.Game.Economy;

/// <summary>A tag bought with stone and wood carried to it. Only its saved record is defined so far.</summary>
public class UnlockableByResources : Unlockable
{
    /// <summary>The saved state: bought, and the stone and wood still to deliver.</summary>
    public struct Data
    {
        public bool isUnlocked;
        public int stoneAmount;
        public int woodAmount;
    }
}
