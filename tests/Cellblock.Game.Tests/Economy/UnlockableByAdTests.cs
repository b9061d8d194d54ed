/*
 * Stands a player on an ad tag for a set time, moves them away and checks that the offer count
 * matches the stay, while the tag's fill is back at zero and the tag is still locked in both
 * cases.
 */
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Stations;

namespace Cellblock.Game.Tests.Economy;

public class UnlockableByAdTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.3f, 1)]
    public void The_ad_is_offered_only_after_a_full_second_on_the_tag_and_leaving_resets_the_fill(float stay, int offers)
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        AdManager.Build(kit.World);
        var at = StationKit.At(6f, 6f);
        var tag = UnlockableTagBuilder.Ad(kit.World, null, "Tag_Tree03", at, null);
        var player = kit.AddPlayer(StationKit.Away);
        // Lets the new tag and player settle before the stay is timed; 0.5 and 1.3 seconds fall on
        // either side of the one-second wait.
        kit.Frames(2);

        player.Node.Position = at;
        kit.Run(stay);
        player.Node.Position = StationKit.Away;
        kit.Run(0.2f);

        Assert.Equal(offers, AdManager.m_RewardedAds!.Offered);
        Assert.Equal(0f, tag.fillImage!.FillAmount);
        Assert.False(tag.isUnlocked);
    }
}
