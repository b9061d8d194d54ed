using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Services;
using Cellblock.Game.Staff;
using Cellblock.Game.Tests.Services;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Tests.Staff;

/// <summary>
/// The canteen kit (see <see cref="CanteenKit"/>) with the level's waiter and its hiring spot bought, the ad manager
/// over a local video service (5 s videos; <c>ads: false</c> pays at once) and analytics that keep their events.
/// </summary>
internal sealed class StaffKit
{
    public required CanteenKit Canteen { get; init; }
    public required StaffBuilder.Result Result { get; init; }
    public required RecordingAnalytics Analytics { get; init; }

    public World World => Canteen.World;
    public Waiter Waiter => Result.Staff;
    public HireManager Spot => Result.Spot;
    public LocalRewardedAdService Ads => (LocalRewardedAdService)PlatformServices.Of(World).Ads!;
    public Vector3 SpotCentre => Spot.Node.Position with { Y = 0f };

    public static StaffKit Create(bool ads = true, bool firstHireUsed = false, bool noVideos = false)
    {
        var canteen = CanteenKit.Create();
        var world = canteen.World;
        var analytics = new RecordingAnalytics();
        StaffBuilder.Result result;
        using (world.Enter())
        {
            if (firstHireUsed) Platform.Storage.Preferences.Of(world).SetInt(PreferenceKey.FirstHire, -1);
            var services = PlatformServices.Of(world);
            services.Analytics = analytics;
            services.Ads = new LocalRewardedAdService(world) { LoadDelaySeconds = 0.1f, CountdownSeconds = 5f, FailLoads = noVideos };
            AdManager.Configure(world, disableAds: !ads);
            AdManager.Build(world);
            TamselAnalytics.Build(world);
            result = StaffBuilder.Build<Waiter>(world, StaffContent.Standard.Waiter, canteen.Kitchen.Node, canteen.KitchenPad);
        }
        var kit = new StaffKit { Canteen = canteen, Result = result, Analytics = analytics };
        canteen.Road.Do(() =>
        {
            result.Spot.Node.SetActive(true);
            result.Open();
        });
        canteen.Road.Run(0.5f);
        return kit;
    }

    public void Run(float seconds) => Canteen.Road.Run(seconds);

    public double RunUntil(Func<bool> condition, float limit = 60f) => Canteen.Road.RunUntil(condition, limit);

    public void Do(Action action) => Canteen.Road.Do(action);

    /// <summary>The reward events the analytics heard, without the advertisement events.</summary>
    public IEnumerable<string> RewardEvents => Analytics.Events.Where(e => e.StartsWith(TamselAnalytics.RewardPrefix, StringComparison.Ordinal));

    /// <summary>A player standing on the spot until hired (or <paramref name="limit"/> seconds), then stepping off.</summary>
    public PlayerController StandOnSpot(PlayerController? player = null, float seconds = 1.2f)
    {
        player ??= Canteen.Road.AddPlayer(SpotCentre);
        var p = player;
        Do(() => p.Node.Position = SpotCentre);
        Run(seconds);
        return player;
    }

    public void StepOff(PlayerController player) => Do(() => player.Node.Position = new Vector3(-10f, 0f, 10f));

    /// <summary>Ends the running hire's time now, as if two minutes had passed: the countdown and the bar complete.</summary>
    public void EndTime() => Do(() =>
    {
        World.Tweens.Complete(Waiter);
        World.Tweens.Complete(Waiter.fillImage!);
    });
}
