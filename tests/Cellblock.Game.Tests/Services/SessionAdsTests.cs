/*
 * Plays a whole game session in a temporary folder, asks for one rewarded video and checks the
 * payment, the alert and the counts in the game report under four mixes of ads, connection and
 * waiting time.
 */
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Tests.Services;

public class SessionAdsTests
{
    [Theory]
    [InlineData(false, false, 0.5f, 0, null)]
    [InlineData(false, false, 6f, 1, null)]
    [InlineData(true, false, 0f, 1, null)]
    [InlineData(false, true, 6f, 0, RewardedAds.NoInternetMessage)]
    public void A_session_offer_pays_after_the_sponsored_countdown_at_once_without_ads_and_never_offline(
        bool disableAds, bool offline, float wait, int rewards, string? alert)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-session-ads").FullName;
        var session = GameSession.Create(new GameSessionOptions(Seed: 3, DataDir: dir, Offline: offline, DisableAds: disableAds));
        var world = session.World;
        using var _ = world.Enter();
        world.Run(1.5f);
        int paid = 0;

        AdManager.m_RewardedAds!.ShowRewarded(() => paid++);
        world.Run(wait);

        Assert.Equal(rewards, paid);
        Assert.Equal(alert, AdManager.m_RewardedAds.LastAlert);
        var report = session.GameReport();
        // The offer counts once in the report even when it is refused offline or not yet paid.
        Assert.Equal(1, (int)report["ads"]!["offered"]!);
        Assert.Equal(rewards, (int)report["ads"]!["rewarded"]!);
        // Only the 0.5 s row gets here: the 0 s row is also under 5 s but has ads disabled.
        if (!disableAds && !offline && wait < 5f)
            Assert.True(((LocalRewardedAdService)PlatformServices.Of(world).Ads!).IsShowing);
    }
}
