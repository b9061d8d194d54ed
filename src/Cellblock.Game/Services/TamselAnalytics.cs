using Cellblock.Game.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Services;

/// <summary>
/// The game's entry point to the analytics and social-platform services. Event texts are a fixed prefix and a name;
/// they go out in call order and no result is checked. The first facade created stays for the whole run.
/// </summary>
public class TamselAnalytics : Component, IProgressLog
{
    public const string UnlockPrefix = "ItemUnlocked : ";
    public const string UpgradePrefix = "Upgrades : ";
    public const string RewardPrefix = "RewardType : ";

    /// <summary>Sent with every reward as the ad network's name.</summary>
    public const string AdNetworkName = "LocalSponsor";

    private bool _started;

    /// <summary>The world's facade: the first one created. Null without a current world or before one exists.</summary>
    public static TamselAnalytics? Instance => World.CurrentOrNull?.Services.Get<TamselAnalytics>();

    /// <summary>A kept root node with the facade.</summary>
    public static TamselAnalytics Build(World world) =>
        world.Build(() => world.CreateNode(nameof(TamselAnalytics)).AddComponent<TamselAnalytics>());

    protected override void OnCreate()
    {
        if (EngineObject.Exists(World.Services.Get<TamselAnalytics>()))
        {
            World.Destroy(Node);
            return;
        }
        World.Services.Set(this);
        World.Services.Set<IProgressLog>(this);
        World.KeepAcrossSceneLoads(Node);

        var social = PlatformServices.Of(World).Social;
        if (social is null) return;
        if (social.IsInitialized)
        {
            World.Log.Write(LogLevel.Info, "App Activated");
            social.ActivateApp();
            return;
        }
        World.Log.Write(LogLevel.Info, "Init Called");
        var world = World;
        social.Initialize(() =>
        {
            if (!social.IsInitialized)
            {
                world.Log.Write(LogLevel.Info, "The social platform failed to initialise.");
                return;
            }
            social.ActivateApp();
            world.Log.Write(LogLevel.Info, "Init Called Successfully");
        }, shown => world.Time.TimeScale = shown ? 1f : 0f);
    }

    protected override void OnDestroyed()
    {
        World.Services.Release(this);
        World.Services.Release<IProgressLog>(this);
    }

    // No tracking permission to ask for on a desktop: the analytics start with the game.
    protected override void OnSceneStart()
    {
        if (_started) return;
        _started = true;
        PlatformServices.Of(World).Analytics?.Initialize();
    }

    public void LogUnlockItemEvent(string adType) => Send(UnlockPrefix + adType);

    public void LogUpgradeEvent(string adType) => Send(UpgradePrefix + adType);

    /// <summary>The reward's design event, then one advertisement event for the rewarded placement.</summary>
    public void LogRewardEvent(string adType)
    {
        Send(RewardPrefix + adType);
        PlatformServices.Of(World).Analytics?.AdEvent("RewardReceived", "RewardedVideo", AdNetworkName, AdManager.AdUnitId);
    }

    private void Send(string text) => PlatformServices.Of(World).Analytics?.DesignEvent(text);
}
