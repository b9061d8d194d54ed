using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// What every area builder puts down: the area's name on its floor, faint outlines of what will stand there, supply
/// shelves and item piles on counter tops.
/// </summary>
public static class AreaPieces
{
    private static readonly Color Outline = new(1f, 1f, 1f, 0.5f);

    public static Vector3 Ground(Vector2 p) => BuildPieces.Ground(p);

    /// <summary>The area's name on the floor, readable from the game camera.</summary>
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

    /// <summary>A faint frame on the floor where a piece will stand once bought.</summary>
    public static void OutlineOf(World world, Node parent, string name, LayoutRect rect)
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
            i.BorderColor = Outline;
            i.RaycastTarget = false;
        });
    }

    /// <summary>The outline of a piece turned by <paramref name="yaw"/> (square to the axes or across them), 0.2 m wider on each side.</summary>
    public static void OutlineOf(World world, Node parent, string name, Vector2 position, float yaw, Vector3 size)
    {
        bool across = MathF.Abs(MathF.Sin(yaw * MathX.Deg2Rad)) > 0.5f;
        float w = (across ? size.Z : size.X) + 0.4f, d = (across ? size.X : size.Z) + 0.4f;
        OutlineOf(world, parent, name, ReceptionContent.Around(position.X, position.Y, w, d));
    }

    /// <summary>A pile of items on a table top at <paramref name="height"/>: side by side, then up.</summary>
    public static Node PileOn(Node table, float height, string item, int columns, int rows)
    {
        var pile = table.World.CreateNode("StackPoint", table);
        pile.LocalPosition = new Vector3(0f, height + 0.005f, 0f);
        Pile(pile, item, columns, rows, new Vector3(0.02f, 0.004f, 0.02f));
        return pile;
    }

    private static void Pile(Node node, string item, int columns, int rows, Vector3 gap)
    {
        var size = ItemModels.SizeOf(item);
        node.AddComponent<GridLayoutGroup3D>(g =>
        {
            g.size = Vector3.Zero;
            g.cellSize = size + gap;
            g.axisOrder = AxisOrder.XZY;
            g.childAlignmentY = AxisAlignment.Lower;
            g.constraintX = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = columns };
            g.constraintZ = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = rows };
        });
    }

    /// <summary>A supply shelf of <paramref name="item"/>s: the table with its piles of places, its pad with the fill ring, and the storage.</summary>
    public static T Shelf<T>(World world, Node parent, StoragePlan plan, string item, Action<T>? init = null) where T : Storage, new()
    {
        var node = world.CreateNode(plan.Name, parent);
        node.Position = Ground(plan.Position);
        BuildPieces.Furniture(node, StationModels.Shelf, plan.Size);
        var size = ItemModels.SizeOf(item);
        var points = BuildPieces.ShelfPlaces(node, plan, size, new Vector3(0.06f, 0.006f, 0.02f), size.Y / 2f + 0.005f);
        BuildPieces.Trigger(node, plan.Pad);
        var ring = BuildPieces.ShelfPad(node, plan);
        return node.AddComponent<T>(s =>
        {
            s.spawnPoints = points;
            s.fillImage = ring;
            init?.Invoke(s);
        });
    }
}
