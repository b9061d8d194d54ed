/*
 * Checks the money briefcase from its appearance to its removal: the offer opens when the player
 * stands on it, and then it is claimed, refused, left behind or timed out. Fixture supplies the
 * kit and a player standing away from the spots; a test spawns briefcases, moves the player by
 * setting the position, and lets time run so that triggers and animations take effect. With ads
 * on, the payment waits for a video, which opens the cases where the offer or the player is gone
 * before the money comes. The waits are tied to the ninety-second life of a briefcase and to the
 * closing animations, so changing one can move a check to the wrong side of an event.
 */
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Economy;

public class BriefcaseTests
{
    private static readonly System.Numerics.Vector3 SpotA = StationKit.At(-6f, 4f);
    private static readonly System.Numerics.Vector3 SpotB = StationKit.At(-10f, 4f);

    /// <summary>
    /// The world is entered only while the player is added, so a test has to enter the kit again
    /// before it touches anything.
    /// </summary>
    private static (ProgressionKit Kit, PlayerController Player) Fixture(bool ads = false)
    {
        var kit = ProgressionKit.Create(ads);
        PlayerController player;
        using (kit.Enter())
        {
            player = kit.AddPlayer(StationKit.Away);
            kit.Run(0.5f);
        }
        return (kit, player);
    }

    [Fact]
    public void A_claim_pays_a_hundred_per_bundle_once_however_often_claim_is_pressed()
    {
        var (kit, player) = Fixture();
        using var _ = kit.Enter();
        var briefcase = kit.SpawnBriefcase(SpotA);
        kit.Run(0.5f);
        int before = kit.Wallet.money;
        player.Node.Position = SpotA;
        kit.Run(1f);
        Assert.Same(briefcase, kit.Wallet.OfferedBriefcase);

        // Two presses fall in the same frame and a third comes 0.06 s later, while the claim is
        // still being handled; together they must pay three bundles once, which is 300.
        kit.Wallet.claimBtn!.Click();
        kit.Wallet.claimBtn.Click();
        kit.Run(0.06f);
        kit.Wallet.claimBtn.Click();
        kit.Run(0.3f);

        Assert.Equal(before + 3 * MoneyManager.BundleValue, kit.Wallet.money);
        Assert.Equal(3 * MoneyManager.BundleValue, kit.Prefs.GetInt(Cellblock.Game.Core.PreferenceKey.Coins));
        Assert.Equal(1, OffersClaimed.Of(kit.World).Briefcases);
        Assert.Equal(["RewardType : Money Bag"], kit.Analytics.Events.Where(e => e.StartsWith("RewardType", StringComparison.Ordinal)));
        kit.Run(1.5f);
        Assert.False(EngineObject.Exists(briefcase));
        Assert.Equal(0f, kit.Wallet.moneyBriefcasePanel!.LocalScale.X, 3);
        Assert.Equal(before + 3 * MoneyManager.BundleValue, kit.Wallet.money);
    }

    [Fact]
    public void Refusing_removes_only_the_briefcase_whose_offer_is_open_and_pays_nothing()
    {
        var (kit, player) = Fixture();
        using var _ = kit.Enter();
        var a = kit.SpawnBriefcase(SpotA);
        var b = kit.SpawnBriefcase(SpotB);
        kit.Run(0.5f);
        int before = kit.Wallet.money;

        player.Node.Position = SpotA;
        kit.Run(1f);
        // The player goes straight from one briefcase to the other, so the open offer has to
        // change over to the second; otherwise refusing would remove the wrong one.
        player.Node.Position = SpotB;
        kit.Run(2.6f);
        Assert.Same(b, kit.Wallet.OfferedBriefcase);
        Assert.True(kit.Wallet.noThanksBtn!.Node.ActiveSelf);
        kit.Wallet.noThanksBtn.Click();
        kit.Run(1.2f);

        Assert.False(EngineObject.Exists(b));
        Assert.True(EngineObject.Exists(a));
        // An enabled collider means that the refused offer has left the other briefcase ready to
        // be stepped on.
        Assert.True(a.GetComponent<Collider>()!.Enabled);
        Assert.False(kit.Wallet.noThanksBtn.Node.ActiveSelf);
        Assert.Equal(before, kit.Wallet.money);
        // Nothing is bound any more: stray presses change nothing.
        kit.Wallet.claimBtn!.Click();
        kit.Wallet.noThanksBtn.Click();
        Assert.Equal(before, kit.Wallet.money);
        Assert.True(EngineObject.Exists(a));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void A_briefcase_timing_out_under_an_open_offer_closes_it_but_pays_a_video_already_playing(bool claimBeforeTimeout, int bundlesPaid)
    {
        var (kit, player) = Fixture(ads: true);
        using var _ = kit.Enter();
        var briefcase = kit.SpawnBriefcase(SpotA);
        kit.Run(0.5f);
        int before = kit.Wallet.money;
        player.Node.Position = SpotA;
        // The briefcase is 87.5 s old at this point. The next wait takes it to 91 s, past its
        // ninety-second limit, and the one after that to 94 s, by which time a video started here
        // has finished and paid.
        kit.Run(87f);
        if (claimBeforeTimeout) kit.Wallet.claimBtn!.Click();

        kit.Run(3.5f);
        // A claim in progress holds off the timeout, so the collider is still enabled at 91 s;
        // without a claim it is already off.
        Assert.Equal(claimBeforeTimeout, briefcase.GetComponent<Collider>()!.Enabled);
        kit.Run(3f);

        Assert.Equal(before + bundlesPaid * MoneyManager.BundleValue, kit.Wallet.money);
        kit.Run(1.5f);
        Assert.False(EngineObject.Exists(briefcase));
        Assert.Equal(0f, kit.Wallet.moneyBriefcasePanel!.LocalScale.X, 3);
        // No handler may stay bound to the button, or a later press could act on a briefcase that
        // no longer exists.
        Assert.Equal(0, kit.Wallet.claimBtn!.OnClick.ListenerCount);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void A_video_finished_after_the_player_walked_away_still_pays_that_briefcase()
    {
        var (kit, player) = Fixture(ads: true);
        using var _ = kit.Enter();
        var briefcase = kit.SpawnBriefcase(SpotA);
        kit.Run(0.5f);
        int before = kit.Wallet.money;
        player.Node.Position = SpotA;
        kit.Run(1f);
        kit.Wallet.claimBtn!.Click();
        kit.Run(1f);
        // The player leaves one second into the video. The panel closes, but the claim stays tied
        // to this briefcase and pays when the video ends.
        player.Node.Position = StationKit.Away;
        kit.Run(1f);
        Assert.Equal(0f, kit.Wallet.moneyBriefcasePanel!.LocalScale.X, 3);

        kit.Run(4f);

        Assert.Equal(before + 3 * MoneyManager.BundleValue, kit.Wallet.money);
        Assert.True(briefcase.IsTriggered);
        kit.Run(1.5f);
        Assert.False(EngineObject.Exists(briefcase));
    }

    [Fact]
    public void An_ignored_briefcase_goes_ninety_seconds_after_it_appeared()
    {
        var (kit, _) = Fixture();
        using var __ = kit.Enter();
        var briefcase = kit.SpawnBriefcase(SpotA);
        kit.Run(89.5f);
        Assert.True(briefcase.GetComponent<Collider>()!.Enabled);
        // Removal has two stages: at 91 s the briefcase is hidden but the object may still exist,
        // and a second later it must be gone.
        kit.Run(1.5f);
        Assert.True(briefcase.IsHidden);
        kit.Run(1f);
        Assert.False(EngineObject.Exists(briefcase));
    }
}
