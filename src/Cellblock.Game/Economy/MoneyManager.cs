using System.Numerics;
using System.Text.Json.Nodes;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// The player's wallet: one integer, shown on the head-up display and kept under "Coins" in the preferences. Only
/// <see cref="Earn"/> and <see cref="Spend"/> change it: it never goes below 0 and stops at the integer limit, and the
/// report's figures come from those calls. The wallet also sends the little cash icons that fly from the world to the
/// display.
/// </summary>
public sealed partial class MoneyManager : Component
{
    public const float CounterDuration = 0.5f;
    public const float IconFlightDuration = 1f;
    public const int AddMoneyAmount = 5000;

    /// <summary>The money display.</summary>
    public TextLabel? moneyText;

    /// <summary>Where flying icons end: the coin beside <see cref="moneyText"/>.</summary>
    public Node? destination;

    private long _earned;
    private long _spent;
    private long _unsettled;
    private readonly SortedDictionary<string, long> _earnedBy = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, long> _spentOn = new(StringComparer.Ordinal);

    /// <summary>The wallet, 0 to <see cref="int.MaxValue"/>.</summary>
    public int money { get; private set; }

    /// <summary>The current world's wallet, or null.</summary>
    public static MoneyManager? Instance
    {
        get
        {
            var m = World.CurrentOrNull?.Services.Get<MoneyManager>();
            return EngineObject.Exists(m) ? m : null;
        }
    }

    /// <summary>Money that came in during this run, in units.</summary>
    public long Earned => _earned;

    /// <summary>Money that went out during this run.</summary>
    public long Spent => _spent;

    /// <summary>
    /// What "Coins" holds: the wallet plus what was taken for purchases not yet written down, so a kill between taking
    /// the money and writing the purchase never loses it.
    /// </summary>
    public int SavedBalance => (int)Math.Min(int.MaxValue, money + _unsettled);

    protected override void OnCreate()
    {
        World.Services.Set(this);
        int stored = Preferences.Of(World).GetInt(PreferenceKey.Coins, 0);
        if (stored < 0)
        {
            World.Log.Write(LogLevel.Warning, $"{PreferenceKey.Coins} holds {stored}; a wallet holds 0 or more, so it starts at 0.");
            stored = 0;
        }
        money = stored;
        SetMoneyText();
    }

    protected override void OnDestroyed()
    {
        World.Services.Release(this);
    }

