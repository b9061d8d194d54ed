using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Cellblock.Desktop.Cli;

/// <summary>
/// When each step of start-up ended, for the report. Marks are stopwatch stamps, turned into milliseconds since the
/// process started only when the first frame ends, so marking costs nothing at start. Marks may come from any thread.
/// </summary>
public sealed class StartupPhases
{
    private readonly List<(string Name, long Stamp)> _marks = new();
    private JsonObject? _msSinceStart;

    public void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_marks) _marks.Add((name, now));
    }

    /// <summary>Ends the start-up: returns milliseconds from process start to now and fixes every mark's figure.</summary>
    public double Finish()
    {
        long now = Stopwatch.GetTimestamp();
        double total = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var json = new JsonObject();
        lock (_marks)
        {
            foreach (var (name, stamp) in _marks)
                json[name] = Math.Round(total - Stopwatch.GetElapsedTime(stamp, now).TotalMilliseconds, 1);
        }
        _msSinceStart = json;
        return total;
    }

    /// <summary>Each mark's milliseconds since process start, or null before the first frame ended.</summary>
    public JsonObject? ToJson() => _msSinceStart?.DeepClone().AsObject();
}
