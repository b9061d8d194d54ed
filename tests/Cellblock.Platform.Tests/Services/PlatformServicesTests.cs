using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tests.Storage;

namespace Cellblock.Platform.Tests.Services;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Local_stand_ins_fill_only_the_empty_slots_and_never_launch_a_browser_by_default()
    {
        var world = new World();
        AppFolders.Create(_dir.Path).Register(world);
        var services = PlatformServices.Of(world);
        var haptics = new LocalHaptics();
        // A slot filled beforehand must keep its instance.
        services.Haptics = haptics;

        services.UseLocalStandIns(world);

        Assert.Same(haptics, services.Haptics);
        Assert.NotNull(services.Ads);
        Assert.NotNull(services.Social);
        Assert.NotNull(services.Review);
        Assert.Null(services.Screenshots);
        Assert.Equal(NetworkReachability.Reachable, services.Reachability!.Reachability);
        Assert.Equal(_dir.File(LocalAnalyticsLog.FileName), ((LocalAnalyticsLog)services.Analytics!).FilePath);

        // Reports success although nothing is launched. The address only goes to the world's log.
        Assert.True(services.Links!.TryOpen("https://example.com/", out _));
        Assert.Contains(world.Log.Entries, e => e.Message.Contains("not launched") && e.Message.Contains("https://example.com/"));
    }

    [Fact]
    public void Desktop_review_and_social_stand_ins_finish_at_once()
    {
        var review = new LocalReviewService();
        var request = review.RequestReviewFlow();
        Assert.True(request.IsDone);
        // The request is done yet has an error and no result, so IsDone alone doesn't mean
        // success.
        Assert.NotNull(request.Error);
        Assert.Null(request.Result);

        var social = new LocalSocialPlatform();
        bool completed = false;
        // The second callback must not be called, and the first runs before Initialize returns.
        social.Initialize(() => completed = true, _ => Assert.Fail("the desktop never hides the game"));
        Assert.True(completed);
        Assert.True(social.IsInitialized);
    }

    [Fact]
    public void The_offline_switch_sets_reachability()
    {
        var reach = new LocalReachabilityService { Offline = true };
        Assert.Equal(NetworkReachability.NotReachable, reach.Reachability);
    }
}
