using System.Text.Json;
using System.Text.Json.Nodes;
using Cellblock.Game;

namespace Cellblock.Desktop.Cli;

/// <summary>Writes the run report: one JSON object with "run" and "game".</summary>
public static class RunReport
{
    public static bool TryWrite(string path, RunStats stats, GameSession session, out string? error)
    {
        var world = session.World;
        var run = stats.ToJson(world.Time.TotalSteps, world.Time.ScaledTime, world.ExceptionCount);
        // Timings vary from run to run, so they belong with the run's figures, never in "game".
        if (session.Walkers is { } walkers) run["pathMs"] = walkers.PathTimings();
        var root = new JsonObject
        {
            ["run"] = run,
            ["game"] = session.GameReport(),
        };
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the report {path}: {e.Message}";
            return false;
        }
    }
}