    // The world writes the store once every component has heard the pause.
    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveMoney();
    }

    /// <summary>After every earning: the amount added and its source.</summary>
    public event Action<int, string>? OnEarned;

    /// <summary>Adds <paramref name="amount"/> (0 or more) from <paramref name="source"/>, up to the integer limit. Returns what was added.</summary>
    public int Earn(int amount, string source)
    {
        if (amount <= 0) return 0;
        int added = (int)Math.Min(amount, (long)int.MaxValue - money);
        if (added == 0) return 0;
        money += added;
        _earned += added;
        Count(_earnedBy, source, added);
        OnEarned?.Invoke(added, source);
        return added;
    }

    /// <summary>Takes <paramref name="amount"/> (0 or more) for <paramref name="purpose"/>, never more than the wallet holds. Returns what was taken.</summary>
    public int Spend(int amount, string purpose)
    {
        if (amount <= 0) return 0;
        int taken = Math.Min(amount, money);
        if (taken == 0) return 0;
        money -= taken;
        _spent += taken;
        Count(_spentOn, purpose, taken);
        return taken;
    }

    /// <summary>
    /// Like <see cref="Spend"/>, for a purchase whose record is written later: "Coins" keeps the amount until
    /// <see cref="Settle"/> says the record is on disk.
    /// </summary>
    public int SpendUnsettled(int amount, string purpose)
    {
        int taken = Spend(amount, purpose);
        _unsettled += taken;
        return taken;
    }

    /// <summary>The purchase paid with <paramref name="amount"/> is written down: "Coins" may drop by it now.</summary>
    public void Settle(int amount) => _unsettled = Math.Max(0, _unsettled - Math.Max(0, amount));

    /// <summary>
    /// Puts the wallet under "Coins". The preferences write it at the end of the frame; with <paramref name="flush"/>
    /// at once, for the moments where losing it would lose progress.
    /// </summary>
    public void SaveMoney(bool flush = false)
    {
        var prefs = Preferences.Of(World);
        prefs.SetInt(PreferenceKey.Coins, SavedBalance);
        if (flush) prefs.Save();
    }

    /// <summary>Shows the wallet at once, in plain digits.</summary>
    public void SetMoneyText()
    {
        moneyText?.SetNumber(money);
    }

    /// <summary>
    /// Earns a positive amount or spends a negative one at once, and counts the display from the old to the new value
    /// over half a second. Does not save. Counts already running keep writing their own values until they end.
    /// </summary>
    public void AddMoneyWithCounter(int amount, string source)
    {
        int old = money;
        if (amount >= 0) Earn(amount, source);
        else Spend(amount == int.MinValue ? int.MaxValue : -amount, source);
        if (moneyText is not null) World.Tweens.Counter(moneyText, old, money, CounterDuration).Recyclable();
    }

    /// <summary>Adds 5000, saves and shows it at once.</summary>
    public void AddMoney()
    {
        Earn(AddMoneyAmount, MoneySource.Developer);
        SaveMoney(flush: true);
        SetMoneyText();
    }

    /// <summary>
    /// A cash icon flies from the screen point of <paramref name="worldPosition"/> to <see cref="destination"/> over one
    /// second, pulling back a little first, and goes back to its pool on arrival. The wallet is not changed: the
    /// caller has done that already.
    /// </summary>
    public void SpawnMoney(Vector3 worldPosition)
    {
        Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
        var pool = Manager.PoolManager?.moneyUiPool.ObjectPool;
        if (pool is null) return;
        var icon = pool.Get();
        var node = icon.Node;
        var end = destination?.Position ?? node.Position;
        var camera = Helper.Camera;
        var start = camera is null ? end : camera.WorldToScreenPoint(worldPosition) with { Z = 0f };
        node.Position = start;
        node.LocalScale = Vector3.One;
        World.Tweens.Move(node, end, IconFlightDuration)
            .SetEase(Ease.InBack)
            .Recyclable()
            .OnComplete(() =>
            {
                if (Manager.PoolManager?.moneyUiPool.ObjectPool is { } p) p.Release(icon);
                PulseDestination();
            });
    }

    // The coin gives a small beat as each icon lands, so a stream of cash reads as income.
    private void PulseDestination()
    {
        if (destination is null || destination.IsDestroyed) return;
        var tweens = World.Tweens;
        tweens.Kill(destination);
        destination.LocalScale = Vector3.One;
        tweens.Sequence()
            .Append(tweens.Scale(destination, 1.18f, 0.06f))
            .Append(tweens.Scale(destination, 1f, 0.14f))
            .SetTarget(destination)
            .Recyclable();
    }

    /// <summary>The run report's money figures: the wallet now, and what came in and went out during this run, by source and purpose.</summary>
    public JsonObject Report()
    {
        return new JsonObject
        {
            ["current"] = money,
            ["earned"] = _earned,
            ["spent"] = _spent,
            ["earnedBy"] = ToJson(_earnedBy),
            ["spentOn"] = ToJson(_spentOn),
        };
    }

    /// <summary>The report of the world's wallet; zeros when the scene has none.</summary>
    public static JsonObject ReportOf(World world)
    {
        var m = world.Services.Get<MoneyManager>();
        if (EngineObject.Exists(m)) return m!.Report();
        return new JsonObject { ["current"] = 0, ["earned"] = 0, ["spent"] = 0 };
    }

    private static void Count(SortedDictionary<string, long> totals, string? name, int amount)
    {
        name = string.IsNullOrEmpty(name) ? "other" : name;
        totals[name] = totals.GetValueOrDefault(name) + amount;
    }

    private static JsonObject ToJson(SortedDictionary<string, long> totals)
    {
        var o = new JsonObject();
        foreach (var (name, amount) in totals) o[name] = amount;
        return o;
    }
}
