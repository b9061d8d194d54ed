/*
 * Follows the hiring spot from a player stepping on it to the waiter being switched on. Standing
 * long enough fills a ring; the first hire is then free, and later ones depend on a rewarded video
 * being watched to its end. The tests move the player on and off through StaffKit and read the
 * waiter, the spot, the local ad service and the staff report to see which path was taken.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Services;
using Cellblock.Game.Staff;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Tests.Staff;

public class HireManagerTests
{
    [Fact]
    public void The_first_hire_is_free_and_silent_then_every_spot_shows_the_video_icon_and_later_hires_cost_a_watched_video()
    {
        var kit = StaffKit.Create(ads: true);
        Assert.False(kit.Spot.adIcon!.Node.ActiveSelf);

        var player = kit.StandOnSpot(seconds: 1.1f);
        Assert.True(kit.Waiter.IsOn);
        Assert.Equal(0, kit.Ads.AdsShown);
        Assert.Equal(-1, Preferences.Of(kit.World).GetInt(PreferenceKey.FirstHire, 0));
        Assert.True(kit.Spot.adIcon.Node.ActiveSelf);
        Assert.Empty(kit.RewardEvents);

        // Standing on through the shift starts nothing more: the spot is out of play.
        kit.Run(10f);
        Assert.Equal(1, StaffReport.Of(kit.World).Hires);
        kit.StepOff(player);
        kit.EndTime();
        // Ending the time does not free the spot at once: it returns to play only when the waiter
        // has walked home.
        kit.RunUntil(() => kit.Spot.InPlay, 40f);

        kit.StandOnSpot(player, seconds: 1.2f);
        Assert.True(kit.Ads.IsShowing);
        // The video runs for 5 s, so after 1.2 s it is showing and nobody is hired yet.
        Assert.False(kit.Waiter.IsOn);
        kit.RunUntil(() => kit.Waiter.IsOn, 7f);
        Assert.Equal(2, StaffReport.Of(kit.World).Hires);
        // Two hires leave one reward event, as the free one reports nothing.
        Assert.Equal(["RewardType : Hire Waiter"], kit.RewardEvents);
    }

    [Fact]
    public void Stepping_off_before_the_ring_is_full_leaves_it_empty_and_hires_nobody()
    {
        var kit = StaffKit.Create(ads: false);
        // The ring is still filling after 0.9 s, whereas 1.1 s is enough for a hire.
        var player = kit.StandOnSpot(seconds: 0.9f);
        Assert.InRange(kit.Spot.fillImage!.FillAmount, 0.5f, 1f);
        kit.StepOff(player);
        kit.Run(2f);
        Assert.Equal(0f, kit.Spot.fillImage.FillAmount);
        Assert.False(kit.Waiter.IsOn);
        Assert.Equal(0, Preferences.Of(kit.World).GetInt(PreferenceKey.FirstHire, 0));
    }

    /// <summary>
    /// The first string is a label the test compares to choose its setup, so a change here must be
    /// made there too.
    /// </summary>
    public static TheoryData<string, string> FailedVideos => new()
    {
        { "closed early", RewardedAds.NoRewardMessage },
        { "none to be had", RewardedAds.NotAvailableMessage },
    };

    [Theory]
    [MemberData(nameof(FailedVideos))]
    public void A_video_that_is_not_watched_to_the_end_hires_nobody_and_says_why(string how, string alert)
    {
        var kit = StaffKit.Create(ads: true, firstHireUsed: true, noVideos: how == "none to be had");
        var player = kit.StandOnSpot(seconds: 2f);
        if (how == "closed early") Assert.True(kit.Ads.Close());
        // Waits past the 5 s countdown, so that a late reward would be caught.
        kit.Run(8f);
        Assert.False(kit.Waiter.IsOn);
        Assert.True(kit.Spot.InPlay);
        Assert.Equal(alert, AdManager.m_RewardedAds!.LastAlert);
        Assert.Equal(0, StaffReport.Of(kit.World).Hires);

        // The spot stays ready: off and on again, with a video this time.
        kit.Do(() => kit.Ads.FailLoads = false);
        kit.StepOff(player);
        kit.Run(0.5f);
        // A video must be loaded before the next try, and after failed loads that can take a
        // while, hence the long limit.
        kit.RunUntil(() => kit.Ads.IsRewardedReady(AdManager.AdUnitId), 70f);
        kit.StandOnSpot(player, seconds: 1.2f);
        kit.RunUntil(() => kit.Waiter.IsOn, 8f);
        Assert.True(kit.Waiter.IsOn);
    }

    [Fact]
    public void A_hire_asked_for_while_another_video_is_showing_is_ignored()
    {
        var kit = StaffKit.Create(ads: true, firstHireUsed: true);
        int paid = 0;
        kit.Do(() => AdManager.m_RewardedAds!.ShowRewarded(() => paid++));
        Assert.True(kit.Ads.IsShowing);
        int offered = AdManager.m_RewardedAds!.Offered;
        kit.StandOnSpot(seconds: 1.5f);
        // An unchanged count shows that the spot's request did not become a second offer.
        Assert.Equal(offered, AdManager.m_RewardedAds.Offered);
        kit.Run(6f);
        Assert.Equal(1, paid);
        Assert.False(kit.Waiter.IsOn);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
