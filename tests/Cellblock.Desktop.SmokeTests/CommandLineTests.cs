/*
 * Starts the built game as a child process and judges it from outside, by exit code, printed text
 * and JSON report. Exit code 2 goes with a refused command line, 1 with a valid one that fails at
 * opening the window or writing the report, and 0 with a completed run or the help text. Tests
 * that expect a run pass a fresh temporary data folder, so they do not depend on each other's
 * files.
 */
using System.Text.Json;

namespace Cellblock.Desktop.SmokeTests;

public class CommandLineTests
{
    /// <summary>
    /// The rows cover an unknown option, a missing value, negative and fractional numbers, text
    /// that is no number, and two options that exclude each other. After --report, the following
    /// --headless must not be swallowed as the path.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--game-seconds", "NaN")]
    [InlineData("--game-seconds", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("--report", "--headless")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--stress-walkers")]
    [InlineData("--stress-walkers", "-1")]
    [InlineData("--stress-walkers", "4.5")]
    public void Bad_command_line_prints_usage_and_exits_2(params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: Cellblock", r.StdErr);
    }

    /// <summary>
    /// The first string of a row is what the message must contain, the rest is the command line.
    /// 9223372036854775808 is one more than a signed 64-bit integer holds, so overflow has to end
    /// in the same refusal as 100000001.
    /// </summary>
    [Theory]
    [InlineData("--stress-walkers", "--stress-walkers", "100000")]
    [InlineData("--stress-walkers", "--stress-walkers", "2001")]
    [InlineData("--frames", "--frames", "100000001")]
    [InlineData("--frames", "--frames", "9223372036854775808")]
    [InlineData("--game-seconds", "--game-seconds", "1e9")]
    [InlineData("--game-seconds", "--game-seconds", "Infinity")]
    [InlineData("--frames", "--frames", "1", "--frames", "2")]
    [InlineData("--report", "--report", "--headless")]
    [InlineData("--bogus", "--headless", "--bogus")]
    public void Errors_name_the_option_and_exit_2(string named, params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Only the first line counts: the usage text goes to the same stream and names the known
        // options anyway, so searching all of it would prove little.
        var first = r.StdErr.Split('\n')[0];
        Assert.StartsWith("Cellblock: ", first);
        Assert.Contains(named, first);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var r = GameProcess.Run("--help");
        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith("Usage: Cellblock", r.StdOut);
        // The spaces around each name tie the match to an indented list entry instead of a mention
        // elsewhere or a longer name.
        foreach (var option in new[] { "--headless", "--game-seconds", "--frames", "--seed", "--data-dir", "--screenshot", "--report",
                     "--record-input", "--replay-input", "--stress-walkers", "--autoplay", "--offline", "--no-ads", "--verbose" })
            Assert.Contains("  " + option + " ", r.StdOut);
    }

    [Fact]
    public void Without_a_display_the_window_run_exits_1_with_a_message()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-smoke");
        // A null value removes the variable from the child's environment, so the window run fails
        // on a developer's desktop too.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var r = GameProcess.Run(env, "--frames", "2", "--data-dir", dir.FullName);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no display", r.StdErr);
        Assert.Contains("--headless", r.StdErr);

        var headless = GameProcess.Run(env, "--headless", "--frames", "2", "--data-dir", dir.FullName);
        Assert.True(headless.ExitCode == 0, headless.StdErr);
    }

    [Fact]
    public void Headless_run_writes_the_report()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-smoke");
        var report = Path.Combine(dir.FullName, "r.json");
        var r = GameProcess.Run("--headless", "--frames", "90", "--seed", "7", "--data-dir", dir.FullName, "--report", report);
        Assert.True(r.ExitCode == 0, r.StdErr);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var run = doc.RootElement.GetProperty("run");
        Assert.Equal("headless", run.GetProperty("mode").GetString());
        Assert.Equal(7, run.GetProperty("seed").GetInt32());
        Assert.Equal(90, run.GetProperty("frames").GetInt64());
        // A headless frame advances the game by 1/60 s, so 90 frames make 1.5 s however fast the
        // machine is.
        Assert.Equal(1.5, run.GetProperty("gameSeconds").GetDouble(), 3);
        // 1.5 s of game time at 50 steps per second.
        Assert.InRange(run.GetProperty("fixedSteps").GetInt64(), 74, 75);
        Assert.Equal(0, run.GetProperty("exceptions").GetInt64());
        foreach (var name in new[] { "wallSeconds", "startupMs", "peakWorkingSetMB" })
            Assert.True(run.GetProperty(name).GetDouble() > 0, name);
        // GetProperty and GetDouble throw on a missing or non-numeric entry, so the calls alone
        // are the check; zero passes.
        foreach (var name in new[] { "median", "p99", "max" }) run.GetProperty("frameMs").GetProperty(name).GetDouble();
        foreach (var name in new[] { "median", "p99" }) run.GetProperty("stepMs").GetProperty(name).GetDouble();
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("game").ValueKind);
    }

    [Fact]
    public void Game_seconds_limit_stops_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-smoke");
        var report = Path.Combine(dir.FullName, "r.json");
        var r = GameProcess.Run("--headless", "--game-seconds", "3", "--data-dir", dir.FullName, "--report", report);
        Assert.True(r.ExitCode == 0, r.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // 3 s at 60 frames per second, with no extra frame from rounding.
        Assert.Equal(180, doc.RootElement.GetProperty("run").GetProperty("frames").GetInt64());
    }

    [Fact]
    public void Unwritable_report_path_is_a_clear_error()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-smoke");
        // A plain file where the report's folder should be makes the path unusable without relying
        // on permissions, which a privileged user could bypass.
        var blocker = Path.Combine(dir.FullName, "file");
        File.WriteAllText(blocker, "");
        var r = GameProcess.Run("--headless", "--frames", "2", "--data-dir", dir.FullName, "--report", Path.Combine(blocker, "r.json"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot write the report", r.StdErr);
    }
}
