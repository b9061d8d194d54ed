namespace Cellblock.Platform.Services;

/// <summary>
/// Rewarded video advertising. Every notification carries the ad unit id and arrives on the main thread between
/// frames (the world's platform-events phase), never from inside the call that caused it.
/// </summary>
public interface IRewardedAdService
{
    void SetSdkKey(string key);

    /// <summary>Starts the service; <see cref="Initialized"/> follows.</summary>
    void Initialize();

    event Action? Initialized;

    /// <summary>Asks for an ad; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    /// <summary>Shows a loaded ad; <see cref="DisplayFailed"/>, or eventually <see cref="Hidden"/> (after <see cref="RewardReceived"/> when earned).</summary>
    void ShowRewarded(string adUnitId);

    event Action<string>? Loaded;
    event Action<string>? LoadFailed;
    event Action<string>? DisplayFailed;
    event Action<string>? RewardReceived;
    event Action<string>? Hidden;
}
