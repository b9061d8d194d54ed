using Cellblock.Desktop.Cli;
using Cellblock.Game;

namespace Cellblock.Desktop.Host;

/// <summary>The game in a window.</summary>
public static class WindowHost
{
    public static void Run(GameSession session, RunOptions options, RunStats stats, IReadOnlyList<IViewLayer> layers, CancellationToken cancel)
    {
        HeadlessHost.Run(session, options, stats, cancel);
    }
}
