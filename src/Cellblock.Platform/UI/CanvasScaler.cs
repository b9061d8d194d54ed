using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>Sets how large a screen-overlay canvas's units are on the actual screen. Sits on the canvas node.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for, in pixels.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 follows the width, 1 the height; values between blend the two (in log space), so 0.5 keeps the area balanced.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit on a screen of the given size; never below 0.01.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        float f;
        if (Mode == CanvasScaleMode.ConstantPixelSize) f = ConstantScaleFactor;
        else
        {
            var r = ReferenceResolution;
            if (r.X <= 0f || r.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
            float lw = MathF.Log2(screenWidth / r.X);
            float lh = MathF.Log2(screenHeight / r.Y);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            f = MathF.Pow(2f, lw + (lh - lw) * m);
        }
        return float.IsFinite(f) ? MathF.Max(0.01f, f) : 1f;
    }
}
