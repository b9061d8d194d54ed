using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>The size of the screen the world is shown on, in pixels. The host keeps it current; headless it stays 1280×720.</summary>
public sealed class Display
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Never sleep the screen while playing (a no-op on the desktop, kept for the game's request).</summary>
    public bool KeepAwake { get; set; }

    public static Display Of(World world) => world.Services.GetOrAdd(() => new Display());
}
