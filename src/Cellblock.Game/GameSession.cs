using System.Text.Json.Nodes;
using Cellblock.Game.Autoplay;
using Cellblock.Game.Diagnostics;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Level;
using Cellblock.Game.Core;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Services;
using Cellblock.Platform.Resources;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;

namespace Cellblock.Game;

/// <summary>
/// What a host needs to start the game: seed and data folder; <paramref name="StressWalkers"/> adds that many benchmark
/// walkers; <paramref name="Autoplay"/> lets the scripted player steer; <paramref name="Offline"/> makes the network
/// unreachable; <paramref name="DisableAds"/> pays every ad offer at once.
/// </summary>
public sealed record GameSessionOptions(int? Seed = null, string? DataDir = null, int? StressWalkers = null,
    bool Autoplay = false, bool Offline = false, bool DisableAds = false)
{
    /// <summary>Links open in the browser (the window); otherwise they are only checked and logged.</summary>
    public bool LaunchLinks { get; init; }

    /// <summary>Filled in before the scene is built: the window and screenshots of a host that has them.</summary>
    public Action<PlatformServices>? HostServices { get; init; }
}

/// <summary>
/// One running game: the world with the prison scene loaded. Hosts (window, headless, tests) step <see cref="World"/>
/// and read <see cref="GameReport"/> for the run report.
/// </summary>
public sealed class GameSession
{
    private GameSession(World world, GameSessionOptions options)
    {
        World = world;
        Options = options;
    }

    public World World { get; }
    public GameSessionOptions Options { get; }

    /// <summary>The walking benchmark, when the options asked for one.</summary>
    public StressWalkers? Walkers { get; private set; }

    public static GameSession Create(GameSessionOptions options)
    {
        var world = new World(options.Seed);
        var session = new GameSession(world, options);
        using (world.Enter())
        {
            var folders = AppFolders.Create(options.DataDir).Register(world);
            if (folders.Problem is not null) world.Log.Write(LogLevel.Warning, folders.Problem);
            var prefs = Preferences.Of(world);
            if (prefs.LoadWarning is not null) world.Log.Write(LogLevel.Warning, prefs.LoadWarning);
            var services = PlatformServices.Of(world);
            options.HostServices?.Invoke(services);
            services.UseLocalStandIns(world, options.LaunchLinks);
            var settings = new GameSettings();
            settings.RestoreFromPreferences(prefs);
            BuiltInResources.Of(world).Register(nameof(GameSettings), settings);
            if (options.Offline && services.Reachability is LocalReachabilityService reach) reach.Offline = true;
            AdManager.Configure(world, options.DisableAds);

            // Save files are chosen once per application start, after the first scene's nodes exist and before
            // any creation step runs.
            world.SceneNodesBuilt += (_, first) => { if (first) PlayerData.Initialize(); };
            world.RegisterScene(PrisonLevel.SceneName, w =>
            {
                PrisonLevel.Build(w);
                LevelManager.Build(w);
            });
            world.LoadSceneNow(PrisonLevel.SceneName);
            // Both live for the whole run, across restarts.
            AdManager.Build(world);
            TamselAnalytics.Build(world);
            if (options.StressWalkers is int walkers)
            {
                // The benchmark measures walkers alone: no prisoners arrive to queue across their ways.
                if (Manager.PrisonManager is { } prison) prison.Enabled = false;
                session.Walkers = StressWalkers.Fill(world, walkers, PrisonLayout.Standard.Bounds);
            }
            if (options.Autoplay) Autoplayer.Start(world);
        }
        return session;
    }

    /// <summary>The application was paused (minimised, focus lost, closing) or resumed. A pause also flushes the preferences.</summary>
    public void Pause(bool paused)
    {
        World.SendAppPause(paused);
        if (paused) Preferences.Of(World).Save();
    }

    /// <summary>The application quits: the world hears it, then the preferences are flushed.</summary>
    public void Quit()
    {
        World.SendAppQuit();
        Preferences.Of(World).Save();
    }

    /// <summary>The report's "game" object.</summary>
    public JsonObject GameReport()
    {
        var game = new JsonObject();
        if (PerWorld.GetIn<PlayerController>(World) is { } player)
        {
            var p = player.Node.Position;
            game["player"] = new JsonObject
            {
                ["x"] = Math.Round(p.X, 3),
                ["z"] = Math.Round(p.Z, 3),
                ["distanceWalked"] = Math.Round(player.DistanceWalked, 3),
            };
        }
        PrisonReport.AddTo(game, World);
        game["money"] = MoneyManager.ReportOf(World);
        if (Walkers is not null) game["nav"] = Walkers.Report();
        if (Autoplayer.ReportOf(World) is { } autoplay) game["autoplay"] = autoplay;
        game["unlocks"] = UnlockableReport.Of(World);
        game["ads"] = AdManager.ReportOf(World);
        game["analyticsEvents"] = (PlatformServices.Of(World).Analytics as LocalAnalyticsLog)?.EventCount ?? 0;
        using (World.Enter())
        {
            game["saves"] = new JsonObject
            {
                ["files"] = SaveSystem.FilesWritten,
                ["failures"] = SaveSystem.WriteFailures,
                ["damaged"] = SaveSystem.DamagedFiles,
            };
        }
        return game;
    }
}
