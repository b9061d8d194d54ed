using System.Text.Json.Nodes;
using Cellblock.Game.Autoplay;
using Cellblock.Game.Diagnostics;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Fights;
using Cellblock.Game.Level;
using Cellblock.Game.Core;
using Cellblock.Game.Persistence;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Services;
using Cellblock.Game.Staff;
using Cellblock.Platform.Resources;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;

namespace Cellblock.Game;

/// <summary>
/// What a host needs to start the game: seed and data folder; <paramref name="StressWalkers"/> adds that many benchmark
/// walkers; <paramref name="Autoplay"/> lets the scripted player steer; <paramref name="Offline"/> makes the network
/// unreachable; <paramref name="DisableAds"/> pays every ad offer at once. The log goes to <paramref name="LogEcho"/>
/// from its first line (informational lines only when <paramref name="Verbose"/>) and, with
/// <paramref name="LogToFile"/>, to the log file in the data folder.
/// </summary>
public sealed record GameSessionOptions(int? Seed = null, string? DataDir = null, int? StressWalkers = null,
    bool Autoplay = false, bool Offline = false, bool DisableAds = false, TextWriter? LogEcho = null,
    bool Verbose = false, bool LogToFile = false)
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

    /// <summary>How long a notice about saved progress stays before it rises away, in seconds.</summary>
    public const float NoticeSeconds = 5f;

    public static GameSession Create(GameSessionOptions options)
    {
        var world = new World(options.Seed);
        world.Log.Echo = options.LogEcho;
        world.Log.EchoInfo = options.Verbose;
        var session = new GameSession(world, options);
        using (world.Enter())
        {
            var folders = AppFolders.Create(options.DataDir).Register(world);
            if (folders.Problem is not null) world.Log.Write(LogLevel.Warning, folders.Problem);
            if (options.LogToFile)
            {
                if (LogFile.Open(folders.DataFolder, out var logError) is { } file) world.Log.AttachFile(file);
                else world.Log.Write(LogLevel.Warning, logError!);
            }
            OpenPlayerData(world, folders);
            var services = PlatformServices.Of(world);
            options.HostServices?.Invoke(services);
            services.UseLocalStandIns(world, options.LaunchLinks);
            var settings = new GameSettings();
            settings.RestoreFromPreferences(Preferences.Of(world));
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

    // Interrupted writes leave temporary files; the preferences drop keys the game does not use. Problems with the
    // player's data are told on screen as well as in the log.
    private static void OpenPlayerData(World world, AppFolders folders)
    {
        int stale = AtomicFile.RemoveStaleTemporaryFiles(folders.DataFolder) + AtomicFile.RemoveStaleTemporaryFiles(folders.SaveFolder);
        if (stale > 0) world.Log.Write(LogLevel.Info, $"Removed {stale} temporary file(s) left by an interrupted save.");
        var prefs = new Preferences(Path.Combine(folders.DataFolder, Preferences.FileName), world.Log, KnownPreferenceKeys.IsKnown)
            .Register(world);
        var notices = PlayerNotices.Of(world);
        if (prefs.RestoredFromBackup) notices.Post(PlayerNotices.RestoredFromBackup);
        else if (prefs.LoadWarning is not null) notices.Post(PlayerNotices.PreferencesReset);
        world.AddSystem(FramePhase.Animation, () =>
        {
            if (notices.Pending.Count == 0 || world.ActiveSceneName.Length == 0) return;
            AlertManager.Notification(string.Join(". ", notices.Take()), 1f, NoticeSeconds);
        });
    }

    /// <summary>
    /// Readies the serializer for the save records read in the first frame, with no world: a host may call it on a
    /// worker thread while the session is built, so the first frame does not pay for it.
    /// </summary>
    public static void PrepareSaveRecords() =>
        RecordJson.Prepare(typeof(UnlockableByMoney.Data), typeof(UnlockableByResources.Data), typeof(UnlockableByAd.Data));

    /// <summary>The application was paused (minimised, focus lost, closing) or resumed. A pause also writes the preferences.</summary>
    public void Pause(bool paused) => World.SendAppPause(paused);

    /// <summary>The application quits: the world hears it, then the preferences are written.</summary>
    public void Quit() => World.SendAppQuit();

    /// <summary>The report's "game" object.</summary>
    public JsonObject GameReport()
    {
        var game = new JsonObject();
        if (World.Services.Get<PlayerController>() is { } player)
        {
            var p = player.Node.Position;
            game["player"] = new JsonObject
            {
                ["x"] = Math.Round(p.X, 3),
                ["z"] = Math.Round(p.Z, 3),
                ["distanceWalked"] = Math.Round(player.DistanceWalked, 3),
            };
            game["upgrades"] = new JsonObject
            {
                ["speed"] = player.BaseMoveSpeed,
                ["capacity"] = player.maxStackCapacity,
            };
        }
        PrisonReport.AddTo(game, World);
        if (ResourceManager.ReportOf(World) is { } resources) game["resources"] = resources;
        if (FightReport.Of(World) is { } fights) game["fights"] = fights;
        game["money"] = MoneyManager.ReportOf(World);
        if (Walkers is not null) game["nav"] = Walkers.Report();
        if (Autoplayer.ReportOf(World) is { } autoplay) game["autoplay"] = autoplay;
        game["unlocks"] = UnlockableReport.Of(World);
        game["ads"] = AdManager.ReportOf(World);
        game["offers"] = OffersClaimed.Of(World).Report();
        game["staff"] = StaffReport.Of(World).Report();
        game["analyticsEvents"] = (PlatformServices.Of(World).Analytics as LocalAnalyticsLog)?.EventCount ?? 0;
        using (World.Enter())
        {
            game["saves"] = new JsonObject
            {
                ["files"] = SaveSystem.FilesWritten,
                ["failures"] = SaveSystem.WriteFailures,
                ["damaged"] = SaveSystem.DamagedFiles,
                ["prefsWrites"] = Preferences.Of(World).FileWrites,
            };
        }
        return game;
    }
}
