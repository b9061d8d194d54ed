using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Services;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Player;

/// <summary>
/// A segway waiting on the grounds, bobbing and turning. Walking into it opens the one shared offer panel: the first
/// segway of an installation is free, later ones cost a watched video; a claim gives the player a ride. Declined, or
/// left for 90 seconds, it shrinks away. The panel's buttons serve only the segway that opened it, and a segway
/// whose video is still playing waits for the answer before it goes.
/// </summary>
public class Segway : Component
{
    public const string PanelName = "SegwayPanel";
    public const string ClaimButtonName = "ClaimButton";
    public const string NoThanksName = "NoThanks";
    public const string NoThanksTimer = "SegwayNoThanksBtn";
    public const string RewardName = "Segway";

    public const float Lifetime = 90f;
    public const float PanelSeconds = 0.5f;
    public const float NoThanksDelay = 2f;
    public const float HideSeconds = 0.7f;
    public const float BobHeight = 0.25f;
    public const float BobSeconds = 2f;
    public const float TurnSeconds = 2f;

    // Re-checked this often while a claim's video is still on screen past the segway's lifetime.
    private const float AwaitRecheck = 1f;

    // The one panel is shared; this says which segway it is bound to.
    private sealed class PanelOwner
    {
        public Segway? Owner;
    }

    /// <summary>Seconds before an unclaimed segway shrinks away (scene setting).</summary>
    public float lifetime = Lifetime;

    private bool _isTriggered;
    private bool _hidden;
    private Node? _segwayPanel;
    private Button? _claimBtn;
    private Button? _noThanksBtn;
    private Node? _adIcon;
    private ParticleEffect? _particleSystem;
    private Action? _reward;

    /// <summary>Claimed: the ride was given.</summary>
    public bool IsClaimed => _isTriggered;

    /// <summary>The shared panel shows this segway's offer.</summary>
    public bool OwnsPanel => ReferenceEquals(Owner.Owner, this);

    private PanelOwner Owner => World.Services.GetOrAdd(() => new PanelOwner());

    protected override void OnCreate()
    {
        _particleSystem = GetComponentInChildren<ParticleEffect>(includeInactive: true);
        _particleSystem?.Node.SetParent(null, keepWorldPose: true);
        _segwayPanel = World.FindByName(PanelName);
        _claimBtn = _segwayPanel?.FindChild(ClaimButtonName)?.GetComponent<Button>();
        _noThanksBtn = _segwayPanel?.FindChild(NoThanksName)?.GetComponent<Button>();
        _adIcon = _claimBtn is { Node.ChildCount: > 0 } claim ? claim.Node.GetChild(0) : null;
        // Another segway's open offer keeps its own decline button.
        if (!EngineObject.Exists(Owner.Owner)) _noThanksBtn?.Node.SetActive(false);

        var tweens = World.Tweens;
        tweens.MoveY(Node, BobHeight, BobSeconds).SetLoops(-1, LoopMode.BackAndForth);
        tweens.Rotate(Node, new System.Numerics.Vector3(0f, 360f, 0f), TurnSeconds, RotateMode.AddWorldAxis)
            .SetEase(Ease.Linear).SetLoops(-1, LoopMode.Restart);
        Invoke(nameof(DestroyAfterTime), lifetime);
        ShowAdIcon();
    }

