using System.Numerics;

namespace Cellblock.Desktop.UI;

/// <summary>
/// The local frame a widget draws in: origin at its rectangle's top-left, x right, y down, one unit per canvas unit.
/// <see cref="Matrix"/> maps it to the target (screen pixels, or the renderer's world for canvases in the scene).
/// </summary>
internal readonly struct DrawFrame
{
    public DrawFrame(Matrix4x4 matrix, float pixelsPerUnit, bool onScreen)
    {
        PixelsPerUnit = pixelsPerUnit;
        // Unrotated screen frames are moved to whole pixels so text and edges stay sharp.
        Snap = onScreen && MathF.Abs(matrix.M12) < 1e-5f && MathF.Abs(matrix.M21) < 1e-5f && matrix.M11 > 0f && matrix.M22 > 0f;
        if (Snap)
        {
            matrix.M41 = MathF.Round(matrix.M41);
            matrix.M42 = MathF.Round(matrix.M42);
        }
        Matrix = matrix;
    }

    public Matrix4x4 Matrix { get; }
    public float PixelsPerUnit { get; }
    public bool Snap { get; }

    /// <summary>A local x moved so that it lands on a whole pixel (when the frame snaps).</summary>
    public float SnapX(float x) => Snap ? (MathF.Round(Matrix.M41 + x * Matrix.M11) - Matrix.M41) / Matrix.M11 : x;

    public float SnapY(float y) => Snap ? (MathF.Round(Matrix.M42 + y * Matrix.M22) - Matrix.M42) / Matrix.M22 : y;
}
