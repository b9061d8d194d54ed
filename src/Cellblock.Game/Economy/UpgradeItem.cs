using System.Globalization;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Services;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// One row of the upgrade menu: an ability's level, its value with the gain of the next level, and the price; the
/// level is bought with money or a watched video. The level lives in the preferences under the category's name
/// (1 when absent, -1 at the maximum), and every change announces the ability's value to the player.
/// </summary>
public class UpgradeItem : Component
{
    public const string NotEnoughCoins = "Not Enough Coins";
    public const string SuccessSuffix = " Upgrade Successful";
    public const string MaxText = "MAX";

    // Per world, so the player of one world never hears another world's upgrades.
    private sealed class Listeners
    {
        public Action<string, int>? Handlers;
    }

    /// <summary>
    /// (category, current value) of an ability, announced when its menu row starts and after each purchase. Handlers
    /// join and leave the current world's list; without a current world nothing happens. Raising it without listeners
    /// is fine.
    /// </summary>
    public static event Action<string, int> UpgradeHappened
    {
        add { if (World.CurrentOrNull?.Services.GetOrAdd(() => new Listeners()) is { } l) l.Handlers += value; }
        remove { if (World.CurrentOrNull?.Services.GetOrAdd(() => new Listeners()) is { } l) l.Handlers -= value; }
    }

    /// <summary>Tells the current world's listeners an ability's value.</summary>
    public static void RaiseUpgradeHappened(string category, int value) =>
        World.CurrentOrNull?.Services.GetOrAdd(() => new Listeners()).Handlers?.Invoke(category, value);

    /// <summary>The valid categories.</summary>
    public static readonly string[] Categories = [PreferenceKey.PlayerSpeed, PreferenceKey.StackCapacity];

    /// <summary>Which ability, and the preference key of its level (scene setting).</summary>
    public string upgradeCategory = PreferenceKey.PlayerSpeed;

    /// <summary>The level table (scene setting).</summary>
    public UpgradeData? mUpgradeData;

    public TextLabel? categoryText;
    public TextLabel? levelText;
    public TextLabel? valueText;
    public TextLabel? priceText;
    public Button? upgradeButton;
    public Button? upgradeWithAdButton;

    /// <summary>The stored level after clamping to the table: 1 up to the last row, -1 at the maximum.</summary>
    public int Level => ReadLevel();

    /// <summary>The ability's value now (the last announced one).</summary>
    public int CurrentValue { get; private set; }

    /// <summary>The row the next purchase buys, or null at the maximum.</summary>
    public UpgradeItemData? NextPurchase => ReadLevel() is var l && l == UpgradeData.MaxLevel ? null : mUpgradeData?.Row(l);

    protected override void OnSceneStart()
    {
        upgradeButton?.OnClick.AddListener(OnUpgradeButtonClick);
        RefreshData();
        upgradeWithAdButton?.OnClick.AddListener(() => AdManager.m_RewardedAds?.ShowRewarded(BuyWithAd));
    }

    /// <summary>Re-reads the level, redraws the row and announces the ability's value.</summary>
    public void RefreshData()
    {
        if (categoryText is not null) categoryText.Text = upgradeCategory;
        if (mUpgradeData is null) return;
        int level = ReadLevel();
        if (level == UpgradeData.MaxLevel)
        {
            ShowButtons(false);
            if (levelText is not null) levelText.Text = MaxText;
            if (mUpgradeData.Last is not { } last) return;
            if (valueText is not null) valueText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", last.nextValue);
            Announce(last.nextValue);
            return;
        }
        ShowButtons(true);
        if (mUpgradeData.Row(level) is not { } row) return;
        if (levelText is not null)
            levelText.Text = row.nextLevel == UpgradeData.MaxLevel
                ? string.Format(CultureInfo.InvariantCulture, "LEVEL {0:00} >> <color=#0000ff><b>MAX</b></color>", level)
                : string.Format(CultureInfo.InvariantCulture, "LEVEL {0:00} >> <color=#0000ff><b>{1:00}</b></color>", level, level + 1);
        if (valueText is not null)
            valueText.Text = string.Format(CultureInfo.InvariantCulture, "{0} <color=#0000ff><b>(+{1})</b></color>", row.currentValue, row.UpgradeValue);
        if (priceText is not null) priceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", row.price);
        Announce(row.currentValue);
    }

