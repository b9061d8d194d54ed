namespace Cellblock.Game.Economy;

/// <summary>An ability's level table. Rows are found by their current level, the first match winning; the last row gives the value at the maximum.</summary>
public sealed class UpgradeData
{
    public const int FirstLevel = 1;
    public const int MaxLevel = -1;

    public UpgradeItemData[] data = [];

    public UpgradeData() { }

    public UpgradeData(params UpgradeItemData[] rows) => data = rows;

    /// <summary>The first row of that level, or null.</summary>
    public UpgradeItemData? Row(int level)
    {
        foreach (var row in data)
            if (row.currentLevel == level) return row;
        return null;
    }

    public UpgradeItemData? Last => data.Length > 0 ? data[^1] : null;

    /// <summary>
    /// A stored level turned into one the table knows: the maximum stays; a level before the first row's becomes
    /// the first row's; one past the last row's becomes the maximum. <paramref name="problem"/> says why it changed.
    /// </summary>
    public int Clamp(int level, out string? problem)
    {
        problem = null;
        if (level == MaxLevel || Row(level) is not null || data.Length == 0) return level;
        int lowest = data.Min(r => r.currentLevel);
        int highest = data.Max(r => r.currentLevel);
        if (level > highest)
        {
            problem = $"level {level} is past the table's last level {highest}; taken as the maximum";
            return MaxLevel;
        }
        // Below the first row, or a gap in the levels: start again from the first row.
        problem = $"level {level} has no row in the table; taken as level {lowest}";
        return lowest;
    }

    /// <summary>What keeps the table from leading from level 1 to the maximum: missing rows, loops, negative prices.</summary>
    public IEnumerable<string> Validate()
    {
        if (data.Length == 0)
        {
            yield return "the table has no rows";
            yield break;
        }
        var seen = new List<int>();
        int level = FirstLevel;
        while (level != MaxLevel)
        {
            if (Row(level) is not { } row)
            {
                yield return $"level {level} is reached but has no row";
                yield break;
            }
            if (seen.Contains(level))
            {
                yield return $"level {level} leads back to itself";
                yield break;
            }
            seen.Add(level);
            if (row.price < 0) yield return $"level {level} has a negative price {row.price}";
            level = row.nextLevel;
        }
    }
}
