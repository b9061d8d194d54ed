using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>
/// An arrow at the screen's edge pointing to a place in the world that is off-screen; hidden while the place is in
/// view or there is none. Sits on a screen canvas; <see cref="target"/> says where to point each frame.
/// </summary>
public sealed class EdgeArrow : Component
{
    /// <summary>Canvas units kept clear between the arrow and the screen's edge.</summary>
    public float margin = 90f;

    /// <summary>A place counts as on-screen this far inside the edges (canvas units), so a tag half cut off still gets the arrow.</summary>
    public float inset = 60f;

    public Func<Vector3?>? target;
    public Node? arrow;

    private Camera? _camera;
    private Canvas? _canvas;

    /// <summary>Where the arrow stands, in canvas units, while shown.</summary>
    public Vector2? Shown { get; private set; }

    protected override void OnLateFrame()
    {
        Shown = null;
        var where = target?.Invoke();
        var canvas = _canvas ??= Node.GetComponentInParent<Canvas>();
        if (where is not null && _camera is not { IsDestroyed: false, Enabled: true }) _camera = Camera.FindMain(World);
        var camera = _camera;
        if (where is null || canvas is null || camera is null || arrow is null)
        {
            arrow?.SetActive(false);
            return;
        }
        var size = canvas.Size;
        var p = canvas.WorldToCanvasPoint(camera, where.Value);
        var point = new Vector2(p.X, p.Y);
        // Behind the camera the projection mirrors; point the other way.
        if (p.Z <= 0f) point = size - point;
        bool inside = p.Z > 0f && point.X >= inset && point.X <= size.X - inset && point.Y >= inset && point.Y <= size.Y - inset;
        arrow.SetActive(!inside);
        if (inside) return;

        var centre = size * 0.5f;
        var dir = point - centre;
        if (dir.LengthSquared() < 1e-6f) dir = Vector2.UnitY;
        var half = centre - new Vector2(margin, margin);
        float k = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-6f));
        var at = centre + dir * k;
        if (arrow.GetComponent<RectNode>() is { } rect) rect.AnchoredPosition = at - centre;
        // The picture points up; turn it toward the target.
        float angle = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
        arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathX.Deg2Rad);
        Shown = at;
    }
}
