namespace Cellblock.Desktop.Cli;

/// <summary>What the command line asked for; <see cref="RunCommandLine.Parse"/> makes one.</summary>
public sealed class RunOptions
{
    public bool Headless { get; init; }
    public double? GameSeconds { get; init; }
    public long? Frames { get; internal set; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ReportPath { get; init; }
    public string? RecordInputPath { get; init; }
    public string? ReplayInputPath { get; init; }
    public int? StressWalkers { get; init; }
    public bool Autoplay { get; init; }
    public bool ShowHelp { get; init; }
    public bool Offline { get; init; }
    public bool NoAds { get; init; }

    /// <summary>Informational lines (analytics events, a missing sound device) go to the console too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Ends the run after this many frames when no other limit was given (a replay's length).</summary>
    public void LimitFramesIfUnbounded(long frames)
    {
        if (Frames is null && GameSeconds is null) Frames = frames;
    }
}
