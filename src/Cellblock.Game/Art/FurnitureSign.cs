using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Art;

/// <summary>
/// A name plate on the front of a piece of furniture: white bold text on a dark plate, tilted back from the face so
/// the game camera, which looks down steeply, sees it nearly face on.
/// </summary>
public static class FurnitureSign
{
    public const float Height = 0.4f;
    public const float TiltBack = 40f;

    /// <summary>Adds the plate under <paramref name="parent"/>; <paramref name="width"/> is in metres, the height fixed.</summary>
    public static Node Add(World world, Node parent, string text, Vector3 localPosition, float width)
    {
        var node = world.CreateNode("Sign", parent);
        node.LocalPosition = localPosition;
        node.LocalRotation = MathX.Euler(TiltBack, 0f, 0f);
        node.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.PixelSize = new Vector2(width * 100f, Height * 100f);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var plate = world.CreateNode("Plate", node);
        plate.AddComponent<RectNode>(r => r.Stretch());
        plate.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.07f, 0.09f, 0.13f, 0.9f);
            i.CornerRadius = 10f;
            i.BorderWidth = 2f;
            i.BorderColor = new Color(1f, 1f, 1f, 0.5f);
            i.RaycastTarget = false;
        });
        var label = world.CreateNode("Text", node);
        label.AddComponent<RectNode>(r => r.Stretch(3f));
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = 32f;
            t.AutoSize = true;
            t.FontSizeMin = 14f;
            t.FontSizeMax = 32f;
            t.Bold = true;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
        return node;
    }
}
