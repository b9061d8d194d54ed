using Cellblock.Game.Economy;

namespace Cellblock.Game.Level;

/// <summary>The level tables of the two upgrades: walking speed (a segway adds 3 on top) and the capacity of both carry stacks.</summary>
public static class UpgradeTables
{
    public static UpgradeData PlayerSpeed() => new(
        // The last levels of both rows come at the very end, priced like the last tags.
        new UpgradeItemData(1, 2, 5, 6, 300),
        new UpgradeItemData(2, 3, 6, 7, 1200),
        new UpgradeItemData(3, -1, 7, 8, 2600));

    // Counters take at most 20 and shelves hold 8 to 12, so 15 is as much as is useful.
    public static UpgradeData StackCapacity() => new(
        new UpgradeItemData(1, 2, 5, 6, 150),
        new UpgradeItemData(2, 3, 6, 8, 500),
        new UpgradeItemData(3, 4, 8, 10, 1200),
        new UpgradeItemData(4, 5, 10, 12, 2500),
        new UpgradeItemData(5, -1, 12, 15, 3000));
}
