namespace Cellblock.Platform.Services;

/// <summary>Desktop stand-in: initialises at once, inside the call, and never hides the game.</summary>
public sealed class LocalSocialPlatform : ISocialPlatform
{
    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Initialize(Action onComplete, Action<bool> onShown)
    {
        IsInitialized = true;
        onComplete?.Invoke();
    }

    public void ActivateApp() => Activations++;
}
