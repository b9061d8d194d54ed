using System.Text.Json;
using System.Text.Json.Nodes;
using Cellblock.Desktop.Audio;
using Cellblock.Game;
using Cellblock.Platform.Audio;

namespace Cellblock.Desktop.Cli;

/// <summary>Writes the run report: one JSON object with "run" and "game".</summary>
public static class RunReport
{
    public static bool TryWrite(string path, RunStats stats, GameSession session, AudioLayer? audio, out string? error)
    {
        var world = session.World;
        var run = stats.ToJson(world.Time.TotalSteps, world.Time.ScaledTime, world.ExceptionCount);
        run["sounds"] = Sounds(AudioSystem.Of(world), audio);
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

    /// <summary>
    /// Sounds the game asked for, those that began on a device, the distinct moments they began at (starts closer
    /// than the mixer's event gap count once), what played them, and the requests by clip.
    /// </summary>
    private static JsonObject Sounds(AudioSystem system, AudioLayer? audio)
    {
        var byClip = new JsonObject();
        foreach (var (name, count) in system.StartsByClip) byClip[name] = count;
        return new JsonObject
        {
            ["played"] = system.Starts,
            ["heard"] = audio?.Heard ?? 0,
            ["events"] = audio?.Events ?? 0,
            ["output"] = audio?.Output,
            ["byClip"] = byClip,
        };
    }
}
