/*
 * Tests the segway offer from spawning to the end of the ride: walking up to it, claiming it
 * through the shared panel, paying with a video, and timing out. Fixture supplies a ProgressionKit
 * and a player standing away from the spots; tests then set the player's position and call kit.Run
 * to let game time pass. Many assertions sit just before and just after a time limit, so changing
 * one Run duration shifts all the later checks in that test.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Economy;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Player;

public class SegwayTests
{
    private static readonly System.Numerics.Vector3 SpotA = StationKit.At(-6f, 0f);
    private static readonly System.Numerics.Vector3 SpotB = StationKit.At(-10f, 0f);

    private static (ProgressionKit Kit, PlayerController Player) Fixture(bool ads = false, bool secondSegway = false)
    {
        // A FirstSegway preference of -1 is what claiming the free segway leaves behind, so
        // setting it up front makes the first one spawned cost a video.
        var kit = ProgressionKit.Create(ads, prefs: secondSegway ? p => p.SetInt(PreferenceKey.FirstSegway, -1) : null);
        PlayerController player;
        using (kit.Enter())
        {
            player = kit.AddPlayer(StationKit.Away);
            kit.Run(0.5f);
        }
        return (kit, player);
    }

    /// <summary>
    /// The base speed is 5, so a ride gives 5 + 3 = 8. An upgrade to 6 in mid-ride gives 6 + 3 = 9
    /// and leaves 6 afterwards, so the end of the ride must take off the bonus and not restore the
    /// speed saved at its start.
    /// </summary>
    [Theory]
    [InlineData(null, 8, 5)]
    [InlineData(6, 9, 6)]
    public void A_ride_adds_three_for_sixty_seconds_on_top_of_the_upgraded_base(int? upgradeDuringRide, int during, int after)
    {
        var (kit, player) = Fixture();
        using var _ = kit.Enter();
        Assert.Equal(5, player.MoveSpeed);

        player.UseSegway();
        kit.Run(10f);
        if (upgradeDuringRide is int speed) UpgradeItem.RaiseUpgradeHappened(PreferenceKey.PlayerSpeed, speed);
        // This brings the ride to 59.5 seconds, still active; the further second below takes it
        // past sixty.
        kit.Run(49.5f);
        Assert.Equal(during, player.MoveSpeed);
        kit.Run(1f);

        Assert.Equal(after, player.MoveSpeed);
        Assert.Equal(after, player.BaseMoveSpeed);
        Assert.Equal(0, player.ActiveRides);
    }

    [Fact]
    public void The_rider_stands_on_the_board_until_the_last_of_two_overlapping_rides_ends()
    {
        var kit = ProgressionKit.Create();
        using var _ = kit.Enter();
        var player = PlayerTemplate.Create(kit.World, StationKit.Away, System.Numerics.Quaternion.Identity);
        kit.Run(0.1f);

        player.UseSegway();
        kit.Run(30f);
        player.UseSegway();
        // Rides stack, each with its own sixty seconds: 5 + 3 + 3 = 11. The first ends at 60
        // seconds and the second at 90, so the checks at 61 and 91 see 8 and then 5.
        Assert.Equal(11, player.MoveSpeed);
        kit.Run(31f);
        Assert.Equal(8, player.MoveSpeed);
        Assert.True(player.segway!.ActiveSelf);
        Assert.Equal(PlayerController.RideLift, player.anim!.Node.LocalPosition);
        kit.Run(30f);

        Assert.Equal(5, player.MoveSpeed);
        Assert.False(player.segway.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, player.anim.Node.LocalPosition);
    }

    [Fact]
    public void The_first_segway_of_an_installation_is_free_and_later_ones_cost_a_watched_video()
    {
        var (kit, player) = Fixture(ads: true);
        using var _ = kit.Enter();
        var first = kit.SpawnSegway(SpotA);
        kit.Run(0.5f);
        Assert.False(kit.SegwayClaim.Node.GetChild(0).ActiveSelf);

        player.Node.Position = SpotA;
        kit.Run(1f);
        kit.SegwayClaim.Click();
        Assert.True(first.IsClaimed);
        Assert.Equal(8, player.MoveSpeed);
        Assert.Equal(-1, kit.Prefs.GetInt(PreferenceKey.FirstSegway));
        Assert.Equal(0, AdManager.m_RewardedAds!.Offered);

        player.Node.Position = StationKit.Away;
        // Waits out the first ride, so that the speed is back at 5 and the next claim can be told
        // apart from it.
        kit.Run(61f);
        var second = kit.SpawnSegway(SpotB);
        kit.Run(0.5f);
        Assert.True(kit.SegwayClaim.Node.GetChild(0).ActiveSelf);
        player.Node.Position = SpotB;
        kit.Run(1f);
        kit.SegwayClaim.Click();
        // The video is still running after 4 seconds and has finished by 5.5, and the reward comes
        // only once it is over.
        kit.Run(4f);
        Assert.False(second.IsClaimed);
        Assert.Equal(5, player.MoveSpeed);
        kit.Run(1.5f);

        Assert.True(second.IsClaimed);
        Assert.Equal(8, player.MoveSpeed);
        Assert.Contains("RewardType : Segway", kit.Analytics.Events);
        Assert.Equal(2, OffersClaimed.Of(kit.World).Segways);
    }

    [Fact]
    public void The_decline_button_shows_two_and_a_half_seconds_in_and_walking_out_closes_the_offer()
    {
        var (kit, player) = Fixture();
        using var _ = kit.Enter();
        var segway = kit.SpawnSegway(SpotA);
        kit.Run(0.5f);

        player.Node.Position = SpotA;
        // The checks at 2.4 and 2.6 seconds bracket the moment when the decline button appears.
        kit.Run(2.4f);
        Assert.False(kit.SegwayNoThanks.Node.ActiveSelf);
        kit.Run(0.2f);
        Assert.True(kit.SegwayNoThanks.Node.ActiveSelf);
        Assert.Equal(1f, kit.SegwayPanel.LocalScale.X, 3);

        player.Node.Position = StationKit.Away;
        kit.Run(0.6f);
        Assert.Equal(0f, kit.SegwayPanel.LocalScale.X, 3);
        Assert.False(segway.OwnsPanel);
        // Closing the offer must also remove its click listener, or a later click would claim a
        // segway the player has left.
        Assert.Equal(0, kit.SegwayClaim.OnClick.ListenerCount);

        // The segway has now existed for 89.7 seconds and is still there; at 91.2 it is gone.
        // Opening and closing the offer does not extend its life of about ninety seconds.
        kit.Run(86f);
        Assert.True(EngineObject.Exists(segway));
        kit.Run(1.5f);
        Assert.False(EngineObject.Exists(segway));
    }

    [Fact]
    public void With_two_segways_alive_the_panel_serves_only_the_one_the_player_walked_into()
    {
        var (kit, player) = Fixture();
        using var _ = kit.Enter();
        var a = kit.SpawnSegway(SpotA);
        var b = kit.SpawnSegway(SpotB);
        kit.Run(0.5f);

        player.Node.Position = SpotA;
        kit.Run(1f);
        player.Node.Position = SpotB;
        kit.Run(1f);
        Assert.True(b.OwnsPanel);
        kit.SegwayClaim.Click();
        // The second click must not start another ride, which the count of one active ride below
        // confirms.
        kit.SegwayClaim.Click();

        Assert.True(b.IsClaimed);
        Assert.False(a.IsClaimed);
        Assert.Equal(1, player.ActiveRides);
        kit.Run(1f);
        Assert.False(EngineObject.Exists(b));
        Assert.True(a.GetComponent<Collider>()!.Enabled);

        // The panel was unbound with the claimed segway: a stray click does nothing at all.
        kit.SegwayClaim.Click();
        kit.SegwayNoThanks.Click();
        Assert.Equal(1, player.ActiveRides);
        Assert.True(EngineObject.Exists(a));
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_segway_timing_out_under_an_open_offer_closes_it_but_waits_for_a_video_already_playing(bool claimBeforeTimeout, int rides)
    {
        var (kit, player) = Fixture(ads: true, secondSegway: true);
        using var _ = kit.Enter();
        var segway = kit.SpawnSegway(SpotA);
        kit.Run(0.5f);
        player.Node.Position = SpotA;
        // The segway is 87.5 seconds old here, so its timeout falls within the next Run calls.
        kit.Run(87f);
        if (claimBeforeTimeout)
        {
            kit.SegwayClaim.Click();
            kit.Run(0.5f);
            // Clicks again while the video plays; the Offered count of 1 below shows that no
            // second video was requested.
            kit.SegwayClaim.Click();
        }

        kit.Run(3f);
        // The timeout has passed in both cases. Unclaimed, the segway has already switched its
        // collider off; with a video playing it holds on until the reward is given.
        Assert.Equal(claimBeforeTimeout, segway.GetComponent<Collider>()!.Enabled);
        kit.Run(3f);

        Assert.Equal(rides, player.ActiveRides);
        Assert.Equal(claimBeforeTimeout ? 1 : 0, AdManager.m_RewardedAds!.Offered);
        Assert.Equal(0f, kit.SegwayPanel.LocalScale.X, 3);
        Assert.Equal(0, kit.SegwayClaim.OnClick.ListenerCount);
        kit.Run(1f);
        Assert.False(EngineObject.Exists(segway));
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
