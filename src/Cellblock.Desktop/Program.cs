using Cellblock.Platform.Input;
using Cellblock.Desktop.Audio;
using Cellblock.Desktop.Cli;
using Cellblock.Desktop.Host;
using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Input;
using Cellblock.Game;
using Cellblock.Platform.Storage;

namespace Cellblock.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var startup = new StartupPhases();
        startup.Mark("main");
        var (options, error) = RunCommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"Cellblock: {error}");
            Console.Error.WriteLine(RunCommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(RunCommandLine.Usage);
            return 0;
        }

        if (options.DataDir is { } dataDir && AppFolders.ProblemWithDataFolder(dataDir) is { } dataProblem)
        {
            Console.Error.WriteLine($"Cellblock: --data-dir {dataProblem}; progress could not be kept there.");
            return 2;
        }

        // The native window library crashes the process when it finds no display, so look before asking it.
        if (!options.Headless && WindowHost.NoDisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Cellblock: {noDisplay}");
            return 1;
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

        var window = options.Headless ? null : new DesktopWindow();
        // The window's pictures are painted while the prison is built.
        if (window is not null) EmojiArt.StartPainting();
        var session = GameSession.Create(new GameSessionOptions(options.Seed, options.DataDir, options.StressWalkers,
            options.Autoplay, options.Offline, options.NoAds, LogEcho: Console.Error, Verbose: options.Verbose, LogToFile: true)
        {
            LaunchLinks = window is not null,
            HostServices = window is null ? null : services =>
            {
                services.Window = window;
                services.Screenshots = window;
                services.Haptics = new GamepadHaptics();
            },
        });
        startup.Mark("built");
        var stats = new RunStats { Mode = options.Headless ? "headless" : "window", Seed = options.Seed, Startup = startup };

        using var cancel = new CancellationTokenSource();
        using var signals = StopSignals.Install(cancel);

        AudioLayer? audio = null;
        if (window is null) HeadlessHost.Run(session, options, stats, cancel.Token, input);
        else
        {
            var layers = ViewLayers.Create(window, input, session.World.Log);
            audio = layers.OfType<AudioLayer>().FirstOrDefault();
            if (!WindowHost.Run(session, options, stats, window, layers, cancel.Token, input)) return 1;
        }

        if (options.ReportPath is not null && !RunReport.TryWrite(options.ReportPath, stats, session, audio, out var reportError))
        {
            Console.Error.WriteLine($"Cellblock: {reportError}");
            return 1;
        }
        return 0;
    }
}
