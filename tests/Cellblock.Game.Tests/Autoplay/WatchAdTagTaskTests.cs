using System.Numerics;
using Cellblock.Game.Autoplay;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Tests.Autoplay;

public class WatchAdTagTaskTests
{
    /// <summary>
    /// With ads on the run gets 9 s instead of 4, to leave time for a video to play.
    /// </summary>
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 9f)]
    public void The_scripted_player_stands_on_a_video_tag_until_it_is_unlocked(bool disableAds, float seconds)
    {
        var kit = StationKit.Create();
        using var _ = kit.Enter();
        PlatformServices.Of(kit.World).UseLocalStandIns(kit.World);
        AdManager.Configure(kit.World, disableAds);
        AdManager.Build(kit.World);
        var tag = UnlockableTagBuilder.Ad(kit.World, null, "Tag_VideoTest", StationKit.At(3f, -6f), null);
        PlayerTemplate.Create(kit.World, StationKit.Away, Quaternion.Identity);
        Autoplayer.Start(kit.World, new TaskSelector(new WatchAdTagTask()));

        kit.Run(seconds);

        Assert.True(tag.isUnlocked);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
