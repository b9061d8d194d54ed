/*
 * Runs LocalRewardedAdService inside a World and checks its loading, countdown, closing and
 * failure paths. The constructor subscribes to the service's events and turns each into a line in
 * _heard. Tests tick the world by 0.1 second frames, because the service's timing and its
 * notifications both depend on the frames.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Platform.Tests.Services;

public sealed class LocalRewardedAdServiceTests
{
    private const string Unit = "rewarded-unit";
    private const float Frame = 0.1f;

    private readonly World _world = new(seed: 1);
    private readonly LocalRewardedAdService _ads;
    private readonly List<string> _heard = new();

    public LocalRewardedAdServiceTests()
    {
        // In frames of 0.1 seconds, loading takes 3 and the countdown 50.
        _ads = new LocalRewardedAdService(_world) { LoadDelaySeconds = 0.3f, CountdownSeconds = 5f };
        _ads.Initialized += () => _heard.Add("initialized");
        _ads.Loaded += u => _heard.Add($"loaded {u}");
        _ads.LoadFailed += u => _heard.Add($"load failed {u}");
        _ads.DisplayFailed += u => _heard.Add($"display failed {u}");
        _ads.RewardReceived += u => _heard.Add($"reward {u}");
        _ads.Hidden += u => _heard.Add($"hidden {u}");
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(Frame);
    }

    /// <summary>
    /// Five frames cover the 3 frame load and the frame that delivers its notice. Clearing _heard
    /// leaves only what follows the show call.
    /// </summary>
    private void LoadAndShow()
    {
        _ads.Initialize();
        _ads.LoadRewarded(Unit);
        Frames(5);
        Assert.True(_ads.IsRewardedReady(Unit));
        _heard.Clear();
        _ads.ShowRewarded(Unit);
    }

    [Fact]
    public void Notifications_arrive_between_frames_after_the_load_delay()
    {
        _ads.Initialize();
        _ads.LoadRewarded(Unit);
        Assert.Empty(_heard); // never from inside the call

        Frames(1);
        Assert.Equal(["initialized"], _heard);
        Frames(1); // 0.2 s of the 0.3 s delay
        Assert.False(_ads.IsRewardedReady(Unit));
        Frames(1); // loaded during this frame's input phase; heard at the start of the next
        Assert.True(_ads.IsRewardedReady(Unit));
        Assert.Equal(["initialized"], _heard);
        Frames(1);
        Assert.Equal(["initialized", $"loaded {Unit}"], _heard);
    }

    [Fact]
    public void The_reward_is_granted_only_when_the_countdown_runs_out_then_the_ad_hides()
    {
        LoadAndShow();
        Assert.True(_ads.IsShowing);
        // Showing uses up the loaded ad, so another show needs a new load.
        Assert.False(_ads.IsRewardedReady(Unit));

        // After 49 frames 4.9 of the 5 seconds are gone. The range around 0.1 allows for the
        // rounding of 0.1f sums.
        Frames(49);
        Assert.True(_ads.IsShowing);
        Assert.InRange(_ads.SecondsLeft, 0.05f, 0.15f);
        Assert.Empty(_heard);

        // The countdown ends in frame 50, and the notices are heard in the one after it, reward
        // before hidden.
        Frames(2);
        Assert.False(_ads.IsShowing);
        Assert.Equal([$"reward {Unit}", $"hidden {Unit}"], _heard);
        Assert.Equal(1, _ads.RewardsGranted);
    }

    [Fact]
    public void Closing_early_hides_without_a_reward()
    {
        LoadAndShow();
        Frames(40);

        Assert.True(_ads.CanClose);
        Assert.True(_ads.Close());
        // These frames carry the countdown past its 5 seconds, so a reward that was merely delayed
        // would show up here.
        Frames(20);

        Assert.Equal([$"hidden {Unit}"], _heard);
        Assert.Equal(0, _ads.RewardsGranted);
        // With no ad on screen, Close reports false.
        Assert.False(_ads.Close());
    }

    [Fact]
    public void The_countdown_runs_in_real_time_while_the_game_is_stopped()
    {
        LoadAndShow();
        _world.Time.TimeScale = 0f;
        // The same 50 frames plus one for the notices, although scaled time stands still.
        Frames(51);
        Assert.Equal([$"reward {Unit}", $"hidden {Unit}"], _heard);
    }

    [Fact]
    public void The_close_button_waits_for_its_delay()
    {
        _ads.CloseButtonDelaySeconds = 1f;
        LoadAndShow();
        // Half a second is below the 1 second delay. Six more frames make 1.1 seconds, and closing
        // works.
        Frames(5);
        Assert.False(_ads.Close());
        Frames(6);
        Assert.True(_ads.Close());
    }

    [Fact]
    public void Showing_without_a_loaded_ad_fails_to_display()
    {
        _ads.Initialize();
        _ads.ShowRewarded(Unit);
        Frames(1);
        Assert.Equal(["initialized", $"display failed {Unit}"], _heard);
        Assert.False(_ads.IsShowing);
    }

    [Theory]
    [InlineData(true, false)] // set to fail
    [InlineData(false, true)] // asked before the service was started
    public void Loads_can_fail(bool failLoads, bool skipInitialize)
    {
        _ads.FailLoads = failLoads;
        if (!skipInitialize) _ads.Initialize();
        _ads.LoadRewarded(Unit);
        // Enough frames for the 0.3 second delay and the notice after it.
        Frames(6);

        Assert.Contains($"load failed {Unit}", _heard);
        Assert.False(_ads.IsRewardedReady(Unit));
    }
}
