using System.Diagnostics;
using System.Text.Json.Nodes;
using Cellblock.Platform.Timing;

namespace Cellblock.Desktop.Cli;

/// <summary>
/// Figures of one run for the report: frame and simulation-step times, start-up time, memory. Times are counted in
/// histograms, so a run of any length keeps the same few kilobytes.
/// </summary>
public sealed class RunStats
{
    private readonly DurationHistogram _frameMs = new();
    private readonly DurationHistogram _stepMs = new();
    private readonly Stopwatch _wall = new();
    private long _peakWorkingSet;

    public string Mode { get; init; } = "window";
    public int? Seed { get; init; }
    public long Frames { get; private set; }
    public double StartupMs { get; private set; } = -1;

    public void Begin() => _wall.Restart();

    /// <summary>One frame: its whole wall time and the part spent stepping the simulation (no drawing).</summary>
    public void RecordFrame(double frameMs, double stepMs)
    {
        if (Frames == 0) StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Frames++;
        _frameMs.Add(frameMs);
        _stepMs.Add(stepMs);
        if ((Frames & 63) == 1) SampleMemory();
    }

    public void SampleMemory()
    {
        using var p = Process.GetCurrentProcess();
        _peakWorkingSet = Math.Max(_peakWorkingSet, Math.Max(p.WorkingSet64, p.PeakWorkingSet64));
    }

    public JsonObject ToJson(long fixedSteps, double gameSeconds, long exceptions)
    {
        SampleMemory();
        return new JsonObject
        {
            ["mode"] = Mode,
            ["seed"] = Seed,
            ["frames"] = Frames,
            ["fixedSteps"] = fixedSteps,
            ["gameSeconds"] = Math.Round(gameSeconds, 3),
            ["wallSeconds"] = Math.Round(_wall.Elapsed.TotalSeconds, 3),
            ["startupMs"] = Math.Round(StartupMs, 1),
            ["frameMs"] = new JsonObject
            {
                ["median"] = Round(_frameMs.Percentile(0.5)),
                ["p99"] = Round(_frameMs.Percentile(0.99)),
                ["max"] = Round(_frameMs.Max),
            },
            ["stepMs"] = new JsonObject
            {
                ["median"] = Round(_stepMs.Percentile(0.5)),
                ["p99"] = Round(_stepMs.Percentile(0.99)),
            },
            ["peakWorkingSetMB"] = Math.Round(_peakWorkingSet / (1024.0 * 1024.0), 1),
            ["exceptions"] = exceptions,
        };
    }

    private static double Round(double v) => Math.Round(v, 3);
}
