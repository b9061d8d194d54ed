/*
 * Starts the game from the command line and returns the process exit code. Arguments, data folder,
 * display and input files are checked in turn before anything is built, and each failure prints
 * one reason and stops. One set of session options then serves two routes: a headless run on the
 * calling thread, or a windowed run that opens the window while the session is built elsewhere.
 * Both routes pass the same stats and input on to their host, and the optional report is written
 * from them last. Code 2 means unusable arguments or input, 1 a missing display, window or report,
 * and 0 a completed run.
 */
using Cellblock.Platform.Input;
using Cellblock.Desktop.Audio;
using Cellblock.Desktop.Cli;
using Cellblock.Desktop.Host;
using Cellblock.Desktop.Rendering;
using Cellblock.Desktop.Input;
using Cellblock.Desktop.UI;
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

        // The pattern matches only when a folder was given and a problem was found with it, so a
        // run without the option skips the check.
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
        // Disposed on every return from here on, including the one taken when the window fails to
        // open.
        using var inputScope = input;
        if (input.Replay is { } replay) options.LimitFramesIfUnbounded(replay.Length);

        // A null window marks a headless run from here on: the links, the host services and the
        // choice of host all follow from it.
        var window = options.Headless ? null : new DesktopWindow();
        var sessionOptions = new GameSessionOptions(options.Seed, options.DataDir, options.StressWalkers,
            options.Autoplay, options.Offline, options.NoAds, LogEcho: Console.Error, Verbose: options.Verbose, LogToFile: true)
        {
            LaunchLinks = window is not null,
            HostServices = window is null ? null : services =>
            {
                services.Window = window;
                services.Screenshots = window;
                services.Haptics = new GamepadHaptics();
            },
        };
        var stats = new RunStats { Mode = options.Headless ? "headless" : "window", Seed = options.Seed, Startup = startup };

        using var cancel = new CancellationTokenSource();
        // Using locals are disposed in reverse order, so this goes before the token source it was
        // given.
        using var signals = StopSignals.Install(cancel);

        GameSession session;
        AudioLayer? audio = null;
        if (window is null)
        {
            session = GameSession.Create(sessionOptions);
            startup.Mark("built");
            HeadlessHost.Run(session, options, stats, cancel.Token, input);
        }
        else
        {
            // While the prison is built on its own thread, the window opens, the serializer readies the save records,
            // the pictures are painted and the usual font sizes rasterised; the world is touched here only once built.
            var build = SessionBuild.Start(sessionOptions, startup);
            // The task is discarded, so nothing here waits for it or sees an exception from it.
            _ = Task.Run(GameSession.PrepareSaveRecords);
            EmojiArt.StartPainting();
            var fonts = new UiFonts();
            fonts.RasteriseAhead();
            var renderer = WindowHost.Open(stats);
            // Waiting comes before the renderer check, so the build has ended even when Main
            // returns early for want of a window.
            session = build.Wait();
            if (renderer is null) return 1;
            var layers = ViewLayers.Create(window, fonts, input, session.World.Log);
            audio = layers.OfType<AudioLayer>().FirstOrDefault();
            WindowHost.Run(session, options, stats, window, renderer, layers, cancel.Token, input);
        }

        // Without a report path nothing is written; a failed write turns a finished run into exit
        // code 1.
        if (options.ReportPath is not null && !RunReport.TryWrite(options.ReportPath, stats, session, audio, out var reportError))
        {
            Console.Error.WriteLine($"Cellblock: {reportError}");
            return 1;
        }
        return 0;
    }
}
