using Cellblock.Platform.Input;
using System.Diagnostics;
using Cellblock.Desktop.Cli;
using Cellblock.Desktop.Input;
using Cellblock.Desktop.Rendering;
using Cellblock.Game;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Game.Core;
using Raylib_cs;

namespace Cellblock.Desktop.Host;

/// <summary>
/// The game in a window: sized to the screen (or as the last run left it), resizable, vsync and 60 fps. Each frame: view layers route input, the world
/// steps (a frame counts for at most 1/3 s), the scene and the layers draw, then the world ends its frame. The report's
/// frame time is that work, measured before the wait that holds the frame rate at 60. Focus loss and minimising pause
/// the application, closing pauses it and then quits. Audio is not touched here.
/// </summary>
public static class WindowHost
{
    public const string Title = "Cellblock";
    public const int StartWidth = 1280;
    public const int StartHeight = 720;

    /// <summary>The frame budget at the 60 fps cap; a frame that finishes early waits out the rest.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Why no window can be opened here, or null when a display is there to try.</summary>
    public static string? NoDisplayProblem() => HasDisplay()
        ? null
        : "no display found (DISPLAY and WAYLAND_DISPLAY are empty). Start the game from a desktop session, or pass --headless to run without a window.";

    /// <summary>
    /// Opens the window, hidden until <see cref="Run"/> places it, and loads the renderer; null when no window could be
    /// opened. Needs no world, so it runs while the session is built.
    /// </summary>
    public static SceneRenderer? Open(RunStats stats)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened hidden: the screen's size is only known once the window library runs.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cellblock: the window could not be opened; pass --headless to run without one.");
            return null;
        }
        // Frames are paced to 60 fps below rather than by Raylib, so the report can measure a frame's work apart from the wait.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        stats.Startup.Mark("window");

        var renderer = new SceneRenderer();
        var problem = renderer.Load(Path.Combine(AppContext.BaseDirectory, "assets", "shaders"));
        if (problem is not null) Console.Error.WriteLine($"Cellblock: {problem}.");
        stats.Startup.Mark("renderer");
        return renderer;
    }

    /// <summary>Shows the window <see cref="Open"/> opened and plays until closed or a limit is reached; then closes the window and disposes the renderer.</summary>
    public static void Run(GameSession session, RunOptions options, RunStats stats, DesktopWindow window, SceneRenderer renderer,
        IReadOnlyList<IViewLayer> layers, CancellationToken cancel, InputFeed? input = null)
    {
        var world = session.World;
        var dataFolder = AppFolders.Of(world).DataFolder;
        var placement = Place(world, dataFolder);
        stats.Startup.Mark("placed");
        foreach (var layer in layers) Guard(() => layer.Load(), "loading a view layer");
        stats.Startup.Mark("layers");
        var target = new SceneTarget();
        // The 3D pass is drawn smaller when frames run long (never below half size); the setting can fix the scale.
        float lastScaleSetting = Preferences.Of(world).GetFloat(KnownPreferenceKeys.RenderScale);
        var resolution = new ResolutionScale { Fixed = ResolutionScale.FromSetting(lastScaleSetting) };

        var frameWatch = new Stopwatch();
        var tickWatch = new Stopwatch();
        bool paused = false;
        bool? wasFocused = null;
        bool screenshotTaken = options.ScreenshotPath is null;
        // A replay and the scripted player step like the headless host, so a seed plays the same in both.
        bool fixedStep = input?.Replaying == true || options.Autoplay;
        stats.Begin();

        while (!cancel.IsCancellationRequested && !Raylib.WindowShouldClose() && !window.QuitRequested
               && !HeadlessHost.ShouldStop(options, stats.Frames, world.Time.ScaledTime))
        {
            frameWatch.Restart();
            // The menu may change the setting while playing.
            float scaleSetting = Preferences.Of(world).GetFloat(KnownPreferenceKeys.RenderScale);
            if (scaleSetting != lastScaleSetting)
            {
                lastScaleSetting = scaleSetting;
                resolution.Fixed = ResolutionScale.FromSetting(scaleSetting);
            }
            if (!window.Fullscreen) placement = Current(placement);
            UpdateDisplay(world);
            UpdatePause(session, ref paused, ref wasFocused);

            for (int i = 0; i < layers.Count; i++)
            {
                try { layers[i].BeforeTick(world); }
                catch (Exception e) { World.ReportException(e, "a view layer's input"); }
            }
            tickWatch.Restart();
            world.Tick(fixedStep ? HeadlessHost.FrameTime : MathF.Min(Raylib.GetFrameTime(), 1f / 3f));
            double tickMs = tickWatch.Elapsed.TotalMilliseconds;
            var startupMarks = stats.Frames == 0 ? stats.Startup : null;
            startupMarks?.Mark("firstStep");

            bool last = HeadlessHost.ShouldStop(options, stats.Frames + 1, world.Time.ScaledTime);
            DrawFrame(world, renderer, layers, grab: last && !screenshotTaken ? options.ScreenshotPath : null, target, resolution.Current, window, startupMarks);
            if (last) screenshotTaken = true;
            world.EndFrame();
            double frameMs = frameWatch.Elapsed.TotalMilliseconds;
            stats.RecordFrame(frameMs, tickMs);
            resolution.Record(frameMs);
            stats.RenderScale = (resolution.Current, MathF.Min(stats.RenderScale?.Smallest ?? 1f, resolution.Current));
            double spare = FrameSeconds - frameWatch.Elapsed.TotalSeconds;
            if (spare > 0) Raylib.WaitTime(spare);
        }

        // Stopped by closing or cancelling: the picture of the world as it was last drawn.
        if (!screenshotTaken) DrawFrame(world, renderer, layers, grab: options.ScreenshotPath, target, resolution.Current, window);

        var saved = (placement with { Fullscreen = window.Fullscreen }).Save(dataFolder);
        if (!saved.Ok) world.Log.Write(LogLevel.Warning, $"{saved.Error} The window opens at its default size next time.");

        // Always pause again before quitting: the world kept running while unfocused, so there is newer state to save.
        session.Pause(true);
        session.Quit();

        foreach (var layer in layers) Guard(() => layer.Unload(), "unloading a view layer");
        target.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The last run's size and place when they still fit the screen, else the default; shows the window.</summary>
    private static WindowPlacement Place(World world, string dataFolder)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mx = (int)origin.X, my = (int)origin.Y, mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var saved = WindowPlacement.Load(dataFolder, out var warning);
        if (warning is not null) world.Log.Write(LogLevel.Warning, warning);
        if (saved is not null && !saved.FitsOn(mx, my, mw, mh))
        {
            world.Log.Write(LogLevel.Info, "The window's last size and place do not fit this screen; using the default.");
            saved = null;
        }
        var placement = saved ?? WindowPlacement.Default(mx, my, mw, mh);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return placement with { Fullscreen = false };
    }

    private static WindowPlacement Current(WindowPlacement last)
    {
        if (Raylib.IsWindowMinimized()) return last;
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static void DrawFrame(World world, SceneRenderer renderer, IReadOnlyList<IViewLayer> layers, string? grab, SceneTarget target, float scale, DesktopWindow window,
        StartupPhases? startup = null)
    {
        var camera = SceneRenderer.CameraFor(world, out var background, out float near, out float far);
        Raylib.BeginDrawing();
        for (int i = 0; i < layers.Count; i++)
        {
            try { layers[i].DrawOffscreen(world); }
            catch (Exception e) { World.ReportException(e, "a view layer's drawing into its textures"); }
        }
        // A screenshot shows the picture at its full size.
        target.Begin(grab is null && !window.HasPendingShots ? scale : 1f, RaylibSpace.ToRaylib(background.WithAlpha(1f)));
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        renderer.Draw(world, camera, target.Height);
        startup?.Mark("firstScene");
        for (int i = 0; i < layers.Count; i++)
        {
            try { layers[i].Draw3D(world, camera); }
            catch (Exception e) { World.ReportException(e, "a view layer's 3D drawing"); }
        }
        Raylib.EndMode3D();
        target.End();
        startup?.Mark("first3D");
        for (int i = 0; i < layers.Count; i++)
        {
            try { layers[i].Draw2D(world); }
            catch (Exception e) { World.ReportException(e, "a view layer's drawing"); }
        }
        startup?.Mark("first2D");
        // Read the back buffer before it is presented; after the swap its contents are undefined.
        if (grab is not null || window.HasPendingShots)
        {
            Rlgl.DrawRenderBatchActive();
            if (grab is not null && SaveScreenshot(grab) is { } error) Console.Error.WriteLine($"Cellblock: {error}");
            using (world.Enter()) window.TakePendingShots();
        }
        Raylib.EndDrawing();
    }

    private static void UpdateDisplay(World world)
    {
        var display = Display.Of(world);
        display.Width = Math.Max(1, Raylib.GetRenderWidth());
        display.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>Focus loss and minimising pause once; getting both back resumes once. A window that never had focus does not count as losing it.</summary>
    private static void UpdatePause(GameSession session, ref bool paused, ref bool? wasFocused)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimized = Raylib.IsWindowMinimized();
        bool lostFocus = wasFocused == true && !focused;
        if (focused) wasFocused = true;
        else if (lostFocus) wasFocused = false;
        bool shouldPause = minimized || wasFocused == false;
        if (shouldPause == paused) return;
        paused = shouldPause;
        session.Pause(paused);
    }

    /// <summary>Writes the back buffer as PNG; null when written, else why not.</summary>
    public static string? SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            return ok ? null : $"cannot write the screenshot {path}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the screenshot {path}: {e.Message}";
        }
    }

    private static void Guard(Action a, string where)
    {
        try { a(); }
        catch (Exception e) { World.ReportException(e, where); }
    }
}
