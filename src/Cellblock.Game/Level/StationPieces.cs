using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;
using Cellblock.Platform.Maths;

namespace Cellblock.Game.Level;

/// <summary>Pieces several areas build alike: a supply shelf of any kind, an area's name on the floor and the outlines of what will stand there.</summary>
public static class StationPieces
{
    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    /// <summary>A shelf of <typeparamref name="T"/> at its plan's place under <paramref name="parent"/>, its places piled for items of <paramref name="itemSize"/>.</summary>
    public static T Shelf<T>(World world, Node parent, StoragePlan plan, Vector3 itemSize, Action<T>? init = null) where T : Storage, new()
    {
        var node = world.CreateNode(plan.Name, parent);
        node.Position = BuildPieces.Ground(plan.Position);
        BuildPieces.Furniture(node, StationModels.Shelf, plan.Size);
        var points = BuildPieces.ShelfPlaces(node, plan, itemSize, new Vector3(0.06f, 0.006f, 0.02f), itemSize.Y / 2f + 0.005f);
        BuildPieces.Trigger(node, plan.Pad);
        var ring = BuildPieces.ShelfPad(node, plan);
        return node.AddComponent<T>(s =>
        {
            s.spawnPoints = points;
            s.fillImage = ring;
            init?.Invoke(s);
        });
    }

    /// <summary>An area's name painted on the floor, readable from the plaza before anything is bought.</summary>
    public static void FloorSign(World world, Node parent, string text, Vector2 at)
    {
        var node = world.CreateNode("FloorSign", parent);
        node.Position = new Vector3(at.X, FloorPad.Height, at.Y);
        node.Rotation = MathX.Euler(90f, 0f, 0f);
        node.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.PixelSize = new Vector2(330f, 90f);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var label = world.CreateNode("Text", node);
        label.AddComponent<RectNode>(r => r.Stretch());
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = 64f;
            t.Bold = true;
            t.Color = new Color(1f, 1f, 1f, 0.85f);
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
    }

    /// <summary>A faint outline on the floor where a piece will stand once bought.</summary>
    public static void Outline(World world, Node parent, string name, LayoutRect rect, Color outline)
    {
        var node = world.CreateNode(name, parent);
        var c = rect.Center;
        node.Position = new Vector3(c.X, FloorPad.Height - 0.006f, c.Y);
        node.Rotation = MathX.Euler(90f, 0f, 0f);
        var size = new Vector2(rect.Width, rect.Depth) * FloorPad.UnitsPerMetre;
        node.AddComponent<Canvas>(cv =>
        {
            cv.RenderMode = CanvasRenderMode.WorldSpace;
            cv.PixelSize = size;
            cv.WorldUnitsPerPixel = 1f / FloorPad.UnitsPerMetre;
        });
        var frame = world.CreateNode("Frame", node);
        frame.AddComponent<RectNode>(r => r.Stretch());
        frame.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.08f);
            i.CornerRadius = 10f;
            i.BorderWidth = 5f;
            i.BorderColor = outline;
            i.RaycastTarget = false;
        });
    }
}
