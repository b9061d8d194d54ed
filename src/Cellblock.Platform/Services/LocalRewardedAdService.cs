using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Services;

/// <summary>
/// The desktop stand-in for rewarded ads: loads complete after a short delay, and showing an ad opens a "sponsored"
/// countdown that the host draws from <see cref="IsShowing"/>, <see cref="SecondsLeft"/> and <see cref="CanClose"/>.
/// Only a countdown that runs out grants the reward (<see cref="IRewardedAdService.RewardReceived"/>, then
/// <see cref="IRewardedAdService.Hidden"/>); <see cref="Close"/> before that gives <see cref="IRewardedAdService.Hidden"/> alone.
/// All delays run in real seconds, so a time scale of 0 does not stop them. Notifications are posted to the world.
/// </summary>
public sealed class LocalRewardedAdService : IRewardedAdService
{
    // Frame times are floats; without a little slack 50 frames of 0.1 s would not make 5 s.
    private const float Epsilon = 1e-4f;

    private readonly World _world;
    private readonly List<(string Unit, float SecondsLeft)> _loading = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private float _shownFor;

    /// <param name="driveFromWorld">
    /// Advance with the world's real frame time in the input phase. When false, the owner calls <see cref="Update"/>.
    /// </param>
    public LocalRewardedAdService(World world, bool driveFromWorld = true)
    {
        _world = world;
        if (driveFromWorld) world.AddSystem(FramePhase.Input, () => Update(world.Time.UnscaledDeltaTime));
    }

    /// <summary>Real seconds from a load request to its notification.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Loads that complete from now on fail.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Show requests fail (the loaded ad is used up).</summary>
    public bool FailDisplays { get; set; }

    /// <summary>Real seconds the sponsored panel counts down before the reward is granted.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Real seconds after showing before the close button works.</summary>
    public float CloseButtonDelaySeconds { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Set by <see cref="SetSdkKey"/>. A client identifier; never logged.</summary>
    internal string SdkKey { get; private set; } = "";

    public bool IsShowing => ShowingUnitId is not null;

    public string? ShowingUnitId { get; private set; }

    /// <summary>Real seconds until the reward while showing; 0 otherwise.</summary>
    public float SecondsLeft { get; private set; }

    public bool CanClose => IsShowing && _shownFor >= CloseButtonDelaySeconds;

    public int AdsShown { get; private set; }
    public int RewardsGranted { get; private set; }

    public event Action? Initialized;
    public event Action<string>? Loaded;
    public event Action<string>? LoadFailed;
    public event Action<string>? DisplayFailed;
    public event Action<string>? RewardReceived;
    public event Action<string>? Hidden;

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _world.Post(() => Initialized?.Invoke());
    }

    /// <summary>A load before <see cref="Initialize"/> fails. Asking again while a load runs changes nothing.</summary>
    public void LoadRewarded(string adUnitId)
    {
        adUnitId ??= "";
        if (!IsInitialized)
        {
            Notify(() => LoadFailed, adUnitId);
            return;
        }
        if (_ready.Contains(adUnitId))
        {
            Notify(() => Loaded, adUnitId);
            return;
        }
        foreach (var l in _loading) if (l.Unit == adUnitId) return;
        _loading.Add((adUnitId, MathF.Max(0f, LoadDelaySeconds)));
    }

    public bool IsRewardedReady(string adUnitId) => _ready.Contains(adUnitId ?? "");

    public void ShowRewarded(string adUnitId)
    {
        adUnitId ??= "";
        if (IsShowing || !_ready.Remove(adUnitId) || FailDisplays)
        {
            Notify(() => DisplayFailed, adUnitId);
            return;
        }
        ShowingUnitId = adUnitId;
        SecondsLeft = MathF.Max(0f, CountdownSeconds);
        _shownFor = 0f;
        AdsShown++;
    }

    /// <summary>The player's close button: ends the ad without the reward. False when nothing can be closed now.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Finish(rewarded: false);
        return true;
    }

    /// <summary>Advances loads and the countdown by real seconds.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        for (int i = 0; i < _loading.Count; i++)
        {
            var (unit, left) = _loading[i];
            left -= realDeltaSeconds;
            if (left > Epsilon)
            {
                _loading[i] = (unit, left);
                continue;
            }
            _loading.RemoveAt(i--);
            if (FailLoads) Notify(() => LoadFailed, unit);
            else
            {
                _ready.Add(unit);
                Notify(() => Loaded, unit);
            }
        }

        if (!IsShowing) return;
        _shownFor += realDeltaSeconds;
        SecondsLeft = MathF.Max(0f, SecondsLeft - realDeltaSeconds);
        if (SecondsLeft <= Epsilon) Finish(rewarded: true);
    }

    private void Finish(bool rewarded)
    {
        var unit = ShowingUnitId!;
        ShowingUnitId = null;
        SecondsLeft = 0f;
        if (rewarded)
        {
            RewardsGranted++;
            Notify(() => RewardReceived, unit);
        }
        Notify(() => Hidden, unit);
    }

    // Subscribers are read when the notification is delivered, not when it is raised.
    private void Notify(Func<Action<string>?> handlers, string unit) => _world.Post(() => handlers()?.Invoke(unit));
}