    protected override void OnDestroyed()
    {
        if (_segwayPanel is { IsDestroyed: true }) _segwayPanel = null;
        ClosePanel();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other) || _hidden) return;
        OpenPanel();
        World.Tweens.Pause(Node);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!Triggers.IsPlayer(other) || _isTriggered || _hidden) return;
        ClosePanel();
        World.Tweens.Play(Node);
    }

    /// <summary>Binds the shared panel to this segway (replacing any earlier binding) and scales it in; the decline button follows 2 s later.</summary>
    public void OpenPanel()
    {
        if (_segwayPanel is null) return;
        Owner.Owner = this;
        Unbind();
        _claimBtn?.OnClick.AddListener(ClaimSegway);
        _noThanksBtn?.OnClick.AddListener(LoseSegway);
        _noThanksBtn?.Node.SetActive(false);
        ShowAdIcon();
        var tweens = World.Tweens;
        tweens.Kill(_segwayPanel);
        tweens.Scale(_segwayPanel, 1f, PanelSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (!OwnsPanel) return;
            World.Timers.Schedule(NoThanksDelay, () =>
            {
                if (OwnsPanel) _noThanksBtn?.Node.SetActive(true);
            }, NoThanksTimer);
        });
    }

    /// <summary>Unbinds and scales the panel out, if this segway holds it.</summary>
    public void ClosePanel()
    {
        if (!OwnsPanel) return;
        Unbind();
        Owner.Owner = null;
        if (_segwayPanel is null) return;
        var tweens = World.Tweens;
        tweens.Kill(_segwayPanel);
        tweens.Scale(_segwayPanel, 0f, PanelSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>The claim button: free the first time in an installation, a watched video afterwards. Ignored once claimed.</summary>
    public void ClaimSegway()
    {
        if (_isTriggered || _hidden) return;
        var prefs = Preferences.Of(World);
        if (prefs.GetInt(PreferenceKey.FirstSegway, 0) == -1)
        {
            var ads = AdManager.m_RewardedAds;
            if (_reward is not null && ads is not null && ads.IsAwaiting(_reward)) return;
            _reward ??= Rewarded;
            if (ads is null) return;
            ads.ShowRewarded(_reward);
            return;
        }
        prefs.SetInt(PreferenceKey.FirstSegway, -1);
        prefs.Save();
        _adIcon?.SetActive(true);
        GetSegway();
    }

    // The video was watched: the ride is the player's even if the segway has gone meanwhile.
    private void Rewarded()
    {
        if (!EngineObject.Exists(this))
        {
            TamselAnalytics.Instance?.LogRewardEvent(RewardName);
            if (PlayerController.Instance is { } player)
            {
                OffersClaimed.Of(player.World).CountSegway();
                player.UseSegway();
            }
            return;
        }
        if (_isTriggered) return;
        TamselAnalytics.Instance?.LogRewardEvent(RewardName);
        GetSegway();
    }

    public void GetSegway()
    {
        if (_isTriggered) return;
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        _isTriggered = true;
        OffersClaimed.Of(World).CountSegway();
        PlayerController.Instance?.UseSegway();
        ClosePanel();
        HideSegway();
    }

    /// <summary>The decline button.</summary>
    public void LoseSegway()
    {
        if (_isTriggered) return;
        ClosePanel();
        HideSegway();
    }

    /// <summary>Switches the collider off, shrinks, then removes the segway and its effect.</summary>
    public void HideSegway()
    {
        if (_hidden) return;
        _hidden = true;
        CancelInvoke(nameof(DestroyAfterTime));
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        var tweens = World.Tweens;
        tweens.Kill(Node);
        tweens.Scale(Node, 0f, HideSeconds).OnComplete(() =>
        {
            if (_particleSystem is not null) World.Destroy(_particleSystem.Node);
            World.Destroy(Node);
        });
    }

    /// <summary>The lifetime is over: an open offer closes with it; a claim whose video still plays is waited for.</summary>
    public void DestroyAfterTime()
    {
        if (_isTriggered || _hidden) return;
        if (_reward is not null && AdManager.m_RewardedAds is { } ads && ads.IsAwaiting(_reward))
        {
            Invoke(nameof(DestroyAfterTime), AwaitRecheck);
            return;
        }
        ClosePanel();
        HideSegway();
    }

    private void ShowAdIcon() => _adIcon?.SetActive(Preferences.Of(World).GetInt(PreferenceKey.FirstSegway, 0) == -1);

    private void Unbind()
    {
        World.Timers.Stop(NoThanksTimer);
        _claimBtn?.OnClick.RemoveAllListeners();
        _noThanksBtn?.OnClick.RemoveAllListeners();
    }
}
