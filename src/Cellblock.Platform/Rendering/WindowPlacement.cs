using System.Text.Json;
using Cellblock.Platform.Storage;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Where the window was and how large, kept in "window.json" in the data folder between starts. A missing file means a
/// first start; a damaged one, or one that no longer fits the screen, gives the default size with one warning.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen = false)
{
    public const string FileName = "window.json";
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    private const long MaxFileBytes = 4096;

    /// <summary>16:9 at about 80 % of the screen's height, narrowed to 90 % of its width where the screen is narrow, centred.</summary>
    public static WindowPlacement Default(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new WindowPlacement(0, 0, 1280, 720);
        int height = (int)(screenHeight * 0.8f);
        int width = height * 16 / 9;
        int widest = (int)(screenWidth * 0.9f);
        if (width > widest)
        {
            width = widest;
            height = width * 9 / 16;
        }
        width = Math.Max(width, Math.Min(MinWidth, screenWidth));
        height = Math.Max(height, Math.Min(MinHeight, screenHeight));
        return new WindowPlacement(screenX + (screenWidth - width) / 2, screenY + (screenHeight - height) / 2, width, height);
    }

    /// <summary>At least the minimum size, no larger than the screen, and with its title bar on it.</summary>
    public bool FitsOn(int screenX, int screenY, int screenWidth, int screenHeight) =>
        Width >= MinWidth && Height >= MinHeight && Width <= screenWidth && Height <= screenHeight
        && X >= screenX - Width / 2 && X <= screenX + screenWidth - MinWidth / 2
        && Y >= screenY && Y <= screenY + screenHeight - MinHeight / 2;

    /// <summary>The saved placement, or null with <paramref name="warning"/> set when the file exists but cannot be used.</summary>
    public static WindowPlacement? Load(string folder, out string? warning)
    {
        warning = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path)) return null;
            if (!info.Exists)
            {
                warning = $"The window settings \"{path}\" are a folder, not a file; using the default window.";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                warning = $"The window settings \"{path}\" are too large to be ours; using the default window.";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warning = FileErrors.Describe("read", path, e) + " Using the default window.";
            return null;
        }
        var read = AtomicFile.ReadAllText(path, out var text);
        if (!read.Ok)
        {
            warning = read.Error + " Using the default window.";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && Int(root, "x") is int x && Int(root, "y") is int y && Int(root, "width") is int w && Int(root, "height") is int h)
            {
                bool full = root.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
                return new WindowPlacement(x, y, w, h, full);
            }
        }
        catch (JsonException)
        {
        }
        warning = $"The window settings \"{path}\" are damaged; using the default window.";
        return null;
    }

    public FileResult Save(string folder)
    {
        var text = JsonSerializer.Serialize(new { x = X, y = Y, width = Width, height = Height, fullscreen = Fullscreen });
        return AtomicFile.WriteAllText(Path.Combine(folder, FileName), text + "\n");
    }

    private static int? Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;
}
