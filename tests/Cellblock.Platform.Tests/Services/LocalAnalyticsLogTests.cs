/*
 * Checks the analytics file by writing events through LocalAnalyticsLog and parsing each line back
 * as JSON. Every test gets its own temporary folder and a clock it controls, so time stamps can be
 * compared exactly. One test replaces the target file with a folder to see how failed writes are
 * handled.
 */
using System.Text.Json;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Tests.Storage;

namespace Cellblock.Platform.Tests.Services;

public sealed class LocalAnalyticsLogTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogSink _log = new();
    private DateTime _now = new(2031, 5, 6, 7, 8, 9, 250, DateTimeKind.Utc);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The lambda reads the field on each call, so moving _now later changes the stamp of the
    /// events that follow.
    /// </summary>
    private LocalAnalyticsLog Open(string path) => new(path, _log, () => _now) { EchoToLog = false };

    [Fact]
    public void Appends_one_json_line_per_event_in_call_order()
    {
        var path = _dir.File(LocalAnalyticsLog.FileName);
        var analytics = Open(path);
        analytics.Initialize();

        analytics.DesignEvent("ItemUnlocked : Kitchen");
        _now = _now.AddSeconds(1);
        analytics.AdEvent("RewardReceived", "RewardedVideo", "Local", "rewarded-unit");
        // The quotes and the line break have to be escaped. A raw line break would split this
        // event and give four lines instead of three.
        analytics.DesignEvent("Upgrades : \"Speed\"\nLevel 2");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal(3, analytics.EventCount);

        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2031-05-06T07:08:09.250Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("ItemUnlocked : Kitchen", first.RootElement.GetProperty("text").GetString());
        // An event without extra data still carries an empty object, so a reader can rely on the
        // member being there.
        Assert.Equal(JsonValueKind.Object, first.RootElement.GetProperty("fields").ValueKind);
        Assert.Empty(first.RootElement.GetProperty("fields").EnumerateObject());
        // The order of the members is part of the check, not just their presence.
        Assert.Equal(["time", "text", "fields"], first.RootElement.EnumerateObject().Select(m => m.Name));

        using var ad = JsonDocument.Parse(lines[1]);
        Assert.Equal("2031-05-06T07:08:10.250Z", ad.RootElement.GetProperty("time").GetString());
        var fields = ad.RootElement.GetProperty("fields");
        Assert.Equal(["action", "adType", "network", "placement"], fields.EnumerateObject().Select(m => m.Name));
        Assert.Equal("rewarded-unit", fields.GetProperty("placement").GetString());

        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("Upgrades : \"Speed\"\nLevel 2", third.RootElement.GetProperty("text").GetString());
    }

    [Fact]
    public void With_a_game_clock_each_line_carries_the_game_seconds_after_the_time()
    {
        var path = _dir.File(LocalAnalyticsLog.FileName);
        double game = 12.3456;
        var analytics = new LocalAnalyticsLog(path, _log, () => _now, () => game) { EchoToLog = false };

        // Initialize isn't called in this test, and events are written all the same.
        analytics.DesignEvent("Upgrades : Player Speed");
        game = 4000.5;
        analytics.DesignEvent("Upgrades : Player Speed_01");

        var lines = File.ReadAllLines(path);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(["time", "gameTime", "text", "fields"], first.RootElement.EnumerateObject().Select(m => m.Name));
        // Game time is rounded to three decimals: 12.3456 becomes 12.346.
        Assert.Equal(12.346, first.RootElement.GetProperty("gameTime").GetDouble());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(4000.5, second.RootElement.GetProperty("gameTime").GetDouble());
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_the_game_goes_on()
    {
        var path = _dir.File("taken");
        // A folder at the path makes opening it as a file fail on each write.
        Directory.CreateDirectory(path);
        var analytics = Open(path);

        analytics.DesignEvent("a");
        analytics.DesignEvent("b");

        // Two writes fail but only one warning may appear, and it must name the path.
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Message);
        // Events are counted even when their write fails.
        Assert.Equal(2, analytics.EventCount);
        Assert.Equal(2, analytics.FailedWrites);
    }
}
