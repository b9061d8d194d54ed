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
    private readonly int[] _collectionsAtBegin = new int[3];
    private long _allocatedAtBegin;

    public string Mode { get; init; } = "window";
    public int? Seed { get; init; }
    public long Frames { get; private set; }
    public double StartupMs { get; private set; } = -1;

    /// <summary>Marks of start-up's steps; the first recorded frame ends it.</summary>
    public StartupPhases Startup { get; init; } = new();

    /// <summary>Window runs: the 3D picture's scale at the end and the smallest it took, or null headless.</summary>
    public (float Last, float Smallest)? RenderScale { get; set; }

    public void Begin()
    {
        _wall.Restart();
        for (int g = 0; g < _collectionsAtBegin.Length; g++) _collectionsAtBegin[g] = GC.CollectionCount(g);
        _allocatedAtBegin = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>One frame: its whole wall time and the part spent stepping the simulation (no drawing).</summary>
    public void RecordFrame(double frameMs, double stepMs)
    {
        if (Frames == 0) StartupMs = Startup.Finish();
        Frames++;
        _frameMs.Add(frameMs);
        _stepMs.Add(stepMs);
        // Reading the process figures costs a file read; the kernel keeps the peak anyway.
        if ((Frames & 1023) == 1) SampleMemory();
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
            ["startupPhasesMs"] = Startup.ToJson(),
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
            ["gc"] = GcSinceBegin(),
            ["renderScale"] = RenderScale is { } rs ? new JsonObject { ["last"] = rs.Last, ["smallest"] = rs.Smallest } : null,
            ["exceptions"] = exceptions,
        };
    }

    /// <summary>Collections per generation and memory allocated since <see cref="Begin"/>: what the run itself cost.</summary>
    private JsonObject GcSinceBegin() => new()
    {
        ["gen0"] = GC.CollectionCount(0) - _collectionsAtBegin[0],
        ["gen1"] = GC.CollectionCount(1) - _collectionsAtBegin[1],
        ["gen2"] = GC.CollectionCount(2) - _collectionsAtBegin[2],
        ["allocatedMB"] = Math.Round((GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtBegin) / (1024.0 * 1024.0), 1),
    };

    private static double Round(double v) => Math.Round(v, 3);
}
