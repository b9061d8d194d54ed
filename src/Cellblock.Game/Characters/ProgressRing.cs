using System.Numerics;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Characters;

/// <summary>Builds the fill ring over a character's head: a dark disc with a bright ring filling clockwise from the top, facing the camera.</summary>
public static class ProgressRing
{
    public const string NodeName = "Progress";

    /// <summary>Above the head, a little under the emoji bubble's place.</summary>
    public static readonly Vector3 LocalPosition = new(0f, 2.2f, 0f);

    /// <summary>Across, in metres.</summary>
    public const float Size = 0.62f;

    public static readonly Color FillColor = Color.Rgb(110, 226, 96);

    /// <summary>Adds the ring under <paramref name="parent"/>; it starts empty and hidden.</summary>
    public static Progress Add(Node parent) => Add(parent, LocalPosition, Size);

    public static Progress Add(Node parent, Vector3 localPosition, float size)
    {
        var world = parent.World;
        return world.Build(() =>
        {
            var node = world.CreateNode(NodeName, parent);
            node.LocalPosition = localPosition;
            const float pixels = 100f;
            var canvas = node.AddComponent<Canvas>(c =>
            {
                c.RenderMode = CanvasRenderMode.WorldSpace;
                c.PixelSize = new Vector2(pixels, pixels);
                c.WorldUnitsPerPixel = size / pixels;
            });
            node.AddComponent<Billboard>();
            var back = world.CreateNode("Back", node);
            back.AddComponent<RectNode>(r => r.Stretch());
            back.AddComponent<Image>(i =>
            {
                i.Picture = Pictures.Circle;
                i.Color = new Color(0.08f, 0.1f, 0.14f, 0.7f);
                i.RaycastTarget = false;
            });
            var fill = world.CreateNode("Fill", node);
            fill.AddComponent<RectNode>(r => r.Stretch());
            var image = fill.AddComponent<Image>(i =>
            {
                i.Picture = Pictures.Ring;
                i.Color = FillColor;
                i.FillMethod = FillMethod.Radial360;
                i.FillOrigin = 2;
                i.FillClockwise = true;
                i.FillAmount = 0f;
                i.RaycastTarget = false;
            });
            return node.AddComponent<Progress>(p =>
            {
                p.resetOnCreate = true;
                p.canvas = canvas;
                p.fillImage = image;
            });
        });
    }
}
