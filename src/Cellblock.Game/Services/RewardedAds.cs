using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Services;

/// <summary>
/// Shows rewarded videos for every offer of the game. The service's notifications only set flags or ask for the next
/// ad; the reward itself always runs from <see cref="OnFrame"/>, on the main thread. Only the latest request's
/// reward is held. A close without a reward waits a short grace period for a late reward notice before the
/// "No Reward" alert, and a reward notice is forgotten when the next ad is shown, so a stale one never pays.
/// </summary>
public sealed class RewardedAds : Component
{
    public const string NoInternetMessage = "No Internet Connection";
    public const string NotAvailableMessage = "Ad Not Available";
    public const string NoRewardMessage = "No Reward : Please watch the full video";
    public const int MaxBackOffExponent = 6;
    public const float CloseGraceSeconds = 1f;

    private bool _isClosed;
    private bool _isRewarded;
    private string _adUnitId = "";
    private Action? _rewardAction;
    private int _retryAttempt;
    private float _closedFor;
    private bool _showing;
    private IRewardedAdService? _service;

    /// <summary>Offers made through <see cref="ShowRewarded"/>.</summary>
    public int Offered { get; private set; }

    /// <summary>Reward actions run.</summary>
    public int Rewarded { get; private set; }

    /// <summary>Failed loads in a row since the last good one.</summary>
    public int RetryAttempt => _retryAttempt;

    /// <summary>The last alert shown, for checks.</summary>
    public string? LastAlert { get; private set; }

    /// <summary>
    /// The video asked for with this reward is on screen, or has just closed and its reward may still come. An offer
    /// waiting on it must stay until the answer.
    /// </summary>
    public bool IsAwaiting(Action rewardAction) =>
        rewardAction is not null && ReferenceEquals(_rewardAction, rewardAction) && (_showing || _isClosed);

    /// <summary>A video is on screen, or has just closed and its reward may still come: a new request now is not one to make.</summary>
    public bool IsBusy => _showing || _isClosed;

    /// <summary>Seconds before the next load after <paramref name="failures"/> failed loads in a row: 2, 4 … 32, then 64 for good.</summary>
    public static float RetryDelaySeconds(int failures) => MathF.Pow(2f, Math.Min(MaxBackOffExponent, failures));

    /// <summary>Stores the reward and tries to show an ad. The reward runs at most once, later or at once, or never.</summary>
    public void ShowRewarded(Action rewardAction)
    {
        Offered++;
        _rewardAction = rewardAction;
        TryShowRewardedAd();
    }

    /// <summary>Remembers the placement, listens to the service and asks for the first ad.</summary>
    public void Initialize(string adUnitId)
    {
        _adUnitId = adUnitId ?? "";
        _service = PlatformServices.Of(World).Ads;
        if (_service is null) return;
        _service.Loaded += _ => _retryAttempt = 0;
        _service.LoadFailed += _ =>
        {
            _retryAttempt++;
            Invoke(nameof(LoadRewarded), RetryDelaySeconds(_retryAttempt));
        };
        _service.DisplayFailed += _ =>
        {
            _showing = false;
            LoadRewarded();
        };
        _service.RewardReceived += _ => _isRewarded = true;
        _service.Hidden += _ =>
        {
            _showing = false;
            _isClosed = true;
            _closedFor = 0f;
            LoadRewarded();
        };
        LoadRewarded();
    }

    public void LoadRewarded()
    {
        if (AdManager.Instance?.AdsDisabled ?? false) return;
        _service?.LoadRewarded(_adUnitId);
    }

    public void TryShowRewardedAd()
    {
        if (AdManager.Instance?.AdsDisabled ?? false)
        {
            RewardedAdClosed();
            return;
        }
        var reach = PlatformServices.Of(World).Reachability;
        if (reach is not null && reach.Reachability == NetworkReachability.NotReachable)
        {
            Alert(NoInternetMessage, 1f, 0.5f);
            return;
        }
        if (_service is not null && _service.IsRewardedReady(_adUnitId))
        {
            _isRewarded = false;
            _showing = true;
            _service.ShowRewarded(_adUnitId);
            return;
        }
        Alert(NotAvailableMessage, 1f, 1.5f);
        LoadRewarded();
    }

    public void RewardedAdClosed()
    {
        LoadRewarded();
        var action = _rewardAction;
        _rewardAction = null;
        if (action is null) return;
        Rewarded++;
        action();
    }

    protected override void OnFrame()
    {
        if (!_isClosed) return;
        if (_isRewarded)
        {
            _isRewarded = false;
            _isClosed = false;
            // The video was watched to the end; what it pays for makes its own sound after this.
            if (_rewardAction is not null) Manager.AudioManager?.Play(SoundConstants.Clip_Reward);
            RewardedAdClosed();
            return;
        }
        _closedFor += Time.UnscaledDeltaTime;
        if (_closedFor < CloseGraceSeconds) return;
        _isClosed = false;
        Alert(NoRewardMessage, 1f, 0.5f);
    }

    private void Alert(string message, float duration, float delay)
    {
        LastAlert = message;
        AlertManager.Notification(message, duration, delay);
    }
}
