namespace Cellblock.Platform.Services;

/// <summary>Whether the internet can be reached, read before an ad is offered.</summary>
public interface IReachabilityService
{
    NetworkReachability Reachability { get; }
}
