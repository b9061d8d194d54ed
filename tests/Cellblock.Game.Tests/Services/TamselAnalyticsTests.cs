using System.Text.Json;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Level;
using Cellblock.Game.Services;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Tests.Services;

public class TamselAnalyticsTests
{
    [Fact]
    public void The_analytics_start_once_with_the_game()
    {
        var kit = AdKit.Create();
        Assert.Equal(1, kit.Analytics.Initialized);
    }

    [Fact]
    public void An_ad_tag_reports_its_unlock_then_its_reward_then_one_ad_event()
    {
        // With ads disabled the callback has run by the time of the check, without a frame stepped
        // in between. The ad event must come after the tag's own two events.
        var kit = AdKit.Create(disableAds: true);
        using var _ = kit.World.Enter();
        var tag = UnlockableTagBuilder.Ad(kit.World, null, "Tag_Tree03", new System.Numerics.Vector3(3, 0, 3), null);
        kit.World.Run(0.1f);

        AdManager.m_RewardedAds!.ShowRewarded(() =>
        {
            tag.Unlock();
            tag.SaveData();
        });

        Assert.Equal(["ItemUnlocked : Tag_Tree03", "RewardType : Tag_Tree03", "ad RewardReceived RewardedVideo LocalSponsor []"],
            kit.Analytics.Events);
    }

    [Fact]
    public void A_money_tag_reports_only_its_unlock_and_a_tag_without_a_file_name_or_restored_at_load_reports_nothing()
    {
        var kit = AdKit.Create();
        using var _ = kit.World.Enter();
        var named = UnlockableTagBuilder.Money(kit.World, null, "Tag_Cell01", 100, new System.Numerics.Vector3(3, 0, 3), null);
        var restored = UnlockableTagBuilder.Money(kit.World, null, "Tag_Cell02", 100, new System.Numerics.Vector3(6, 0, 3), null);
        var anonymous = UnlockableTagBuilder.Money(kit.World, null, "Anonymous", 100, new System.Numerics.Vector3(9, 0, 3), null);
        // Taking away the SaveableEntity leaves this tag without a file name, so its ordinary
        // Unlock has nothing to report.
        kit.World.Destroy(anonymous.GetComponent<Cellblock.Game.Persistence.SaveableEntity>()!);
        kit.World.Run(0.1f);

        named.Unlock();
        // This is the path a saved record takes at start, so it must not report the unlock a
        // second time.
        restored.UnlockInstant();
        anonymous.Unlock();

        Assert.Equal(["ItemUnlocked : Tag_Cell01"], kit.Analytics.Events);
    }

    [Fact]
    public void A_resource_tag_reports_its_unlock_once_like_a_money_tag()
    {
        var kit = AdKit.Create();
        using var _ = kit.World.Enter();
        var tag = UnlockableTagBuilder.Resources(kit.World, null, "Tag_PlayArea", 15, 20, new System.Numerics.Vector3(3, 0, 3), null);
        kit.World.Run(0.1f);

        tag.Unlock();
        // The second call meets a tag that is already unlocked and must add no event.
        tag.Unlock();

        Assert.Equal(["ItemUnlocked : Tag_PlayArea"], kit.Analytics.Events);
    }

    [Fact]
    public void Upgrade_and_reward_texts_keep_their_prefixes_and_order_in_the_local_log()
    {
        var world = new World(1);
        using var _ = world.Enter();
        var dir = Directory.CreateTempSubdirectory("cellblock-analytics").FullName;
        Cellblock.Platform.Storage.AppFolders.Create(dir).Register(world);
        PlatformServices.Of(world).UseLocalStandIns(world);
        var analytics = TamselAnalytics.Build(world);

        analytics.LogUpgradeEvent("Player Speed");
        analytics.LogRewardEvent("Player Speed");
        analytics.LogUpgradeEvent("Player Speed_01");

        var texts = File.ReadAllLines(Path.Combine(dir, "analytics.log"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString() ?? "").ToArray();
        // Three calls give four lines, because the reward call writes its own text and then an
        // AdEvent.
        Assert.Equal(["Upgrades : Player Speed", "RewardType : Player Speed", "AdEvent", "Upgrades : Player Speed_01"], texts);
    }
}
