/*
 * Builds a small world for the ad tests, with recording analytics, a local reachability service
 * and an ad service the test may choose. Create puts these into PlatformServices before it builds
 * the managers, the ad manager and the analytics facade. It then runs the world briefly, so tests
 * begin with start-up behind them.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Services;

/// <summary>Analytics that keep what they were sent, in order.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<string> Events = new();
    public int Initialized;

    public void Initialize() => Initialized++;
    public void DesignEvent(string text) => Events.Add(text);
    /// <summary>
    /// Flattens the call into one line, so the arguments a, b, c, d are kept as "ad a b c [d]".
    /// </summary>
    public void AdEvent(string action, string adType, string network, string placement) =>
        Events.Add($"ad {action} {adType} {network} [{placement}]");
}

/// <summary>A world with the game's managers, the ad manager and the analytics facade over chosen services.</summary>
internal sealed class AdKit
{
    public required World World;
    public required RecordingAnalytics Analytics;
    public required LocalReachabilityService Reachability;
    public IRewardedAdService Ads = null!;
    public RewardedAds Handler => AdManager.m_RewardedAds!;
    /// <summary>
    /// Works only with the local service; the cast throws if Create was given another kind.
    /// </summary>
    public LocalRewardedAdService Local => (LocalRewardedAdService)Ads;

    public static AdKit Create(bool disableAds = false, Func<World, IRewardedAdService>? ads = null)
    {
        var world = new World(1);
        // Entered only until Create returns, so tests enter the world again themselves.
        using var _ = world.Enter();
        // A new temporary folder per kit keeps stored data from reaching other tests.
        AppFolders.Create(Directory.CreateTempSubdirectory("cellblock-ads").FullName).Register(world);
        var kit = new AdKit { World = world, Analytics = new RecordingAnalytics(), Reachability = new LocalReachabilityService() };
        var services = PlatformServices.Of(world);
        services.Analytics = kit.Analytics;
        services.Reachability = kit.Reachability;
        services.Ads = kit.Ads = ads?.Invoke(world) ?? new LocalRewardedAdService(world) { LoadDelaySeconds = 0.1f, CountdownSeconds = 5f };
        AdManager.Configure(world, disableAds);
        Cellblock.Game.Core.PlayerData.Initialize();
        GameScene.BuildManagers(world);
        AdManager.Build(world);
        TamselAnalytics.Build(world);
        // Longer than the 0.1 s load delay, so the default service has an ad ready on return.
        world.Run(0.5f);
        return kit;
    }
}
