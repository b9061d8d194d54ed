namespace Cellblock.Platform.Services;

/// <summary>Desktop reachability: reachable unless a setting or a test switches <see cref="Offline"/> on.</summary>
public sealed class LocalReachabilityService : IReachabilityService
{
    public bool Offline { get; set; }

    public NetworkReachability Reachability => Offline ? NetworkReachability.NotReachable : NetworkReachability.Reachable;
}
