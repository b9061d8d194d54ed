using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Feedback;

/// <summary>A button's fixed link, and saving a screenshot (the desktop's stand-in for sharing).</summary>
public sealed class LinkUtil : Component
{
    /// <summary>Scene setting.</summary>
    public string link = "";

    public void OpenUrl() => Open(World, link.Replace("\\", "", StringComparison.Ordinal));

    /// <summary>Saves the screen into the user's pictures folder; see <see cref="SaveScreenshot"/>.</summary>
    public void ScreenShot() => SaveScreenshot(World, null);

    /// <summary>
    /// Opens an absolute https address with the system's handler. Anything else is refused and logged: the address
    /// is configuration and must never start a program or open a local file.
    /// </summary>
    public static bool Open(World world, string? url)
    {
        string? error;
        if (url is null || !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            error = $"Link not opened: \"{url}\" is not an https address.";
        else if (PlatformServices.Of(world).Links is not { } links)
            error = "Link not opened: this run has no link handler.";
        else if (links.TryOpen(url, out error))
            return true;
        world.Log.Write(LogLevel.Warning, error ?? "Link not opened.");
        return false;
    }

    /// <summary>
    /// Asks the host for a picture of the next frame under a free name in the pictures folder, at twice the window
    /// size where it can. <paramref name="done"/> hears the file's path, or null with the reason it failed. False at
    /// once when this run draws nothing.
    /// </summary>
    public static bool SaveScreenshot(World world, Action<string?, string?>? done)
    {
        if (PlatformServices.Of(world).Screenshots is not { } shots)
        {
            done?.Invoke(null, "this run has no window to take a picture of");
            return false;
        }
        string folder = AppFolders.Of(world).PicturesFolder;
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = FreeName(folder, GameSettings.Instance?.productName ?? AppFolders.ProductName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            done?.Invoke(null, FileErrors.Describe("create the folder", folder, e));
            return false;
        }
        shots.CaptureToFile(path, 2, done is null ? null : error => done(error is null ? path : null, error));
        return true;
    }

    /// <summary>"Cellblock.png", else "Cellblock 2.png", "Cellblock 3.png"… whichever does not exist yet.</summary>
    public static string FreeName(string folder, string stem)
    {
        var first = Path.Combine(folder, stem + ".png");
        if (!File.Exists(first)) return first;
        for (int n = 2; n < 100_000; n++)
        {
            var next = Path.Combine(folder, $"{stem} {n}.png");
            if (!File.Exists(next)) return next;
        }
        return first;
    }
}
