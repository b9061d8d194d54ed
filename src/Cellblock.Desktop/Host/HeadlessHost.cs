using Cellblock.Platform.Input;
using System.Diagnostics;
using Cellblock.Desktop.Cli;
using Cellblock.Desktop.Input;
using Cellblock.Game;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Host;

/// <summary>Steps the world at a fixed 1/60 s frame time as fast as it can, with nothing drawn; the input comes from a replay or is at rest.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static void Run(GameSession session, RunOptions options, RunStats stats, CancellationToken cancel, InputFeed? input = null)
    {
        var world = session.World;
        // Nobody looks: work only a view reads is left out, and the game plays the same.
        Display.Of(world).Shown = false;
        var sw = new Stopwatch();
        stats.Begin();
        while (!cancel.IsCancellationRequested && !ShouldStop(options, stats.Frames, world.Time.ScaledTime))
        {
            sw.Restart();
            input?.Feed(world);
            world.Tick(FrameTime);
            world.EndFrame();
            double ms = sw.Elapsed.TotalMilliseconds;
            stats.RecordFrame(ms, ms);
        }
        session.Pause(true);
        session.Quit();
    }

    /// <summary>True once a frame or game-time limit is reached.</summary>
    public static bool ShouldStop(RunOptions options, long frames, double gameSeconds) =>
        (options.Frames is long f && frames >= f) ||
        (options.GameSeconds is double s && gameSeconds >= s - 1e-9);
}
