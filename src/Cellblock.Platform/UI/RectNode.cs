using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle (the nearest ancestor with a rect node, or the
/// canvas). Anchors are fractions of the parent rectangle; the pivot is a fraction of this one. With both anchors
/// together <see cref="Size"/> is the size; with anchors apart it is added to the span between them (0 fills it).
/// <para>Layout and node position are two views of one value: layout writes the pivot, relative to the parent's pivot,
/// into the node's local position (x, y; z is left alone), and a move of the node made by anyone else (a tween, a
/// world-to-screen placement) is taken back into <see cref="AnchoredPosition"/>. Node scale and rotation apply about
/// the pivot when drawing and hit-testing. Positions are written when a property here changes, when the layout is read,
/// and when the UI system lays out every canvas at the start of each frame.</para>
/// </summary>
public sealed class RectNode : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _size = new(100f, 100f);
    private Vector2 _written;
    private bool _placed;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Refresh(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Refresh(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Refresh(); } }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Absorb();
            return _anchoredPosition;
        }
        set
        {
            Absorb();
            _anchoredPosition = value;
            Refresh();
        }
    }

    /// <summary>Size (anchors together) or size added to the anchor span (anchors apart), in canvas units.</summary>
    public Vector2 Size { get => _size; set { _size = value; Refresh(); } }

    /// <summary>The layout rectangle in canvas units (origin bottom-left), before node scale and rotation.</summary>
    public RectF Rect => Resolve().Rect;

    /// <summary>Maps layout points to canvas points, with the scales and rotations of this node and its widget ancestors.</summary>
    public Matrix3x2 CanvasTransform => Resolve().Transform;

    /// <summary>The pivot in canvas units (layout, before node scale and rotation).</summary>
    public Vector2 PivotPosition => Resolve().Pivot;

    /// <summary>The canvas this widget belongs to (the nearest on this node or above), or null.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>Anchors and pivot at one point of the parent (for example (0, 1) for the top-left corner).</summary>
    public void AnchorAt(Vector2 point)
    {
        _anchorMin = point;
        _anchorMax = point;
        _pivot = point;
        Refresh();
    }

    /// <summary>Fills the parent rectangle, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        Absorb();
        _anchoredPosition = Vector2.Zero;
        _size = new Vector2(-2f * margin, -2f * margin);
        Refresh();
    }

    /// <summary>Sets anchors, pivot, position and size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        Absorb();
        _anchoredPosition = anchoredPosition;
        _size = size;
        Refresh();
    }

    /// <summary>The layout rectangle inside a parent rectangle (no side effects).</summary>
    public RectF ComputeRect(RectF parent)
    {
        var (rect, _) = Compute(parent);
        return rect;
    }

    private (RectF Rect, Vector2 Pivot) Compute(RectF parent)
    {
        float w = (_anchorMax.X - _anchorMin.X) * parent.Width + _size.X;
        float h = (_anchorMax.Y - _anchorMin.Y) * parent.Height + _size.Y;
        float refX = parent.X + (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X) * parent.Width;
        float refY = parent.Y + (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y) * parent.Height;
        var pivot = new Vector2(refX + _anchoredPosition.X, refY + _anchoredPosition.Y);
        return (new RectF(pivot.X - _pivot.X * w, pivot.Y - _pivot.Y * h, w, h), pivot);
    }

    /// <summary>Takes a move of the node made since the last layout into the anchored position.</summary>
    private void Absorb()
    {
        if (!_placed || IsDestroyed) return;
        var lp = Node.LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        _anchoredPosition += new Vector2(lp.X - _written.X, lp.Y - _written.Y);
        _written = new Vector2(lp.X, lp.Y);
    }

    /// <summary>Lays this widget out in its parent and writes its node position.</summary>
    internal (RectF Rect, Matrix3x2 Transform, Vector2 Pivot) Place(RectF parentRect, Matrix3x2 parentTransform, Vector2 parentPivot)
    {
        var node = Node;
        var lp = node.LocalPosition;
        if (!_placed)
        {
            // A node positioned before it was first laid out (placed by position, not by anchors) keeps that place.
            if (lp.X != 0f || lp.Y != 0f)
            {
                var (_, pivotAtZero) = Compute(parentRect);
                var wanted = parentPivot + new Vector2(lp.X, lp.Y);
                _anchoredPosition += wanted - pivotAtZero;
            }
            _placed = true;
        }
        else Absorb();

        var (rect, pivot) = Compute(parentRect);
        var local = pivot - parentPivot;
        if (lp.X != local.X || lp.Y != local.Y) node.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        _written = local;

        var transform = parentTransform;
        var scale = node.LocalScale;
        var rotation = node.LocalRotation;
        if (scale.X != 1f || scale.Y != 1f || !rotation.IsIdentity)
        {
            var r = Matrix4x4.CreateFromQuaternion(rotation);
            var linear = new Matrix3x2(r.M11 * scale.X, r.M12 * scale.X, r.M21 * scale.Y, r.M22 * scale.Y, 0f, 0f);
            transform = Matrix3x2.CreateTranslation(-pivot) * linear * Matrix3x2.CreateTranslation(pivot) * parentTransform;
        }
        return (rect, transform, pivot);
    }

    /// <summary>Lays out the chain from the canvas down to this node.</summary>
    internal (RectF Rect, Matrix3x2 Transform, Vector2 Pivot) Resolve()
    {
        var node = Node;
        var canvas = node.GetComponentInParent<Canvas>();
        RectF canvasRect;
        if (canvas is null)
        {
            var d = Display.Of(World);
            canvasRect = new RectF(0f, 0f, d.Width, d.Height);
        }
        else
        {
            if (ReferenceEquals(canvas.Node, node)) return (canvas.Rect, Matrix3x2.Identity, canvas.Rect.Center);
            canvas.SyncRoot();
            canvasRect = canvas.Rect;
        }

        RectNode? parent = null;
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            if (canvas is not null && ReferenceEquals(p, canvas.Node)) break;
            parent = p.GetComponent<RectNode>();
            if (parent is not null) break;
        }
        var (pr, pm, pp) = parent is not null ? parent.Resolve() : (canvasRect, Matrix3x2.Identity, canvasRect.Center);
        return Place(pr, pm, pp);
    }

    private void Refresh()
    {
        if (IsDestroyed) return;
        if (Node.GetComponentInParent<Canvas>() is null) return;
        Resolve();
    }
}
