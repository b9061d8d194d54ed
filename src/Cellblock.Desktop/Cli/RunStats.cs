using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Cellblock.Desktop.Cli;

/// <summary>Figures of one run for the report: frame and simulation-step times, start-up time, memory.</summary>
public sealed class RunStats
{
    private readonly List<double> _frameMs = new();
    private readonly List<double> _stepMs = new();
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
                ["median"] = Round(Percentile(_frameMs, 0.5)),
                ["p99"] = Round(Percentile(_frameMs, 0.99)),
                ["max"] = Round(_frameMs.Count == 0 ? 0 : _frameMs.Max()),
            },
            ["stepMs"] = new JsonObject
            {
                ["median"] = Round(Percentile(_stepMs, 0.5)),
                ["p99"] = Round(Percentile(_stepMs, 0.99)),
            },
            ["peakWorkingSetMB"] = Math.Round(_peakWorkingSet / (1024.0 * 1024.0), 1),
            ["exceptions"] = exceptions,
        };
    }

    private static double Round(double v) => Math.Round(v, 3);

    /// <summary>Nearest-rank percentile; 0 for no samples.</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