    /// <summary>Buys the next level with money, at the price the row shows.</summary>
    public void OnUpgradeButtonClick()
    {
        if (ReadLevel() == UpgradeData.MaxLevel) return;
        if (!TryReadPrice(out int price)) return;
        var wallet = MoneyManager.Instance;
        if (wallet is null || wallet.money < price)
        {
            AlertManager.Notification(NotEnoughCoins, 2f, 1f);
            return;
        }
        if (!Buy(byAd: false)) return;
        wallet.AddMoneyWithCounter(-price, MoneySource.Upgrade);
        wallet.SaveMoney();
    }

    // The reward of a watched video: the next level without payment. A reward that comes at the maximum buys nothing.
    private void BuyWithAd()
    {
        if (!EngineObject.Exists(this)) return;
        Buy(byAd: true);
    }

    private bool Buy(bool byAd)
    {
        int level = ReadLevel();
        if (level == UpgradeData.MaxLevel || mUpgradeData?.Row(level) is not { } row) return false;
        var analytics = TamselAnalytics.Instance;
        analytics?.LogUpgradeEvent(upgradeCategory);
        if (byAd) analytics?.LogRewardEvent(upgradeCategory);
        Manager.GameController?.UpgradeEvent(string.Format(CultureInfo.InvariantCulture, "{0}_{1:00}", upgradeCategory, level));
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        AlertManager.Notification(upgradeCategory + SuccessSuffix, 2f, 1f);
        var prefs = Preferences.Of(World);
        prefs.SetInt(upgradeCategory, row.nextLevel);
        prefs.Save();
        RefreshData();
        return true;
    }

    private void Announce(int value)
    {
        CurrentValue = value;
        using (World.Enter()) RaiseUpgradeHappened(upgradeCategory, value);
    }

    private void ShowButtons(bool shown)
    {
        upgradeButton?.Node.SetActive(shown);
        upgradeWithAdButton?.Node.SetActive(shown);
    }

    // The row's own price label is what the player was shown; anything that is not a whole number buys nothing.
    private bool TryReadPrice(out int price)
    {
        var text = priceText?.Text ?? mUpgradeData?.Row(ReadLevel())?.price.ToString(CultureInfo.InvariantCulture);
        if (int.TryParse(text?.Trim(), NumberStyles.Integer | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out price) && price >= 0)
            return true;
        World.Log.Write(LogLevel.Warning, $"Upgrade \"{upgradeCategory}\": the price \"{text}\" is not a number; nothing bought.");
        price = 0;
        return false;
    }

    /// <summary>The stored level; a value that is not a whole number or has no row is mended, written back and logged.</summary>
    private int ReadLevel()
    {
        var prefs = Preferences.Of(World);
        int level = prefs.GetInt(upgradeCategory, int.MinValue);
        if (level == int.MinValue)
        {
            if (!prefs.HasKey(upgradeCategory)) return UpgradeData.FirstLevel;
            float f = prefs.GetFloat(upgradeCategory, float.NaN);
            string text = prefs.GetString(upgradeCategory, "");
            if (float.IsFinite(f) && f == MathF.Round(f) && MathF.Abs(f) < 1e6f) level = (int)f;
            else if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)) level = parsed;
            else
            {
                Mend(prefs, UpgradeData.FirstLevel, $"the stored level is not a number; taken as level {UpgradeData.FirstLevel}");
                return UpgradeData.FirstLevel;
            }
            prefs.SetInt(upgradeCategory, level);
        }
        if (mUpgradeData is null) return level;
        int clamped = mUpgradeData.Clamp(level, out var problem);
        if (problem is not null) Mend(prefs, clamped, problem);
        return clamped;
    }

    private void Mend(Preferences prefs, int level, string problem)
    {
        World.Log.Write(LogLevel.Warning, $"Upgrade \"{upgradeCategory}\": {problem}.");
        prefs.SetInt(upgradeCategory, level);
    }
}
