using System.Globalization;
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
/// The player's wallet: one integer, shown on the head-up display and kept under "Coins" in the preferences. Every
/// source and sink of money changes <see cref="money"/> directly and then saves and refreshes the display itself; the
/// wallet also sends the little cash icons that fly from the world to the display.
/// </summary>
public sealed class MoneyManager : Component
{
    public const float CounterDuration = 0.5f;
    public const float IconFlightDuration = 1f;
    public const int AddMoneyAmount = 5000;

    /// <summary>The money display.</summary>
    public TextLabel? moneyText;

    /// <summary>Where flying icons end: the coin beside <see cref="moneyText"/>.</summary>
    public Node? destination;

    /// <summary>The wallet. Read and changed directly by whoever earns or spends; they save it right after.</summary>
    public int money;

    private int _seen;
    private long _earned;
    private long _spent;

    /// <summary>The current world's wallet, or null.</summary>
    public static MoneyManager? Instance
    {
        get
        {
            var m = World.CurrentOrNull?.Services.Get<MoneyManager>();
            return EngineObject.Exists(m) ? m : null;
        }
    }

    /// <summary>Money that came in during this run (every rise of the wallet), in units.</summary>
    public long Earned
    {
        get
        {
            Track();
            return _earned;
        }
    }

    /// <summary>Money that went out during this run (every fall of the wallet).</summary>
    public long Spent
    {
        get
        {
            Track();
            return _spent;
        }
    }

    protected override void OnCreate()
    {
        World.Services.Set(this);
        money = Preferences.Of(World).GetInt(PreferenceKey.Coins, 0);
        _seen = money;
        SetMoneyText();
    }

    protected override void OnDestroyed()
    {
        World.Services.Release(this);
    }

    // Changes made straight to the field between saves are still counted by the end of the frame.
    protected override void OnLateFrame() => Track();

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveMoney();
    }

    /// <summary>Writes the wallet under "Coins" and flushes the preferences to disk at once.</summary>
    public void SaveMoney()
    {
        Track();
        var prefs = Preferences.Of(World);
        prefs.SetInt(PreferenceKey.Coins, money);
        prefs.Save();
    }

    /// <summary>Shows the wallet at once, plain digits with a leading minus when negative.</summary>
    public void SetMoneyText()
    {
        if (moneyText is not null) moneyText.Text = money.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Changes the wallet at once (the amount may be negative) and counts the display from the old to the new value
    /// over half a second. Does not save. Counts already running keep writing their own values until they end.
    /// </summary>
    public void AddMoneyWithCounter(int amount)
    {
        Track();
        int old = money;
        money += amount;
        Track();
        if (moneyText is not null) World.Tweens.Counter(moneyText, old, money, CounterDuration);
    }

    /// <summary>Adds 5000, saves and shows it at once.</summary>
    public void AddMoney()
    {
        money += AddMoneyAmount;
        SaveMoney();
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
            .SetTarget(destination);
    }

    /// <summary>The run report's money figures: the wallet now, and what came in and went out during this run.</summary>
    public JsonObject Report()
    {
        Track();
        return new JsonObject
        {
            ["current"] = money,
            ["earned"] = _earned,
            ["spent"] = _spent,
        };
    }

    /// <summary>The report of the world's wallet; zeros when the scene has none.</summary>
    public static JsonObject ReportOf(World world)
    {
        var m = world.Services.Get<MoneyManager>();
        if (EngineObject.Exists(m)) return m!.Report();
        return new JsonObject { ["current"] = 0, ["earned"] = 0, ["spent"] = 0 };
    }

    private void Track()
    {
        int delta = money - _seen;
        if (delta > 0) _earned += delta;
        else _spent -= delta;
        _seen = money;
    }
}
