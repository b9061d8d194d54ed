using Cellblock.Platform.Services;
using Raylib_cs;

namespace Cellblock.Desktop.Host;

/// <summary>
/// The game's handle on the window: fullscreen, quitting and screenshots. Screenshots are taken from the next drawn
/// frame, just before it is shown, at the window's own size (larger copies are not drawn).
/// </summary>
public sealed class DesktopWindow : IWindowControls, IScreenshotService
{
    private readonly List<(string Path, Action<string?>? Done)> _shots = new();

    public bool QuitRequested { get; private set; }

    public bool Fullscreen
    {
        get => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (Raylib.IsWindowReady() && value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    public void Quit() => QuitRequested = true;

    public void CaptureToFile(string path, int superSize = 1, Action<string?>? done = null) => _shots.Add((path, done));

    public bool HasPendingShots => _shots.Count > 0;

    /// <summary>Writes every asked-for picture from the back buffer; call after drawing, before the frame is shown.</summary>
    public void TakePendingShots()
    {
        if (_shots.Count == 0) return;
        var shots = _shots.ToArray();
        _shots.Clear();
        foreach (var (path, done) in shots)
        {
            var error = WindowHost.SaveScreenshot(path);
            done?.Invoke(error);
        }
    }
}
