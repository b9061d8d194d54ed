using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// One suggested purchase: the category's next level, from this minute of play on or once the tag that comes before
/// it in the unlock order is bought, whichever is first.
/// </summary>
public readonly record struct UpgradeStop(string Category, float Minute, string? AfterTag = null);

/// <summary>
/// Buys the upgrade levels in the level's suggested order, each once its point has come and the wallet covers it:
/// waits on the upgrade spot until the menu is open and presses the row's price button. While one is due, price
/// tags wait for it (<see cref="Reserve"/>).
/// </summary>
public sealed class BuyUpgradeTask : AutoplayTask
{
    private const float ClickInterval = 1f;

    /// <summary>Seconds the open menu is read before the price is pressed.</summary>
    public const float ReadSeconds = 3f;

    public static readonly UpgradeStop[] Suggested =
    [
        new(PreferenceKey.StackCapacity, 4f, "Tag_DiningTable02"),
        new(PreferenceKey.PlayerSpeed, 11f, "Tag_Treadmill02"),
        new(PreferenceKey.StackCapacity, 17f, "Tag_Infirmary"),
        new(PreferenceKey.StackCapacity, 32f, "Tag_ReadingTable"),
        new(PreferenceKey.PlayerSpeed, 45f, "Tag_ServingTable02"),
        new(PreferenceKey.StackCapacity, 59f, "Tag_GymGuards"),
        new(PreferenceKey.PlayerSpeed, 79f, "Tag_Cell10"),
        new(PreferenceKey.StackCapacity, 88f, "Tag_PlayGuards"),
    ];

    private readonly UpgradeStop[] _stops;
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
    private UpgradeItem? _item;
    private int _levelAtStart;
    private float _sinceClick;

    public BuyUpgradeTask(UpgradeStop[]? stops = null) => _stops = stops ?? Suggested;

    public override string Name => "BuyUpgrade";

    public override float GiveUpAfter => 30f;

    public override bool IsWanted(AutoplayContext c) => Due(c) is { } item && item.NextPurchase is { } row && row.price <= Money;

    public override void Begin(AutoplayContext c)
    {
        _item = Due(c);
        _levelAtStart = _item?.Level ?? 0;
        _sinceClick = ClickInterval - ReadSeconds;
    }

    public override TaskStep Step(AutoplayContext c)
    {
        var spot = c.UpgradeSpot;
        if (_item is null || spot is null || !EngineObject.Exists(_item) || !EngineObject.Exists(spot)) return TaskStep.Failed;
        if (_item.Level != _levelAtStart) return TaskStep.Done;
        if (_item.NextPurchase is not { } row || row.price > Money) return TaskStep.Failed;
        var pad = AutoplayContext.PadOf(spot.Node);
        if (spot.IsMenuOpen) _sinceClick += c.World.Time.FrameDeltaTime;
        if (spot.IsMenuOpen && c.IsAt(pad, 0.9f) && _sinceClick >= ClickInterval)
        {
            _sinceClick = 0f;
            _item.upgradeButton?.Click();
        }
        return TaskStep.WalkTo(pad);
    }

    /// <summary>Money the price tags leave alone: the price of the level that is due now, if any.</summary>
    public int Reserve(AutoplayContext c) => Due(c)?.NextPurchase?.price ?? 0;

    /// <summary>The row whose suggested purchase is the first one not yet made, if its point has come.</summary>
    public UpgradeItem? Due(AutoplayContext c)
    {
        // Asked every frame: the counts go into a kept table.
        var seen = _seen;
        seen.Clear();
        foreach (var stop in _stops)
        {
            seen[stop.Category] = seen.GetValueOrDefault(stop.Category) + 1;
            var item = FirstOf(c.Upgrades, stop.Category);
            if (item is null) continue;
            if (Bought(item) >= seen[stop.Category]) continue;
            bool reached = c.World.Time.ScaledTime >= stop.Minute * 60.0 || (stop.AfterTag is { } tag && Bought(tag));
            return reached ? item : null;
        }
        return null;
    }

    /// <summary>The tag of the file name is bought (the controller keeps every tag's record, shown or not).</summary>
    private static bool Bought(string fileName)
    {
        foreach (var e in Manager.GameController?.saveableEntities ?? [])
            if (EngineObject.Exists(e) && e.fileName == fileName) return e.GetComponent<Unlockable>() is { isUnlocked: true };
        return false;
    }

    private static UpgradeItem? FirstOf(List<UpgradeItem> upgrades, string category)
    {
        foreach (var u in upgrades)
            if (EngineObject.Exists(u) && u.upgradeCategory == category) return u;
        return null;
    }

    // Levels bought so far: one per row passed, all of them at the maximum.
    private static int Bought(UpgradeItem item)
    {
        int level = item.Level;
        if (level == UpgradeData.MaxLevel) return item.mUpgradeData?.data.Length ?? int.MaxValue;
        return Math.Max(0, level - UpgradeData.FirstLevel);
    }

    private static int Money => MoneyManager.Instance?.money ?? 0;
}
