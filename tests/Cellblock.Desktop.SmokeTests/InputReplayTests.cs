/*
 * Feeds the game recorded stick input, one JSON object per frame and line, and checks the outcome
 * through the report, the new recording and stderr. A good file drives the player and ends the
 * run; an unusable one is refused with exit code 2 before a report is written.
 */
using System.Text.Json;

namespace Cellblock.Desktop.SmokeTests;

public class InputReplayTests
{
    [Fact]
    public void Two_seconds_east_from_a_replay_leave_the_player_ten_metres_east_and_end_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-smoke");
        var replay = Path.Combine(dir.FullName, "east.jsonl");
        // 120 frames at 60 per second are 2 s of full stick to the east. No frame or time limit is
        // passed, so the run has to end with the replay.
        File.WriteAllLines(replay, Enumerable.Range(0, 120).Select(i => $"{{\"frame\":{i},\"x\":1,\"y\":0}}"));
        var record = Path.Combine(dir.FullName, "again.jsonl");
        var report = Path.Combine(dir.FullName, "r.json");

        var r = GameProcess.Run("--headless", "--replay-input", replay, "--record-input", record, "--data-dir", dir.FullName, "--report", report);
        Assert.True(r.ExitCode == 0, r.StdErr);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, doc.RootElement.GetProperty("run").GetProperty("frames").GetInt64());
        var player = doc.RootElement.GetProperty("game").GetProperty("player");
        // 10 m in 2 s is 5 m per second, and 1 + 10 = 11. With y at 0 the walk stays on the x
        // axis, so the distance walked equals the gain in x.
        Assert.Equal(11.0, player.GetProperty("x").GetDouble(), 1); // the start is x 1
        Assert.Equal(-9.0, player.GetProperty("z").GetDouble(), 3);
        Assert.Equal(10.0, player.GetProperty("distanceWalked").GetDouble(), 1);
        // Re-recorded as it was fed.
        Assert.Equal(File.ReadAllLines(replay), File.ReadAllLines(record));
    }

    [Theory]
    [InlineData("{\"frame\":0,\"x\":1,\"y\":0}\n{\"frame\":1,\"x\":1,", "line 2")]
    [InlineData("{\"frame\":0,\"x\":1,\"y\":0}\n{\"frame\":1,\"x\":1,\"y\":0}\n{\"frame\":1,\"x\":1,\"y\":0}\n", "line 3")]
    [InlineData(null, "does not exist")]
    public void A_bad_replay_file_stops_before_the_game_with_exit_2(string? text, string where)
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-smoke");
        var replay = Path.Combine(dir.FullName, "bad.jsonl");
        if (text is not null) File.WriteAllText(replay, text);
        var report = Path.Combine(dir.FullName, "r.json");

        var r = GameProcess.Run("--headless", "--replay-input", replay, "--data-dir", dir.FullName, "--report", report);
        Assert.Equal(2, r.ExitCode);
        // Exactly one line is allowed, so neither usage text nor a stack trace may come with the
        // message.
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(replay, line);
        Assert.Contains(where, line);
        Assert.False(File.Exists(report)); // nothing ran
    }

    [Theory]
    [InlineData("--replay-input")]
    [InlineData("--record-input")]
    public void Input_options_need_a_path(string option)
    {
        var r = GameProcess.Run(option);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: Cellblock", r.StdErr);
    }
}
