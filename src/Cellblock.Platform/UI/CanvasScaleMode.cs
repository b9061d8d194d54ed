namespace Cellblock.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is stretched to the screen, blending width and height by the match factor.</summary>
    ScaleWithScreenSize,
}
