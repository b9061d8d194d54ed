/*
 * Checks the rewarded ad handler from the offer to the payout: retries after failed loads, what
 * counts as watched, the alerts shown otherwise, and the mode with ads disabled. A test builds an
 * AdKit, enters its world, offers a reward through Handler.ShowRewarded and runs the world past
 * the countdown. It then looks at which callbacks ran and at LastAlert. FailingAds replaces the
 * local service where the timing of loads matters.
 */
using Cellblock.Game.Feedback;
using Cellblock.Platform.Audio;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Tests.Services;

public class RewardedAdsTests
{
    /// <summary>A service whose loads fail until told otherwise; it remembers when each load was asked for.</summary>
    private sealed class FailingAds(World world) : IRewardedAdService
    {
        public readonly List<double> LoadTimes = new();
        public bool Succeed;

        public void SetSdkKey(string key) { }
        public void Initialize() => world.Post(() => Initialized?.Invoke());
        public event Action? Initialized;

        public void LoadRewarded(string adUnitId)
        {
            LoadTimes.Add(world.Time.ScaledTime);
            // The outcome is fixed when the load is asked for, so changing Succeed later does not
            // affect a load already posted.
            bool ok = Succeed;
            world.Post(() => (ok ? Loaded : LoadFailed)?.Invoke(adUnitId));
        }

        public bool IsRewardedReady(string adUnitId) => false;
        public void ShowRewarded(string adUnitId) { }
        public event Action<string>? Loaded;
        public event Action<string>? LoadFailed;
        /// <summary>
        /// Events this service does not raise; the empty accessors satisfy the interface and drop
        /// the handlers.
        /// </summary>
        public event Action<string>? DisplayFailed { add { } remove { } }
        public event Action<string>? RewardReceived { add { } remove { } }
        public event Action<string>? Hidden { add { } remove { } }
    }

    [Fact]
    public void Failed_loads_back_off_by_powers_of_two_up_to_64_seconds_and_a_good_load_resets_the_count()
    {
        FailingAds? ads = null;
        var kit = AdKit.Create(ads: w => ads = new FailingAds(w));
        using var _ = kit.World.Enter();

        // The waits add up to 190 s and the extra second lets the last load happen and fail. That
        // makes eight loads with seven gaps between them.
        kit.World.Run(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1f);

        // Pairs each load time with the next one; rounding removes the small drift from the
        // world's time steps.
        var gaps = ads!.LoadTimes.Zip(ads.LoadTimes.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps);
        Assert.Equal(ads.LoadTimes.Count, kit.Handler.RetryAttempt);

        ads.Succeed = true;
        // Just over the longest wait of 64 s, so one more load is sure to be asked for, and this
        // one succeeds.
        kit.World.Run(65f);
        Assert.Equal(0, kit.Handler.RetryAttempt);
    }

    [Fact]
    public void A_watched_ad_runs_only_the_latest_reward_once()
    {
        var kit = AdKit.Create();
        using var _ = kit.World.Enter();
        var ran = new List<string>();

        kit.Handler.ShowRewarded(() => ran.Add("first"));
        // Offered while the first video is still to be watched, so its reward replaces the first
        // one. Both count as offered, but only one is paid.
        kit.Handler.ShowRewarded(() => ran.Add("second"));
        Assert.True(kit.Local.IsShowing);
        kit.World.Run(6f);
        // The 6 s run has passed the 5 s countdown; this extra closing call must not pay a second
        // time.
        kit.Handler.RewardedAdClosed();

        Assert.Equal(["second"], ran);
        Assert.Equal(2, kit.Handler.Offered);
        Assert.Equal(1, kit.Handler.Rewarded);
    }

    [Theory]
    [InlineData("watched", 1)]
    [InlineData("closed early", 0)]
    [InlineData("ads disabled", 0)]
    public void Only_a_video_watched_to_the_end_sounds_the_reward(string how, long rewardSounds)
    {
        var kit = AdKit.Create(disableAds: how == "ads disabled");
        using var _ = kit.World.Enter();

        kit.Handler.ShowRewarded(() => { });
        if (how == "closed early")
        {
            // One second into a countdown of five, so the video is not watched to the end.
            kit.World.Run(1f);
            kit.Local.Close();
        }
        kit.World.Run(7f);

        // A clip that was not started has no entry, which reads as 0. With ads disabled the reward
        // is paid but stays silent.
        Assert.Equal(rewardSounds, AudioSystem.Of(kit.World).StartsByClip.GetValueOrDefault(SoundClips.Reward.Name));
    }

    [Fact]
    public void Closing_early_pays_nothing_and_says_so_once()
    {
        var kit = AdKit.Create();
        using var _ = kit.World.Enter();
        int ran = 0;

        kit.Handler.ShowRewarded(() => ran++);
        kit.World.Run(1f);
        Assert.True(kit.Local.Close());
        kit.World.Run(0.5f);
        // The alert comes with a delay: still absent 0.5 s after closing, present after 1.5 s.
        Assert.Null(kit.Handler.LastAlert);
        kit.World.Run(1f);

        Assert.Equal(0, ran);
        Assert.Equal(RewardedAds.NoRewardMessage, kit.Handler.LastAlert);
        // Pins the exact wording, which the comparison with the constant above would not notice
        // changing.
        Assert.Equal("No Reward : Please watch the full video", RewardedAds.NoRewardMessage);
    }

    [Theory]
    [InlineData(true, false, "No Internet Connection", 0)]
    [InlineData(false, true, "Ad Not Available", 0)]
    public void An_offer_that_cannot_be_shown_alerts_and_keeps_the_reward(bool offline, bool noAdYet, string alert, int runs)
    {
        var kit = AdKit.Create(ads: w => new LocalRewardedAdService(w) { FailLoads = noAdYet, LoadDelaySeconds = 0.1f });
        using var _ = kit.World.Enter();
        // Set after Create, when the ad has already loaded, so in this case the missing connection
        // alone blocks the offer. In the other case the connection is there and the loads fail.
        kit.Reachability.Offline = offline;
        int ran = 0;

        kit.Handler.ShowRewarded(() => ran++);
        kit.World.Run(7f);

        Assert.Equal(alert, kit.Handler.LastAlert);
        Assert.Equal(runs, ran);
        Assert.False(kit.Local.IsShowing);
    }

    [Fact]
    public void With_ads_disabled_every_offer_pays_at_once_without_alerts_or_service()
    {
        var kit = AdKit.Create(disableAds: true);
        using var _ = kit.World.Enter();
        int ran = 0;

        kit.Handler.ShowRewarded(() => ran++);
        kit.Handler.ShowRewarded(() => ran++);

        // Both callbacks have run although the world was not advanced, so paying waits for no
        // frame or countdown.
        Assert.Equal(2, ran);
        Assert.Null(kit.Handler.LastAlert);
        Assert.False(kit.Local.IsInitialized);
    }

    [Fact]
    public void A_reloaded_scene_keeps_the_first_ad_manager()
    {
        var kit = AdKit.Create();
        using var _ = kit.World.Enter();
        var first = AdManager.Instance;

        // Builds the manager again in the same world, as a scene reload would. After a short run
        // only the first instance may remain.
        AdManager.Build(kit.World);
        kit.World.Run(0.1f);

        Assert.Same(first, AdManager.Instance);
        Assert.Single(kit.World.FindAll<AdManager>());
    }
}
