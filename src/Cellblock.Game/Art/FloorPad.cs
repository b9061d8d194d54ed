using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Art;

/// <summary>
/// Floor markings for the places where the player stands: a canvas lying flat just above the paint, its top toward
/// north so it reads from the game camera, one canvas unit per centimetre. A pad is a rounded frame with a light
/// wash; pieces (icons, a progress ring) go on top of it.
/// </summary>
public static class FloorPad
{
    /// <summary>Above the floors (0.02) and their paint (0.035).</summary>
    public const float Height = 0.045f;
    public const float UnitsPerMetre = 100f;

    public static readonly Color Frame = new(1f, 1f, 1f, 0.92f);
    public static readonly Color Wash = new(1f, 1f, 1f, 0.2f);

    /// <summary>
    /// A pad over the ground rectangle of that centre and size (x, z in metres), under <paramref name="parent"/> (whose
    /// pose must be upright).
    /// </summary>
    public static Node Build(World world, Node parent, string name, Vector2 center, Vector2 extent, Color? accent = null)
    {
        var node = world.CreateNode(name, parent);
        node.Position = new Vector3(center.X, Height, center.Y);
        node.Rotation = MathX.Euler(90f, 0f, 0f);
        var size = extent * UnitsPerMetre;
        node.AddComponent<Canvas>(cv =>
        {
            cv.RenderMode = CanvasRenderMode.WorldSpace;
            cv.PixelSize = size;
            cv.WorldUnitsPerPixel = 1f / UnitsPerMetre;
        });
        var frame = Widget(world, node, "Frame", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        frame.AddComponent<Image>(i =>
        {
            i.Color = accent is { } a ? a.WithAlpha(0.22f) : Wash;
            i.CornerRadius = MathF.Min(size.X, size.Y) * 0.16f;
            i.BorderWidth = 7f;
            i.BorderColor = Frame;
            i.RaycastTarget = false;
        });
        return node;
    }

    /// <summary>A picture in the middle of the pad, <paramref name="size"/> canvas units across.</summary>
    public static Image Icon(World world, Node pad, string picture, float size, Color color, Vector2 offset = default, float angle = 0f)
    {
        var node = Widget(world, pad, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
        if (angle != 0f) node.LocalRotation = MathX.Euler(0f, 0f, angle);
        return node.AddComponent<Image>(i =>
        {
            i.Picture = picture;
            i.Color = color;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A faint full ring with a bright ring over it that fills clockwise from the top; returns the bright one at fill 0.</summary>
    public static Image Ring(World world, Node pad, float size, Color color)
    {
        var back = Widget(world, pad, "RingBack", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        back.AddComponent<Image>(i =>
        {
            i.Picture = Pictures.Ring;
            i.Color = new Color(1f, 1f, 1f, 0.35f);
            i.RaycastTarget = false;
        });
        var fill = Widget(world, back, "RingFill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return fill.AddComponent<Image>(i =>
        {
            i.Picture = Pictures.Ring;
            i.Color = color;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = 2;
            i.FillClockwise = true;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
    }

    private static Node Widget(World world, Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<RectNode>(r => r.Set(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, size));
        return node;
    }
}
