using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// One widget node as laid out for this frame. <see cref="Rect"/> is its layout rectangle and <see cref="Transform"/>
/// maps layout points to canvas points (node scales and rotations about the pivots, ancestors included).
/// </summary>
public readonly record struct UiDrawItem(
    Node Node,
    RectNode RectNode,
    RectF Rect,
    Matrix3x2 Transform,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts,
    RectF? Clip,
    int Depth)
{
    /// <summary>True when the canvas point lies on the widget (and inside the clip of any scroll list above it).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (Clip is { } c && !c.Contains(canvasPoint)) return false;
        if (Transform.IsIdentity) return Rect.Contains(canvasPoint);
        if (!Matrix3x2.Invert(Transform, out var inverse)) return false;
        return Rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>The axis-aligned canvas bounds of a transformed layout rectangle.</summary>
    public static RectF Bounds(RectF rect, Matrix3x2 transform)
    {
        if (transform.IsIdentity) return rect;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), transform);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), transform);
        var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), transform);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), transform);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
