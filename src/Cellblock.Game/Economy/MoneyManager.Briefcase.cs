using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Services;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// The wallet's half that places a money briefcase every minute and runs its offer: the panel, a claim paid by a
/// watched video (100 a bundle, each with a flying icon) and the refusal. The panel's buttons serve only the
/// briefcase that opened it; once a claim is granted further clicks pay nothing.
/// </summary>
public sealed partial class MoneyManager
{
    public const float BriefcaseInterval = 60f;
    public const int BundleValue = 100;
    public const float PanelSeconds = 0.5f;
    public const float NoThanksDelay = 2f;
    public const float BundleGap = 0.05f;
    public const float PayoutEndPause = 0.1f;
    public const string NoThanksTimer = "BriefcaseNoThanksBtn";
    public const string RewardName = "Money Bag";

    /// <summary>The offer panel, hidden at scale 0 and shown at scale 1 (scene setting).</summary>
    public Node? moneyBriefcasePanel;

    /// <summary>Builds a node carrying a <see cref="MoneyBriefcase"/> (scene setting).</summary>
    public Template? briefcaseTemplate;

    public Node[] spawnPoints = [];

    public Button? claimBtn;
    public Button? noThanksBtn;

    /// <summary>Fired when a claim is granted, before the bundles are paid (scene-wired effects).</summary>
    public EventList onBriefcaseClaimed = new();

    private MoneyBriefcase? _briefcase;
    private UIBriefcase? _uiBriefcase;
    private Action? _briefcaseReward;
    private bool _paying;

    /// <summary>The briefcase whose offer is open or being paid.</summary>
    public MoneyBriefcase? OfferedBriefcase => EngineObject.Exists(_briefcase) ? _briefcase : null;

    protected override void OnSceneStart() => Invoke(nameof(SpawnMoneyBriefcase), BriefcaseInterval);

    /// <summary>A briefcase at a random spawn point, then the next one a minute later.</summary>
    public void SpawnMoneyBriefcase()
    {
        var point = spawnPoints.Random();
        if (briefcaseTemplate is not null && point is not null)
            World.Instantiate(briefcaseTemplate, point.Position, System.Numerics.Quaternion.Identity);
        Invoke(nameof(SpawnMoneyBriefcase), BriefcaseInterval);
    }

    /// <summary>A briefcase at the first spawn point, scheduling nothing.</summary>
    public void SpawnInstantMoneyBriefcase()
    {
        if (briefcaseTemplate is null || spawnPoints.Length == 0) return;
        World.Instantiate(briefcaseTemplate, spawnPoints[0].Position, System.Numerics.Quaternion.Identity);
    }

    /// <summary>Shows the offer of <paramref name="briefcase"/>, binding the two buttons to it. Not while a payout runs.</summary>
    public void OpenPanel(MoneyBriefcase briefcase)
    {
        if (_paying || briefcase is null) return;
        _briefcase = briefcase;
        _uiBriefcase = World.FindFirst<UIBriefcase>();
        Unbind();
        claimBtn?.OnClick.AddListener(ClaimMoney);
        noThanksBtn?.OnClick.AddListener(LoseMoney);
        noThanksBtn?.Node.SetActive(false);
        if (moneyBriefcasePanel is null) return;
        var tweens = World.Tweens;
        tweens.Kill(moneyBriefcasePanel);
        tweens.Scale(moneyBriefcasePanel, 1f, PanelSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            _uiBriefcase?.OpenBriefcase();
            World.Timers.Schedule(NoThanksDelay, () => noThanksBtn?.Node.SetActive(true), NoThanksTimer, this);
        });
    }

    /// <summary>Unbinds both buttons and scales the panel out.</summary>
    public void ClosePanel()
    {
        Unbind();
        if (moneyBriefcasePanel is null || moneyBriefcasePanel.IsDestroyed) return;
        var tweens = World.Tweens;
        tweens.Kill(moneyBriefcasePanel);
        tweens.Scale(moneyBriefcasePanel, 0f, PanelSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Closes the offer only if it is <paramref name="briefcase"/>'s and no payout runs.</summary>
    public void ClosePanel(MoneyBriefcase briefcase)
    {
        if (_paying || !ReferenceEquals(_briefcase, briefcase)) return;
        ClosePanel();
    }

    /// <summary>The claim button: asks for a video whose reward pays the offered briefcase. Ignored while one is asked for or paid.</summary>
    public void ClaimMoney()
    {
        if (_paying || OfferedBriefcase is not { IsTriggered: false, IsHidden: false } briefcase) return;
        var ads = AdManager.m_RewardedAds;
        if (ads is null) return;
        if (_briefcaseReward is not null && ads.IsAwaiting(_briefcaseReward)) return;
        var target = briefcase;
        _briefcaseReward = () => PayBriefcase(target);
        ads.ShowRewarded(_briefcaseReward);
    }

    /// <summary>The offered briefcase's video is still on screen or its answer is due.</summary>
    public bool IsAwaitingVideo(MoneyBriefcase briefcase) =>
        ReferenceEquals(_briefcase, briefcase) && _briefcaseReward is not null && AdManager.m_RewardedAds is { } ads && ads.IsAwaiting(_briefcaseReward);

    /// <summary>The refuse button.</summary>
    public void LoseMoney()
    {
        if (_paying) return;
        noThanksBtn?.Node.SetActive(false);
        OfferedBriefcase?.HideMoneyBriefcase();
        ClosePanel();
    }

    private void PayBriefcase(MoneyBriefcase briefcase)
    {
        if (_paying || !EngineObject.Exists(this) || !EngineObject.Exists(briefcase) || briefcase.IsTriggered) return;
        _paying = true;
        _briefcase = briefcase;
        TamselAnalytics.Instance?.LogRewardEvent(RewardName);
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        briefcase.IsTriggered = true;
        OffersClaimed.Of(World).CountBriefcase();
        onBriefcaseClaimed.Invoke();
        StartRoutine(PayBundles(briefcase));
    }

    private IEnumerator PayBundles(MoneyBriefcase briefcase)
    {
        foreach (var bundle in briefcase.money)
        {
            if (bundle is null || bundle.IsDestroyed) continue;
            SpawnMoney(bundle.Position);
            AddMoneyWithCounter(BundleValue, MoneySource.Briefcase);
            SaveMoney();
            World.Destroy(bundle);
            yield return Wait.Seconds(BundleGap);
        }
        yield return Wait.Seconds(PayoutEndPause);
        _paying = false;
        ClosePanel();
        if (EngineObject.Exists(briefcase)) briefcase.HideMoneyBriefcase();
    }

    private void Unbind()
    {
        World.Timers.Stop(NoThanksTimer);
        claimBtn?.OnClick.RemoveAllListeners();
        noThanksBtn?.OnClick.RemoveAllListeners();
    }
}
