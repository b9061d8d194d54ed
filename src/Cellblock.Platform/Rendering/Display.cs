using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>The size of the screen the world is shown on, in pixels. The host keeps it current; headless it stays 1280×720.</summary>
public sealed class Display
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>
    /// Someone looks at the world. Off in headless runs: then the work only a view reads is skipped (bone poses and hand
    /// goals, widget layout and hovering, particle motion, trails), while everything the game reads goes on the same.
    /// </summary>
    public bool Shown { get; set; } = true;

    /// <summary>Never sleep the screen while playing (a no-op on the desktop, kept for the game's request).</summary>
    public bool KeepAwake { get; set; }

    public static Display Of(World world) => world.Services.GetOrAdd(() => new Display());
}
