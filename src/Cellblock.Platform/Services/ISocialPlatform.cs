namespace Cellblock.Platform.Services;

/// <summary>The social network's app-events service.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onComplete"/> runs once it is ready, <paramref name="onShown"/> whenever the platform hides (false) or shows (true) the game.</summary>
    void Initialize(Action onComplete, Action<bool> onShown);

    /// <summary>Reports that the app was activated.</summary>
    void ActivateApp();
}
