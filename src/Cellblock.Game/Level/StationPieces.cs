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

/// <summary>Stations several areas build alike: a supply shelf with its pad and a money counter with its pad.</summary>
public static class StationPieces
{
    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    /// <summary>
    /// A shelf of <typeparamref name="T"/> at its plan's place under <paramref name="parent"/>, its places piled for items
    /// of <paramref name="itemSize"/>; place 0 tops the first pile, so pick-ups take the tops of all piles first and
    /// refills build them back up.
    /// </summary>
    public static T Shelf<T>(World world, Node parent, StoragePlan plan, Vector3 itemSize, Action<T>? init = null) where T : Storage, new()
    {
        var node = world.CreateNode(plan.Name, parent);
        node.Position = new Vector3(plan.Position.X, FloorTop, plan.Position.Y);
        BuildPieces.Furniture(node, StationModels.Shelf, plan.Size);

        int piles = plan.PileColumns * plan.PileRows;
        int levels = (plan.Places + piles - 1) / piles;
        float pitchX = MathF.Min(plan.Size.X / plan.PileColumns, itemSize.X + 0.06f);
        float pitchZ = MathF.Min(plan.Size.Z / plan.PileRows, itemSize.Z + 0.02f);
        var places = world.CreateNode("Places", node);
        var points = new Node[plan.Places];
        for (int i = 0; i < plan.Places; i++)
        {
            int pileIndex = i % piles;
            int level = levels - 1 - i / piles;
            int col = pileIndex % plan.PileColumns;
            int row = pileIndex / plan.PileColumns;
            var p = world.CreateNode($"Place{i}", places);
            p.LocalPosition = new Vector3(
                (col - (plan.PileColumns - 1) / 2f) * pitchX,
                plan.Size.Y + itemSize.Y / 2f + 0.005f + level * (itemSize.Y + 0.006f),
                (row - (plan.PileRows - 1) / 2f) * pitchZ);
            points[i] = p;
        }

        BuildPieces.Trigger(node, plan.Pad);
        var marks = world.CreateNode("Marks", node);
        var pad = FloorPad.Build(world, marks, $"{plan.Name}Pad", plan.Pad);
        var ring = FloorPad.Ring(world, pad, 104f, Color.Rgb(120, 232, 120));
        FloorPad.Icon(world, pad, Pictures.ArrowUp, 44f, new Color(1f, 1f, 1f, 0.95f));
        return node.AddComponent<T>(s =>
        {
            s.spawnPoints = points;
            s.fillImage = ring;
            init?.Invoke(s);
        });
    }

    /// <summary>A money counter: its table, its pad with the coin, and the cash pile on the counter's own node.</summary>
    public static MoneyCounter Counter(World world, Node parent, MoneyCounterPlan plan)
    {
        // The counter's own node holds nothing but its cash, so the table, the pad and the trigger sit around it.
        var group = world.CreateNode($"{plan.Name}Table", parent);
        group.Position = new Vector3(plan.Position.X, FloorTop, plan.Position.Y);
        BuildPieces.Furniture(group, StationModels.CashCounter, plan.Size);
        var marks = world.CreateNode("Marks", group);
        var pad = FloorPad.Build(world, marks, $"{plan.Name}Pad", plan.Pad);
        FloorPad.Icon(world, pad, Pictures.Coin, 74f, Color.White);

        var node = world.CreateNode(plan.Name, group);
        node.LocalPosition = new Vector3(0f, plan.Size.Y + 0.005f, 0f);
        var cash = ItemModels.SizeOf(ItemModels.Cash);
        node.AddComponent<GridLayoutGroup3D>(g =>
        {
            g.size = Vector3.Zero;
            g.cellSize = cash + new Vector3(0.04f, 0.004f, 0.04f);
            g.axisOrder = AxisOrder.XZY;
            g.childAlignmentY = AxisAlignment.Lower;
            g.constraintX = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = plan.PileColumns };
            g.constraintZ = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = plan.PileRows };
        });
        BuildPieces.Trigger(node, plan.Pad);
        return node.AddComponent<MoneyCounter>(m => m.earnedMoneyPerStack = plan.EarnedMoneyPerStack);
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
