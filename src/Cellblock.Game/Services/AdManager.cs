using System.Text.Json.Nodes;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Services;

/// <summary>
/// Starts the rewarded-ad service once per run and holds the switch that turns advertisements off, under which every
/// offer pays at once. The first one created stays for the whole run; a later one (a reloaded scene) removes itself.
/// </summary>
public sealed class AdManager : Component
{
    private sealed class State
    {
        public bool DisableAdsSetting;
        public string AdUnitId = "";
        public string SdkKey = "";
    }

    /// <summary>Scene setting: never start the service; every reward is granted without an advertisement.</summary>
    public bool _disableAds;

    private RewardedAds? _rewardedAds;

    /// <summary>The current world's ad manager, or null.</summary>
    public static AdManager? Instance
    {
        get
        {
            var m = World.CurrentOrNull?.Services.Get<AdManager>();
            return EngineObject.Exists(m) ? m : null;
        }
    }

    /// <summary>The handler every offer goes through; null when the scene has no ad manager.</summary>
    public static RewardedAds? m_RewardedAds => Instance?._rewardedAds;

    /// <summary>The rewarded placement's identifier, a build setting (empty for the local service).</summary>
    public static string AdUnitId => World.CurrentOrNull?.Services.GetOrAdd(() => new State()).AdUnitId ?? "";

    /// <summary>
    /// Run settings read by the ad manager when it is created: <paramref name="disableAds"/> is or-ed into the scene's
    /// switch; the key and unit id are client identifiers and are never logged.
    /// </summary>
    public static void Configure(World world, bool disableAds, string adUnitId = "", string sdkKey = "")
    {
        var state = world.Services.GetOrAdd(() => new State());
        state.DisableAdsSetting = disableAds;
        state.AdUnitId = adUnitId ?? "";
        state.SdkKey = sdkKey ?? "";
    }

    public bool AdsDisabled => _disableAds;

    /// <summary>A kept root node with the manager and its handler.</summary>
    public static AdManager Build(World world) =>
        world.Build(() =>
        {
            var node = world.CreateNode(nameof(AdManager));
            node.AddComponent<RewardedAds>();
            return node.AddComponent<AdManager>();
        });

    protected override void OnCreate()
    {
        var existing = World.Services.Get<AdManager>();
        if (EngineObject.Exists(existing) && !ReferenceEquals(existing, this))
        {
            // The first manager's handler keeps serving; this scene's copy goes with its node.
            World.Destroy(Node);
            return;
        }
        World.Services.Set(this);
        _disableAds |= World.Services.GetOrAdd(() => new State()).DisableAdsSetting;
        World.KeepAcrossSceneLoads(Node);
        _rewardedAds = GetComponent<RewardedAds>();
    }

    protected override void OnDestroyed()
    {
        World.Services.Release(this);
    }

    private bool _started;

    protected override void OnSceneStart()
    {
        if (_disableAds || _started) return;
        var ads = PlatformServices.Of(World).Ads;
        if (ads is null) return;
        _started = true;
        var state = World.Services.GetOrAdd(() => new State());
        ads.Initialized += () => _rewardedAds?.Initialize(state.AdUnitId);
        ads.SetSdkKey(state.SdkKey);
        ads.Initialize();
    }

    /// <summary>The report's "ads" object: offers made and rewards paid.</summary>
    public static JsonObject ReportOf(World world)
    {
        var handler = world.Services.Get<AdManager>()?._rewardedAds;
        return new JsonObject
        {
            ["offered"] = handler?.Offered ?? 0,
            ["rewarded"] = handler?.Rewarded ?? 0,
        };
    }
}
