/*
 * Runs the game headless and checks how it ends or warns when something outside it interferes: a
 * stop signal, a file in place of the data folder, damaged preferences, or an endless input file.
 * The signal test starts the process itself, because GameProcess.Run returns only after the exit
 * and gives no process id to signal; the others go through Run and read its result.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Cellblock.Desktop.SmokeTests;

/// <summary>Signals that end a run, a data folder that cannot be one, and warnings about the player's data.</summary>
public class StopAndDataTests
{
    /// <summary>
    /// Process.Kill would end the game outright on Unix, so the C library's kill is called to send
    /// a signal the game can handle. It returns 0 once the signal is sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData(15)] // SIGTERM: a shutdown or a plain kill
    [InlineData(1)]  // SIGHUP: the terminal or the session went away
    public async Task A_stop_signal_saves_and_writes_the_report_like_ctrl_c(int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        // Under nohup the game inherits SIGHUP ignored and rightly keeps running, so there is nothing to check.
        if (IgnoredByThisProcess(signal)) return;
        var dir = Directory.CreateTempSubdirectory("cellblock-signal").FullName;
        var report = Path.Combine(dir, "r.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The huge time limit leaves the signal as the intended end of the run, and autoplay gives
        // the game something to save.
        foreach (var a in new[] { GameProcess.ExecutablePath, "--headless", "--autoplay", "--game-seconds", "100000", "--data-dir", dir, "--report", report })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        // The text is not needed, but the pipe must be emptied or the game could block on writing
        // to it.
        _ = p.StandardOutput.ReadToEndAsync();
        // The game is running once the starting cash has been written down.
        var prefs = Path.Combine(dir, "prefs.json");
        // The wait is bounded: if the file has not appeared after 60 s the test goes on, and the
        // check for it further down can still fail.
        var wait = Stopwatch.StartNew();
        while (!File.Exists(prefs) && wait.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(50);
        await Task.Delay(500);

        Assert.Equal(0, Kill(p.Id, signal));
        Assert.True(p.WaitForExit(30_000), "the game did not stop after the signal");

        // The stderr task is awaited even when the check passes; it completes because the process
        // has already ended.
        Assert.True(p.ExitCode == 0, await stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("run").GetProperty("frames").GetInt64() > 0);
        Assert.True(File.Exists(prefs));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "Saves"), "*.txt"));
    }

    /// <summary>
    /// Reads the mask of ignored signals, which a child process inherits. It is hexadecimal with
    /// signal n at bit n - 1, so SIGHUP (1) is tested with 0x1 and SIGTERM (15) with 0x4000.
    /// Without the status file, as on macOS, the answer is false and the test runs.
    /// </summary>
    private static bool IgnoredByThisProcess(int signal)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [Fact]
    public void A_data_folder_that_names_a_file_is_refused_with_exit_2()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("cellblock-datafile").FullName, "not-a-folder");
        File.WriteAllText(file, "");

        var r = GameProcess.Run("--headless", "--frames", "3", "--data-dir", file);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"\"{file}\" is a file, not a folder", r.StdErr);
    }

    [Fact]
    public void A_damaged_preferences_file_is_told_on_the_console_and_in_the_log_file_and_information_stays_in_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-damaged").FullName;
        // The JSON breaks off inside a key, so it cannot be parsed. The game must still finish
        // with exit code 0 and only warn.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"format\":1,\"val");

        var r = GameProcess.Run("--headless", "--autoplay", "--game-seconds", "20", "--data-dir", dir);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("[Warning] Preferences file", r.StdErr);
        Assert.DoesNotContain("[Info]", r.StdErr);
        var log = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("[Warning] Preferences file", log);
        Assert.Contains("[Info] Analytics:", log);
    }

    [Fact]
    public void An_endless_replay_file_is_refused_at_its_first_line()
    {
        // The device yields zero bytes without a line break, so a reader that waits for the end of
        // the line would never return. Systems without it skip the test.
        if (!File.Exists("/dev/zero")) return;
        var r = GameProcess.Run("--headless", "--replay-input", "/dev/zero");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 1: longer than 64 KiB", r.StdErr);
    }
}
