using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Art;

/// <summary>A name plate on the front of a piece of furniture: white bold text on a small world-space canvas.</summary>
public static class FurnitureSign
{
    /// <summary>Adds the plate under <paramref name="parent"/>; <paramref name="width"/> is in metres, the height fixed.</summary>
    public static Node Add(World world, Node parent, string text, Vector3 localPosition, float width)
    {
        var node = world.CreateNode("Sign", parent);
        node.LocalPosition = localPosition;
        node.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.PixelSize = new Vector2(width * 100f, 30f);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var label = world.CreateNode("Text", node);
        label.AddComponent<RectNode>(r => r.Stretch());
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = 24f;
            t.Bold = true;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
        return node;
    }
}
