using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>Small builders for the head-up display's panels: rectangles, cards, labels and buttons on a screen canvas.</summary>
public static class HudWidgets
{
    public static readonly Color Card = new(0.97f, 0.97f, 0.99f, 0.98f);
    public static readonly Color Ink = Color.Rgb(33, 37, 43);
    public static readonly Color Muted = Color.Rgb(110, 116, 126);
    public static readonly Color Go = Color.Rgb(76, 175, 80);
    public static readonly Color Video = Color.Rgb(255, 152, 0);

    /// <summary>A node with a rectangle placed by anchors, pivot, position and size.</summary>
    public static Node Rect(World world, Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<RectNode>(r => r.Set(anchorMin, anchorMax, pivot, position, size));
        return node;
    }

    /// <summary>A rectangle centred on a point of its parent (given as anchors 0..1).</summary>
    public static Node At(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(world, parent, name, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);

    public static Image Panel(Node node, Color color, float radius, float shadow = 0f) =>
        node.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.DropShadow = shadow;
            i.RaycastTarget = true;
        });

    public static Image Picture(Node node, string picture, Color? color = null) =>
        node.AddComponent<Image>(i =>
        {
            i.Picture = picture;
            i.Color = color ?? Color.White;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });

    public static TextLabel Label(Node node, string text, float size, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool rich = false) =>
        node.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Color = color;
            t.Alignment = alignment;
            t.WordWrap = false;
            t.RichText = rich;
        });

    /// <summary>
    /// A rounded, coloured button of the given size with a bold white caption (the label is returned too). An
    /// <paramref name="icon"/> sits at the left end as the button's first child, and the caption moves right of it.
    /// </summary>
    public static (Button Button, TextLabel Caption) Button(World world, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, string caption, float fontSize, string? icon = null)
    {
        var node = At(world, parent, name, anchor, position, size);
        Panel(node, color, size.Y * 0.3f, 8f);
        var button = node.AddComponent<Button>();
        var captionOffset = Vector2.Zero;
        if (icon is not null)
        {
            float s = size.Y * 0.55f;
            Picture(At(world, node, "Icon", new Vector2(0f, 0.5f), new Vector2(s * 0.5f + 18f, 0f), new Vector2(s, s)), icon);
            captionOffset = new Vector2(s * 0.5f, 0f);
        }
        var text = Rect(world, node, "Caption", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), captionOffset, Vector2.Zero);
        var label = text.AddComponent<TextLabel>(t =>
        {
            t.Text = caption;
            t.FontSize = fontSize;
            t.Bold = true;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
            t.ShadowOffset = new Vector2(0f, -3f);
            t.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });
        return (button, label);
    }
}
