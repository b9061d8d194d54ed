using Cellblock.Platform.Scene;
using Raylib_cs;

namespace Cellblock.Desktop.Host;

/// <summary>A part of the window's view (the 3D scene, the UI, the overlay). The window host calls every layer in order.</summary>
public interface IViewLayer
{
    /// <summary>Once, after the window and its GL context exist.</summary>
    void Load();

    /// <summary>Every frame before the world steps: route pointer and keyboard input into the world.</summary>
    void BeforeTick(World world);

    /// <summary>
    /// At the start of a drawn frame, before the 3D pass: draw into the layer's own textures. The software renderer
    /// has finished the last frame by then, so switching render targets costs no wait.
    /// </summary>
    void DrawOffscreen(World world) { }

    /// <summary>Inside the 3D pass, with the camera the scene is drawn from.</summary>
    void Draw3D(World world, Camera3D camera);

    /// <summary>After the 3D pass, in screen pixels (origin top-left).</summary>
    void Draw2D(World world);

    /// <summary>Once, before the window closes.</summary>
    void Unload();
}
