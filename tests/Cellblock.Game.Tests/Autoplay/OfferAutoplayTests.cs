/*
 * Plays a seeded session for 95 seconds with ads disabled, then checks the offers claimed and the
 * upgrade values in the game report, and the reward line in the analytics file.
 */
using System.Text.Json.Nodes;
using Cellblock.Game.Tests.Core;

namespace Cellblock.Game.Tests.Autoplay;

public class OfferAutoplayTests
{
    [Fact]
    public void The_scripted_player_claims_the_first_briefcase_and_segway_and_the_report_counts_them()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-offers").FullName;
        var session = GameSession.Create(new GameSessionOptions(Seed: 1, DataDir: dir, Autoplay: true, DisableAds: true));
        var world = session.World;
        using var _ = world.Enter();

        world.Run(95f);

        var game = session.GameReport();
        var offers = (JsonObject)game["offers"]!;
        // The offers are passed as the failure message, so a failed run shows the counts it
        // reached.
        Assert.True((int)offers["segways"]! >= 1, offers.ToJsonString());
        Assert.True((int)offers["briefcases"]! >= 1, offers.ToJsonString());
        Assert.Equal(5, (int)game["upgrades"]!["speed"]!);
        Assert.Equal(5, (int)game["upgrades"]!["capacity"]!);
        Assert.Equal(0, world.ExceptionCount);
        var lines = File.ReadAllLines(Path.Combine(dir, Cellblock.Platform.Services.LocalAnalyticsLog.FileName));
        // Both texts must occur in the same line, which proves that the money bag entry itself
        // carries a game time.
        Assert.Contains(lines, l => l.Contains("\"gameTime\":", StringComparison.Ordinal) && l.Contains("RewardType : Money Bag", StringComparison.Ordinal));
    }
}
