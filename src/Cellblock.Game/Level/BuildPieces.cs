using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Pieces every station builder puts together: furniture with a solid box, trigger boxes over ground rectangles,
/// pads with an arrow, the bars of a line on the floor, the places of a shelf, a money counter with its pad and the
/// spot a hired staff member goes home to.
/// </summary>
public static class BuildPieces
{
    /// <summary>Logs every problem of the content and gives the names of the objects it leaves out of the level.</summary>
    public static HashSet<string> LeftOut(World world, IReadOnlyList<ContentProblem> problems)
    {
        foreach (var p in problems)
            world.Log.Write(LogLevel.Error, $"Level content: {p.Message} It is left out of the level.");
        return new HashSet<string>(problems.Select(p => p.Object), StringComparer.Ordinal);
    }

    /// <summary>
    /// A row of pieces bought one by one: the first stands in the area's set, the others under its root; null where a
    /// plan is left out. <see cref="HideAllButFirst"/> hides the others once the area is built.
    /// </summary>
    public static List<T?> Row<TPlan, T>(IReadOnlyList<TPlan> plans, Func<TPlan, string> name, HashSet<string> leftOut, Node set, Node root,
        Func<Node, TPlan, T> build) where T : Component
    {
        var pieces = new List<T?>(plans.Count);
        for (int i = 0; i < plans.Count; i++)
            pieces.Add(leftOut.Contains(name(plans[i])) ? null : build(i == 0 ? set : root, plans[i]));
        return pieces;
    }

    /// <summary>The pieces of a row after the first wait hidden for their own tags.</summary>
    public static void HideAllButFirst<T>(IReadOnlyList<T?> pieces) where T : Component
    {
        for (int i = 1; i < pieces.Count; i++) pieces[i]?.Node.SetActive(false);
    }

    /// <summary>The station model on a child node, with a solid box the player cannot walk through.</summary>
    public static Node Furniture(Node node, string model, Vector3 size) => Solid(node, size, body => StationModels.Attach(body, model, size));

    /// <summary>A gym or infirmary model on a child node raised by <paramref name="lift"/>, with a solid box.</summary>
    public static Node GymFurniture(Node node, string model, Vector3 size, float lift = 0f) =>
        Solid(node, size, body => GymModels.Attach(body, model, size), lift);

    private static Node Solid(Node node, Vector3 size, Action<Node> attach, float lift = 0f)
    {
        var body = node.World.CreateNode("Model", node);
        if (lift != 0f) body.LocalPosition = new Vector3(0f, lift, 0f);
        attach(body);
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        return body;
    }

    /// <summary>A plain box drawn on a child node at <paramref name="at"/> (local), without a body.</summary>
    public static Node Box(Node parent, string name, Vector3 at, Vector3 size, Material material, bool shadow = true)
    {
        var node = parent.World.CreateNode(name, parent);
        node.LocalPosition = at;
        node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = size;
            r.SharedMaterial = material;
            r.CastShadow = shadow;
        });
        return node;
    }

    /// <summary>A pad over the area with an arrow turned by <paramref name="angle"/> degrees, the way items go.</summary>
    public static Node ArrowPad(Node parent, string name, LayoutRect area, float arrowSize, float angle, Color? accent = null)
    {
        var world = parent.World;
        var pad = FloorPad.Build(world, parent, name, area, accent);
        FloorPad.Icon(world, pad, Pictures.ArrowUp, arrowSize, new Color(1f, 1f, 1f, 0.95f), angle: angle);
        return pad;
    }

    private static readonly Color LineHead = Color.Rgb(236, 120, 40);
    private static readonly Color LineColor = Color.Rgb(242, 196, 58);

    /// <summary>
    /// Bars on the floor at each place of a line that runs back from <paramref name="head"/>, against the way
    /// <paramref name="yaw"/> faces, <paramref name="spacing"/> apart; the head's orange.
    /// </summary>
    public static void LineMarks(Node parent, string name, Vector2 head, float yaw, int spots, float spacing = WaitingLine.DefaultSpacing, Color? color = null)
    {
        var world = parent.World;
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
        var lineColor = color ?? LineColor;
        for (int i = 0; i < spots; i++)
        {
            var spot = head - spacing * i * new Vector2(forward.X, forward.Z);
            var bar = world.CreateNode($"LineSpot{i}", parent);
            bar.SetPositionAndRotation(new Vector3(spot.X, FloorPad.Height - 0.004f, spot.Y), MathX.Euler(0f, yaw, 0f));
            bar.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = MeshShape.Box;
                r.Size = new Vector3(0.64f, 0.01f, 0.1f);
                r.SharedMaterial = new Material($"{name}LineSpot", i == 0 ? LineHead : lineColor);
                r.CastShadow = false;
            });
        }
    }

    /// <summary>Where a hired staff member of the area waits to be sent and goes back to.</summary>
    public static Node Home(Node parent, string name, Spot spot)
    {
        var home = parent.World.CreateNode(name, parent);
        home.SetPositionAndRotation(spot.World, MathX.Euler(0f, spot.Yaw, 0f));
        return home;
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
