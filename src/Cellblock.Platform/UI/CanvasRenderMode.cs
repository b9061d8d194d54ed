namespace Cellblock.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene in screen pixels, scaled by the canvas scaler.</summary>
    ScreenOverlay,
    /// <summary>A flat panel in the scene, posed by its node; one canvas unit is one unit of the node's scale.</summary>
    WorldSpace,
}
