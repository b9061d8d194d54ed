using Cellblock.Platform.Input;
using Cellblock.Desktop.Audio;
using Cellblock.Desktop.Cli;
using Cellblock.Desktop.Host;
using Cellblock.Desktop.Input;
using Cellblock.Game;
using Cellblock.Platform.Storage;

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

        if (options.DataDir is { } dataDir && AppFolders.ProblemWithDataFolder(dataDir) is { } dataProblem)
        {
            Console.Error.WriteLine($"Cellblock: --data-dir {dataProblem}; progress could not be kept there.");
            return 2;
        }

        // The whole replay is checked before the game starts, so a bad file never plays half-way.
        var (input, inputError) = InputFeed.Open(options.ReplayInputPath, options.RecordInputPath);
        if (input is null)
        {
            Console.Error.WriteLine($"Cellblock: {inputError}");
            return 2;
        }
        using var inputScope = input;
        if (input.Replay is { } replay) options.LimitFramesIfUnbounded(replay.Length);

        var session = GameSession.Create(new GameSessionOptions(options.Seed, options.DataDir, options.StressWalkers,
            options.Autoplay, options.Offline, options.NoAds, LogEcho: Console.Error, Verbose: options.Verbose, LogToFile: true));
        var stats = new RunStats { Mode = options.Headless ? "headless" : "window", Seed = options.Seed };

        using var cancel = new CancellationTokenSource();
        using var signals = StopSignals.Install(cancel);

        AudioLayer? audio = null;
        if (options.Headless) HeadlessHost.Run(session, options, stats, cancel.Token, input);
        else
        {
            var layers = ViewLayers.Create(input, session.World.Log);
            audio = layers.OfType<AudioLayer>().FirstOrDefault();
            WindowHost.Run(session, options, stats, layers, cancel.Token, input);
        }

        if (options.ReportPath is not null && !RunReport.TryWrite(options.ReportPath, stats, session, audio, out var reportError))
        {
            Console.Error.WriteLine($"Cellblock: {reportError}");
            return 1;
        }
        return 0;
    }
}
