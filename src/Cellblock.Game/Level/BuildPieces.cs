using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Pieces every station builder puts together: furniture with a solid box, trigger boxes over ground rectangles,
/// the places of a shelf and a money counter with its pad.
/// </summary>
public static class BuildPieces
{
    /// <summary>The station model on a child node, with a solid box the player cannot walk through.</summary>
    public static Node Furniture(Node node, string model, Vector3 size)
    {
        var body = node.World.CreateNode("Model", node);
        StationModels.Attach(body, model, size);
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        return body;
    }

    /// <summary>
    /// A trigger box over a ground rectangle, 2 m tall, on <paramref name="node"/> (an upright node, turned by a
    /// multiple of 90 degrees if at all).
    /// </summary>
    public static BoxCollider Trigger(Node node, LayoutRect rect)
    {
        var c = rect.Center;
        var local = node.InverseTransformPoint(new Vector3(c.X, 1f, c.Y));
        return node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = local;
            b.Size = LocalSize(node, new Vector3(rect.Width, 2f, rect.Depth));
        });
    }

    /// <summary>A world-axis size in the frame of a node turned by a multiple of 90 degrees about y.</summary>
    public static Vector3 LocalSize(Node node, Vector3 worldSize)
    {
        var v = Vector3.Transform(worldSize, Quaternion.Inverse(node.Rotation));
        return new Vector3(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    }

    /// <summary>A point on the ground of the level, at the floor's top.</summary>
    public static Vector3 Ground(Vector2 p) => new(p.X, PrisonGroundBuilder.FloorTop, p.Y);

    /// <summary>
    /// The places of a shelf's piles, as children of a "Places" node on the shelf. Place 0 tops the first pile:
    /// pick-ups take the tops of all piles first, refills build them back up. <paramref name="gap"/> is the space
    /// between items side by side (x, z) and between levels (y).
    /// </summary>
    public static Node[] ShelfPlaces(Node shelf, StoragePlan plan, Vector3 item, Vector3 gap, float lift)
    {
        var world = shelf.World;
        int piles = plan.PileColumns * plan.PileRows;
        int levels = (plan.Places + piles - 1) / piles;
        float pitchX = MathF.Min(plan.Size.X / plan.PileColumns, item.X + gap.X);
        float pitchZ = MathF.Min(plan.Size.Z / plan.PileRows, item.Z + gap.Z);
        var places = world.CreateNode("Places", shelf);
        var points = new Node[plan.Places];
        for (int i = 0; i < plan.Places; i++)
        {
            int pileIndex = i % piles;
            int level = levels - 1 - i / piles;
            var p = world.CreateNode($"Place{i}", places);
            p.LocalPosition = new Vector3(
                (pileIndex % plan.PileColumns - (plan.PileColumns - 1) / 2f) * pitchX,
                plan.Size.Y + lift + level * (item.Y + gap.Y),
                (pileIndex / plan.PileColumns - (plan.PileRows - 1) / 2f) * pitchZ);
            points[i] = p;
        }
        return points;
    }

    /// <summary>The fill ring and arrow of a shelf's pick-up pad.</summary>
    public static Image ShelfPad(Node shelf, StoragePlan plan)
    {
        var world = shelf.World;
        var marks = world.CreateNode("Marks", shelf);
        var pad = FloorPad.Build(world, marks, $"{plan.Name}Pad", plan.Pad);
        var ring = FloorPad.Ring(world, pad, 104f, Color.Rgb(120, 232, 120));
        FloorPad.Icon(world, pad, Pictures.ArrowUp, 44f, new Color(1f, 1f, 1f, 0.95f));
        return ring;
    }

    /// <summary>
    /// A money counter: the cash table, its pad with the coin, and the counter's own node on the table top, which
    /// holds nothing but its cash (so the table, the pad and the trigger sit around it).
    /// </summary>
    public static MoneyCounter MoneyCounter(Node parent, MoneyCounterPlan plan)
    {
        var world = parent.World;
        var group = world.CreateNode($"{plan.Name}Table", parent);
        group.Position = Ground(plan.Position);
        Furniture(group, StationModels.CashCounter, plan.Size);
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
        Trigger(node, plan.Pad);
        return node.AddComponent<MoneyCounter>(m => m.earnedMoneyPerStack = plan.EarnedMoneyPerStack);
    }
}
