namespace Cellblock.Game.Economy;

/// <summary>
/// One row of an ability's level table: buying it at <paramref name="currentLevel"/> reaches
/// <paramref name="nextLevel"/> (-1: the maximum) and raises the value from <paramref name="currentValue"/> to
/// <paramref name="nextValue"/> for <paramref name="price"/>.
/// </summary>
public readonly record struct UpgradeItemData(int currentLevel, int nextLevel, int currentValue, int nextValue, int price)
{
    public int UpgradeValue => nextValue - currentValue;
}
