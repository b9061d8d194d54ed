using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// Widens the camera's vertical field of view on screens narrower than 16:9, so the width of the view around the
/// player stays what it is at 16:9 (a tall window shows more above and below instead of less at the sides).
/// </summary>
public sealed class CameraWidthKeeper : Component
{
    public const float ReferenceRatio = 16f / 9f;
    public const float MaxFieldOfView = 75f;

    /// <summary>The vertical field of view at 16:9 and wider (scene setting).</summary>
    public float baseFieldOfView = 42f;

    public static float FieldOfViewFor(float baseFieldOfView, int width, int height)
    {
        if (width <= 0 || height <= 0) return baseFieldOfView;
        float ratio = width / (float)height;
        if (ratio >= ReferenceRatio) return baseFieldOfView;
        float half = MathF.Atan(MathF.Tan(baseFieldOfView * MathX.Deg2Rad / 2f) * ReferenceRatio / ratio);
        return MathF.Min(2f * half * MathX.Rad2Deg, MaxFieldOfView);
    }

    protected override void OnLateFrame()
    {
        if (Node.GetComponent<Camera>() is not { } camera) return;
        var d = Display.Of(World);
        camera.FieldOfView = FieldOfViewFor(baseFieldOfView, d.Width, d.Height);
    }
}
