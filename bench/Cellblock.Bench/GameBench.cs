/*
 * Starts the built game as a child process for each measurement and reads the figures back from
 * the JSON report that run writes. Run goes in a fixed order: build, one headless run that fills a
 * data folder, window runs that each begin from a copy of that folder, then one headless run per
 * crowd size. Game launches a run through Exec and returns its parsed report, from which Ms and
 * MedianOf pick the printed numbers. The first failed step ends the whole benchmark with exit code
 * 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Cellblock.Bench;

/// <summary>
/// The game's own benchmark, run as the player would run the game: builds the full prison headless from a fixed seed,
/// plays it in the window for a fixed number of frames at the fixed frame time (under Xvfb when there is no display),
/// then walks stress crowds headless. Prints frame median and p99, the step, start-up and the crowd steps.
/// </summary>
public static class GameBench
{
    private const int Seed = 1;
    private const int PrisonSeconds = 1800;
    private const int WindowFrames = 900;
    /// <summary>
    /// Odd, so that MedianOf finds a true middle value: of 3 sorted figures it takes index 3 / 2 =
    /// 1.
    /// </summary>
    private const int WindowRuns = 3;
    private const int WalkerSeconds = 60;
    private static readonly int[] Walkers = [48, 200, 500, 1000, 2000];

    public static int Run(string[] args)
    {
        var root = RepositoryRoot();
        var work = Path.Combine(Path.GetTempPath(), "cellblock-bench");
        // Game takes an existing report file as part of its proof of success, and the game is
        // pointed at data folders in here, so leftovers from an earlier benchmark must go first.
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(work);
        Console.WriteLine("Building the game (Release)...");
        if (Exec("dotnet", ["build", Path.Combine(root, "src", "Cellblock.Desktop"), "-c", "Release", "-v", "q", "-nologo"], quiet: true) != 0)
        {
            Console.Error.WriteLine("bench: the build failed.");
            return 1;
        }
        // Must follow the project's target framework and assembly name; if either changes, the
        // build still passes but the runs find no program.
        var game = Path.Combine(root, "src", "Cellblock.Desktop", "bin", "Release", "net10.0", "Cellblock.dll");

        Console.WriteLine($"Building the prison: {PrisonSeconds} game seconds of autoplay, seed {Seed}, headless...");
        var prison = Path.Combine(work, "prison");
        var soak = Game(game, work, "soak", ["--headless", "--autoplay", "--seed", $"{Seed}", "--game-seconds", $"{PrisonSeconds}", "--data-dir", prison]);
        if (soak is null) return 1;
        var g = soak["game"]!;
        double wall = soak["run"]!["wallSeconds"]!.GetValue<double>();
        Console.WriteLine($"  {g["prisoners"]!["now"]} prisoners, {g["prisoners"]!["inCells"]} in cells, {g["unlocks"]!["bought"]} of {g["unlocks"]!["total"]} tags bought");
        // Speed is game time over wall time: 1800 game seconds done in 90 wall seconds print as
        // 20.
        Console.WriteLine($"  headless autoplay: {PrisonSeconds / wall:F0} game s per wall s, step median {Ms(soak, "stepMs", "median")}, allocated {soak["run"]!["gc"]?["allocatedMB"]} MB");

        Console.WriteLine($"Window: {WindowFrames} frames of the full prison (1280x720 under the benchmark's Xvfb), autoplay, {WindowRuns} runs...");
        var window = new List<JsonNode>();
        for (int i = 0; i < WindowRuns; i++)
        {
            var data = Path.Combine(work, $"window{i}");
            // Every run plays on its own copy, so they all begin from the same prison and none
            // starts from what an earlier one changed.
            CopyFolder(prison, data);
            var report = Game(game, work, $"window{i}", ["--autoplay", "--seed", $"{Seed}", "--frames", $"{WindowFrames}", "--data-dir", data,
                "--screenshot", Path.Combine(work, $"window{i}.png")], window: true);
            if (report is null) return 1;
            // A run can exit with 0 and leave a report without having opened a window; its figures
            // would not be window figures, so the benchmark stops here.
            if (report["run"]!["mode"]!.GetValue<string>() != "window")
            {
                Console.Error.WriteLine("bench: no window could be opened (install xvfb, or run on a desktop).");
                return 1;
            }
            window.Add(report);
            Console.WriteLine($"  run {i + 1}: frame median {Ms(report, "frameMs", "median")} ms, p99 {Ms(report, "frameMs", "p99")} ms, step median {Ms(report, "stepMs", "median")} ms, start-up {report["run"]!["startupMs"]} ms");
        }
        Console.WriteLine($"  median of runs: frame median {MedianOf(window, "frameMs", "median"):F2} ms, p99 {MedianOf(window, "frameMs", "p99"):F2} ms, " +
            $"step {MedianOf(window, "stepMs", "median"):F3} ms, start-up {MedianOf(window, "startupMs", null):F0} ms");
        // The phases are optional in the report. Their names come from the first run, and MedianOf
        // then needs each of them in every other run too.
        if (window[0]["run"]?["startupPhasesMs"] is JsonObject phases)
            Console.WriteLine("  start-up phases, ms from process start (median of runs): " +
                string.Join(", ", phases.Select(p => $"{p.Key} {MedianOf(window, "startupPhasesMs", p.Key):F0}")));

        Console.WriteLine($"Stress walkers, headless, {WalkerSeconds} game seconds each:");
        foreach (int n in Walkers)
        {
            var report = Game(game, work, $"walkers{n}", ["--headless", "--stress-walkers", $"{n}", "--seed", $"{Seed}", "--game-seconds", $"{WalkerSeconds}", "--data-dir", Path.Combine(work, $"walkers{n}")]);
            if (report is null) return 1;
            Console.WriteLine($"  {n,5} walkers: step median {Ms(report, "stepMs", "median")} ms, p99 {Ms(report, "stepMs", "p99")} ms");
        }
        Console.WriteLine($"Reports and screenshots: {work}");
        return 0;
    }

    /// <summary>
    /// Runs the game once and returns its report, or null after printing which run failed. The name
    /// becomes the report's file name, so each run needs its own.
    /// </summary>
    private static JsonNode? Game(string dll, string work, string name, string[] args, bool window = false)
    {
        var report = Path.Combine(work, name + ".json");
        var all = new List<string> { dll };
        all.AddRange(args);
        all.AddRange(["--report", report]);
        string file = "dotnet";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // The wrapper becomes the program to start, so "dotnet" moves into the arguments and the
        // line reads: xvfb-run -a -s "-screen ..." dotnet Cellblock.dll and the rest. The screen
        // setting is a single list item, which keeps its spaces within one argument.
        if (window && !display && OperatingSystem.IsLinux())
        {
            // The window opens at 80 % of the screen's height: on this screen, 1280×720.
            all.InsertRange(0, ["-a", "-s", "-screen 0 1600x900x24", "dotnet"]);
            file = "xvfb-run";
        }
        if (Exec(file, all, quiet: true) != 0 || !File.Exists(report))
        {
            Console.Error.WriteLine($"bench: the {name} run failed.");
            return null;
        }
        return JsonNode.Parse(File.ReadAllText(report));
    }

    /// <summary>
    /// Returns the child's exit code, or 127, the shell's code for a command not found, when the
    /// program cannot be started, for example where xvfb-run is not installed. Callers only compare
    /// the result with 0.
    /// </summary>
    private static int Exec(string file, IEnumerable<string> args, bool quiet)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = quiet, RedirectStandardError = quiet };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            // Redirected output has to be read even though it is thrown away: a child that fills
            // the pipe blocks on its next write, and WaitForExit would then never return.
            if (quiet)
            {
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
            }
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"bench: cannot run {file}: {e.Message}");
            return 127;
        }
    }

    /// <summary>
    /// Throws if the report lacks the figure. The invariant culture keeps a decimal point on every
    /// machine: 16.6667 gives "16.667".
    /// </summary>
    private static string Ms(JsonNode report, string group, string key) =>
        report["run"]![group]![key]!.GetValue<double>().ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts each figure by itself, so the medians printed on one line may come from different
    /// runs. A null key means the group is itself the number, as with startupMs. The list must not
    /// be empty, and an even count gives the upper of the two middle values.
    /// </summary>
    private static double MedianOf(List<JsonNode> reports, string group, string? key)
    {
        var values = reports.Select(r => key is null ? r["run"]![group]!.GetValue<double>() : r["run"]![group]![key]!.GetValue<double>()).Order().ToArray();
        return values[values.Length / 2];
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come before files because File.Copy does not create them. Swapping the path
        // prefix keeps the layout: prison/a/b becomes window0/a/b.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // The search above lists subfolders only, so a flat source would otherwise leave the
        // target itself missing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), overwrite: true);
    }

    /// <summary>
    /// Climbs from the benchmark's own output folder to the first parent holding the solution file,
    /// so it works from any current directory; that directory is used only if no parent matches.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cellblock.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
