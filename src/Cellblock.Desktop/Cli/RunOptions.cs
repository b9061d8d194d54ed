using System.Globalization;

namespace Cellblock.Desktop.Cli;

/// <summary>The parsed command line. <see cref="Parse"/> never throws: a bad command line yields an error text.</summary>
public sealed class RunOptions
{
    public bool Headless { get; private set; }
    public double? GameSeconds { get; private set; }
    public long? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ReportPath { get; private set; }
    public string? RecordInputPath { get; private set; }
    public string? ReplayInputPath { get; private set; }
    public int? StressWalkers { get; private set; }
    public bool Autoplay { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool Offline { get; private set; }
    public bool NoAds { get; private set; }

    /// <summary>Informational log lines (analytics events, sound device) also reach the console, not only the log file.</summary>
    public bool Verbose { get; private set; }

    public const string Usage =
        """
        Usage: Cellblock [options]
          --headless          run without a window, at a fixed frame time of 1/60 s, as fast as possible
          --game-seconds N    stop after N seconds of game time
          --frames N          stop after N frames
          --seed N            seed the game's random numbers
          --data-dir DIR      keep saves and preferences in DIR
          --screenshot PATH   write the last frame as a PNG file before exiting (window only)
          --report PATH       write a JSON report of the run at exit
          --record-input PATH write each frame's input to PATH, one JSON object per line
          --replay-input PATH play the input recorded in PATH instead of the devices; without
                              --frames or --game-seconds the run ends with the recording
          --stress-walkers N  fill the prison with N characters walking between random points (benchmark)
          --autoplay          a scripted player plays the game through the movement stick (demo, soak runs)
          --offline           act as if there were no internet connection (ads cannot be shown)
          --no-ads            turn advertisements off: every offer pays at once
          --help              show this text
        """;

    /// <summary>Ends the run after this many frames when no other limit was given (a replay's length).</summary>
    public void LimitFramesIfUnbounded(long frames)
    {
        if (Frames is null && GameSeconds is null) Frames = frames;
    }

    public static (RunOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--offline": o.Offline = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--game-seconds":
                {
                    var v = Value();
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        return (null, "--game-seconds needs a number of seconds, 0 or more");
                    o.GameSeconds = s;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v is null || !long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var f))
                        return (null, "--frames needs a whole number of frames, 0 or more");
                    o.Frames = f;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return (null, "--seed needs a whole number");
                    o.Seed = s;
                    break;
                }
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return (null, "--data-dir needs a folder");
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) return (null, "--screenshot needs a file path");
                    break;
                case "--report":
                    o.ReportPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ReportPath)) return (null, "--report needs a file path");
                    break;
                case "--record-input":
                    o.RecordInputPath = Value();
                    if (string.IsNullOrWhiteSpace(o.RecordInputPath)) return (null, "--record-input needs a file path");
                    break;
                case "--replay-input":
                    o.ReplayInputPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ReplayInputPath)) return (null, "--replay-input needs a file path");
                    break;
                case "--stress-walkers":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                        return (null, "--stress-walkers needs a whole number of walkers, 0 or more");
                    o.StressWalkers = n;
                    break;
                }
                default:
                    return (null, $"unknown option {a}");
            }
        }
        if (o.Headless && o.ScreenshotPath is not null) return (null, "--screenshot needs the window; leave out --headless");
        return (o, null);
    }
}
