using Cellblock.Desktop.Cli;
using Cellblock.Desktop.Host;
using Cellblock.Game;

namespace Cellblock.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = RunOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Cellblock: {error}");
            Console.Error.WriteLine(RunOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(RunOptions.Usage);
            return 0;
        }

        var session = GameSession.Create(new GameSessionOptions(options.Seed, options.DataDir, options.StressWalkers));
        session.World.Log.Echo = Console.Error;
        var stats = new RunStats { Mode = options.Headless ? "headless" : "window", Seed = options.Seed };

        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };

        if (options.Headless) HeadlessHost.Run(session, options, stats, cancel.Token);
        else WindowHost.Run(session, options, stats, ViewLayers.Create(), cancel.Token);

        if (options.ReportPath is not null && !RunReport.TryWrite(options.ReportPath, stats, session, out var reportError))
        {
            Console.Error.WriteLine($"Cellblock: {reportError}");
            return 1;
        }
        return 0;
    }
}
