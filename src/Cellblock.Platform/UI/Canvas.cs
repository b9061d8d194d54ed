using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// The root of a tree of UI widgets: every <see cref="RectNode"/> below its node, down to the next nested canvas.
/// Enabled means shown (and hit by the pointer). Canvas units have their origin at the bottom-left, y up.
/// <para>Screen overlay: the canvas covers the screen; a <see cref="CanvasScaler"/> on the same node sets how many screen
/// pixels one canvas unit is. The canvas keeps its node at the screen centre with that scale, so the world position of
/// any widget below it is its pivot in screen pixels (bottom-left origin), which is what world-to-screen results give.</para>
/// <para>World space: the canvas is <see cref="PixelSize"/> units large, centred on its node and lying in the node's local
/// x/y plane; it reads correctly to a viewer looking along the node's forward (+z), so a node that turns to the
/// camera's rotation faces the camera, and one pitched 90° lies on the floor readable from above. The node's scale is
/// the world size of one unit.
/// World-space canvases are drawn only; they take no pointer input.</para>
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _pixelSize = new(100f, 100f);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    public bool IsScreenOverlay => RenderMode == CanvasRenderMode.ScreenOverlay;

    /// <summary>Screen overlays with a higher order are drawn above and hit first; ties go to the canvas created later.</summary>
    public int SortOrder { get; set; }

    /// <summary>World space only: the canvas size in canvas units.</summary>
    public Vector2 PixelSize
    {
        get => _pixelSize;
        set => _pixelSize = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>World space only: world units per canvas unit. This is the node's local scale (set uniformly).</summary>
    public float WorldUnitsPerPixel
    {
        get => Node.LocalScale.X;
        set => Node.LocalScale = new Vector3(value, value, value);
    }

    internal int RegistrationIndex { get; set; }

    /// <summary>Screen pixels per canvas unit: the scaler's factor for overlays (1 without a scaler), 1 in world space.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsScreenOverlay) return 1f;
            var scaler = Node.GetComponent<CanvasScaler>();
            if (scaler is null || !scaler.Enabled) return 1f;
            var d = Display.Of(World);
            return scaler.ScaleFactorFor(d.Width, d.Height);
        }
    }

    /// <summary>The canvas size in canvas units: the screen divided by the scale factor, or <see cref="PixelSize"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (!IsScreenOverlay) return _pixelSize;
            var d = Display.Of(World);
            float s = ScaleFactor;
            return new Vector2(d.Width / s, d.Height / s);
        }
    }

    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(0f, 0f, s.X, s.Y);
        }
    }

    /// <summary>Overlay: screen pixels (bottom-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Overlay: canvas units to screen pixels (bottom-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>World space: a canvas point in world coordinates (posed by the node).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var half = Size * 0.5f;
        return Node.TransformPoint(new Vector3(canvasPoint.X - half.X, canvasPoint.Y - half.Y, 0f));
    }

    /// <summary>Overlay: a world point as seen by a camera, in canvas units; z is the depth in front of the camera.</summary>
    public Vector3 WorldToCanvasPoint(Camera camera, Vector3 world)
    {
        var sp = camera.WorldToScreenPoint(world);
        float s = ScaleFactor;
        return new Vector3(sp.X / s, sp.Y / s, sp.Z);
    }

    protected internal override void OnCreate()
    {
        UiSystem.Of(World).Register(this);
        SyncRoot();
    }

    protected internal override void OnDestroyed() => UiSystem.Of(World).Unregister(this);

    /// <summary>Overlay: puts the node at the screen centre with the scale factor, so widget positions read as screen pixels.</summary>
    internal void SyncRoot()
    {
        if (!IsScreenOverlay) return;
        var size = Size;
        float s = ScaleFactor;
        var centre = new Vector3(size.X * s * 0.5f, size.Y * s * 0.5f, 0f);
        var node = Node;
        if (node.Position != centre) node.Position = centre;
        if (node.Rotation != Quaternion.Identity) node.Rotation = Quaternion.Identity;
        var ps = node.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), 1f / NonZero(ps.Z));
        if (node.LocalScale != scale) node.LocalScale = scale;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;

    /// <summary>
    /// Appends the widgets of this canvas in drawing order: depth first, a parent before its children, later siblings
    /// above earlier ones. Inactive nodes (and their subtrees) and nested canvases are left out. Lays the widgets out
    /// on the way, so node positions are current afterwards.
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        SyncRoot();
        var rect = Rect;
        if (!Node.ActiveInHierarchy) return;
        Walk(Node, rect, Matrix3x2.Identity, rect.Center, 1f, true, true, null, 0, into, isRoot: true);
    }

    private void Walk(Node node, RectF parentRect, Matrix3x2 parentTransform, Vector2 parentPivot, float alpha,
        bool interactable, bool blocks, RectF? clip, int depth, List<UiDrawItem> into, bool isRoot)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        // One look over the node's components for the four kinds the walk needs (each the first of its kind, as
        // GetComponent finds it): the walk meets every widget every frame.
        Canvas? nested = null;
        CanvasGroup? group = null;
        RectNode? rectNode = null;
        ScrollList? scroll = null;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: break;
                case Canvas c: nested ??= c; break;
                case CanvasGroup g: group ??= g; break;
                case RectNode r: rectNode ??= r; break;
                case ScrollList l: scroll ??= l; break;
            }
        }
        if (!isRoot && nested is not null) return;

        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var layout = parentRect;
        var transform = parentTransform;
        var pivot = parentPivot;
        if (rectNode is not null)
        {
            if (!isRoot)
            {
                var placed = rectNode.Place(parentRect, parentTransform, parentPivot);
                layout = placed.Rect;
                transform = placed.Transform;
                pivot = placed.Pivot;
            }
            into.Add(new UiDrawItem(node, rectNode, layout, transform, alpha, interactable, blocks, clip, depth));

            if (scroll is not null && scroll.Enabled)
            {
                var bounds = UiDrawItem.Bounds(layout, transform);
                clip = clip is { } c ? Intersect(c, bounds) : bounds;
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], layout, transform, pivot, alpha, interactable, blocks, clip, depth + 1, into, isRoot: false);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
