/*
 * Builds a world for tests of upgrades, offers and ads on top of a StationKit, and gives them
 * short ways to reach what was built. Create makes the station world, puts the recording analytics
 * and local ad service in place, and then runs the ad, analytics and progression builders inside
 * the world's scope. The instance only wraps the finished kit: time, scope and player calls pass
 * straight to it, and most lookups search the world when they are read. Tests that call into game
 * code should hold the scope from Enter while doing so.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Services;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Economy;

/// <summary>
/// The station kit with the progression built: upgrade spot and menu, the offer panels and templates, the ad
/// manager (videos off, or the local sponsored countdown of 5 s) and recording analytics. The timed spawns land far
/// away, so tests place their own pickups.
/// </summary>
internal sealed class ProgressionKit
{
    /// <summary>
    /// The spawn points lie about 57 m from the origin (40 m along both axes), out of reach of a
    /// player near the stations, while the upgrade spot at (6, 6) stays close.
    /// </summary>
    public static readonly ProgressionPlan FarPlan = new(
        UpgradeSpot: new Vector2(6f, 6f),
        SegwaySpawnPoints: [new Vector2(40f, 40f)],
        BriefcaseSpawnPoints: [new Vector2(-40f, 40f)],
        BriefcaseBundles: 3);

    private ProgressionKit(StationKit kit, RecordingAnalytics analytics)
    {
        Kit = kit;
        Analytics = analytics;
    }

    public StationKit Kit { get; }
    public RecordingAnalytics Analytics { get; }
    public World World => Kit.World;
    public MoneyManager Wallet => Kit.Wallet;
    /// <summary>
    /// Inactive objects are included, so the controller is found even while its node is switched
    /// off.
    /// </summary>
    public GameController Controller => Kit.Managers.GetComponentInChildren<GameController>(includeInactive: true)!;
    /// <summary>
    /// The cast holds because Create installs this type whether or not ads are on; a test that
    /// swaps the service must not use this property.
    /// </summary>
    public LocalRewardedAdService Ads => (LocalRewardedAdService)PlatformServices.Of(World).Ads!;
    public Preferences Prefs => Kit.Prefs;

    /// <summary>
    /// Pass an earlier kit's data folder to play a restart, prefs to preset stored values before
    /// the world is built, and plan to replace the distant spawn points.
    /// </summary>
    public static ProgressionKit Create(bool ads = false, string? dataDir = null, Action<Preferences>? prefs = null, ProgressionPlan? plan = null)
    {
        var kit = StationKit.Create(dataDir, presetPrefs: prefs);
        var analytics = new RecordingAnalytics();
        using (kit.Enter())
        {
            var services = PlatformServices.Of(kit.World);
            // Both services are set before the builders below run, so whatever those look up while
            // building is the test's version.
            services.Analytics = analytics;
            services.Ads = new LocalRewardedAdService(kit.World) { LoadDelaySeconds = 0.1f, CountdownSeconds = 5f };
            // The parameter is turned round here: the default ads = false becomes disableAds:
            // true, so tests that need videos must ask for them.
            AdManager.Configure(kit.World, disableAds: !ads);
            AdManager.Build(kit.World);
            TamselAnalytics.Build(kit.World);
            ProgressionBuilder.Build(kit.World, plan ?? FarPlan, kit.Managers, kit.Wallet);
        }
        return new ProgressionKit(kit, analytics);
    }

    public IDisposable Enter() => Kit.Enter();

    public void Run(float seconds) => Kit.Run(seconds);

    public PlayerController AddPlayer(Vector3 at) => Kit.AddPlayer(at);

    /// <summary>
    /// Copies the controller's template directly, so a test gets its segway at once and where it
    /// wants it, without waiting for the timed spawn.
    /// </summary>
    public Segway SpawnSegway(Vector3 at) => World.Instantiate<Segway>(Controller.segway!, at, Quaternion.Identity);

    public MoneyBriefcase SpawnBriefcase(Vector3 at) => World.Instantiate<MoneyBriefcase>(Wallet.briefcaseTemplate!, at, Quaternion.Identity);

    /// <summary>
    /// Looked up by name on each read; the two button properties below search under this node, so a
    /// renamed panel or button breaks them.
    /// </summary>
    public Node SegwayPanel => World.FindByName(Segway.PanelName)!;
    public Button SegwayClaim => SegwayPanel.FindChild(Segway.ClaimButtonName)!.GetComponent<Button>()!;
    public Button SegwayNoThanks => SegwayPanel.FindChild(Segway.NoThanksName)!.GetComponent<Button>()!;

    /// <summary>
    /// Single throws unless exactly one row has the category, so a missing or doubled row fails
    /// here and not in a later check.
    /// </summary>
    public UpgradeItem Row(string category) => World.FindAll<UpgradeItem>().Single(u => u.upgradeCategory == category);

    public UpgradeManager Spot => World.FindFirst<UpgradeManager>()!;

    /// <summary>Warnings the world logged.</summary>
    public IEnumerable<string> Warnings => World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
}
