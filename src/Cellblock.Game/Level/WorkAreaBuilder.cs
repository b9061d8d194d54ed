/*
 * Turns the work area's content into scene nodes, colliders and components. Build runs Validate
 * first, then makes the resources in content order and the sale point, and switches off whatever
 * has yet to be bought. BuildResource assembles one tree or rock together with its pile, and Tree
 * and Rock return the removable pieces in the order in which they are to go. Positions come from
 * the content as ground points, whose Y becomes the world's z. Sizes that matter to walking come
 * from WorkAreaContent, which also derives the navigation obstacles from them.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Economy;
using Cellblock.Game.Facilities;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the work area, hidden until bought: the area's set (its first three resources with their piles and the sale
/// point with its cart) and, one node each, the resources bought later. A tree is a trunk under four crowns, a rock
/// a low slab under four boulders; the crowns and boulders are the pieces that strikes take. The content is checked
/// first; a resource with a problem is logged by name and left out.
/// </summary>
public static class WorkAreaBuilder
{
    public const string RootName = "WorkArea";
    public const string SetName = "WorkAreaSet";

    /// <summary>Resources that come with the area's own tag; the others are bought one by one.</summary>
    public const int ResourcesInSet = 3;

    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    /// <summary>
    /// One material per look, handed to the renderers as SharedMaterial rather than created per
    /// shape.
    /// </summary>
    private static readonly Material Bark = new("Work.Bark", Color.Rgb(122, 84, 52));
    private static readonly Material Leaves = new("Work.Leaves", Color.Rgb(74, 150, 72));
    private static readonly Material Stone = new("Work.Stone", Color.Rgb(150, 150, 156));
    private static readonly Material DarkStone = new("Work.DarkStone", Color.Rgb(112, 112, 120));
    private static readonly Material Pallet = new("Work.Pallet", Color.Rgb(196, 160, 104));
    private static readonly Material CartBody = new("Work.Cart", Color.Rgb(70, 120, 170));
    private static readonly Material Wheel = new("Work.Wheel", Color.Rgb(40, 40, 44));

    /// <summary>
    /// Resources and ResourceNodes run parallel to content.Resources: the same index means the same
    /// plan, and both hold null where a plan was left out.
    /// </summary>
    public sealed record Result(Node Root, Node Set, IReadOnlyList<Resource?> Resources, IReadOnlyList<Node?> ResourceNodes,
        ResourceToMoney? SalePoint, IReadOnlyList<ContentProblem> Problems);

    public static Result Build(World world, WorkAreaContent content, PrisonLayout layout)
    {
        var problems = Validate(content, layout);
        // Rejection goes by name, so two plans sharing a name are both left out when either has a
        // problem.
        var rejected = BuildPieces.LeftOut(world, problems);
        return world.Build(() =>
        {
            var root = world.CreateNode(RootName);
            AreaPieces.FloorSign(world, root, content.SignText, content.SignPosition);
            // The set's pivot is the middle of the floor named "WorkArea", or the sale pad's
            // centre when the layout has no such floor. It is placed before it has children, since
            // moving it later would carry them along.
            var center = layout.Floors.FirstOrDefault(f => f.Name == "WorkArea")?.Rect.Center ?? content.SalePad.Center;
            var set = world.CreateNode(SetName, root);
            set.Position = new Vector3(center.X, 0f, center.Y);
            var resources = new List<Resource?>();
            var nodes = new List<Node?>();
            for (int i = 0; i < content.Resources.Count; i++)
            {
                var plan = content.Resources[i];
                if (rejected.Contains(plan.Name))
                {
                    // Nulls hold the place of a rejected plan, so later indexes still match the
                    // content and the test against ResourcesInSet stays right.
                    resources.Add(null);
                    nodes.Add(null);
                    continue;
                }
                // The parent depends on the plan's place in the content, not on how many were
                // accepted: if the second plan is rejected, the set holds two resources and the
                // fourth still hangs from the root.
                var r = BuildResource(world, i < ResourcesInSet ? set : root, plan);
                resources.Add(r);
                nodes.Add(r.Node);
            }
            var sale = BuildSalePoint(world, set, content);
            // Hiding the set hides its resources, sale point and cart at once. The root stays
            // active, and with it the floor sign. Resources outside the set need switching off one
            // by one: with six plans, those at indexes 3, 4 and 5.
            set.SetActive(false);
            for (int i = ResourcesInSet; i < nodes.Count; i++) nodes[i]?.SetActive(false);
            return new Result(root, set, resources, nodes, sale, problems);
        });
    }

    /// <summary>
    /// Every problem of the content, each naming its resource: an unknown type, strikes per piece below 1, no pieces,
    /// no work spots or more than 255, or a resource, spot or pile outside the prison.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(WorkAreaContent content, PrisonLayout layout)
    {
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;
        foreach (var r in content.Resources)
        {
            string name = $"Resource \"{r.Name}\"";
            if (r.Type is not (Resource.ResourceTypeStone or Resource.ResourceTypeTree))
                problems.Add(new(r.Name, $"{name} is of type \"{r.Type}\", neither \"{Resource.ResourceTypeStone}\" nor \"{Resource.ResourceTypeTree}\"."));
            ContentValidator.CheckRange(name, r.Name, "takes", "strikes per piece", r.MaxHealth, 1, 100, problems);
            ContentValidator.CheckRange(name, r.Name, "has", "pieces", r.Pieces, 1, 8, problems);
            ContentValidator.CheckRange(name, r.Name, "has", "work spots", r.WorkSpots.Count, 1, WorkAreaContent.MaxWorkSpots, problems);
            // The pile's place is derived from the resource's, 1.8 m south of it, so a resource
            // just inside the southern edge can still fail here.
            if (!bounds.Contains(r.Position) || !bounds.Contains(r.CollectorPosition))
                problems.Add(new(r.Name, $"{name} or its pile stands outside the prison bounds ({bounds})."));
            for (int i = 0; i < r.WorkSpots.Count; i++)
                if (!bounds.Contains(r.WorkSpot(i).Position))
                {
                    // Only the first bad spot is reported, as one problem is enough to leave the
                    // resource out.
                    problems.Add(new(r.Name, $"{name} has work spot {i} outside the prison bounds ({bounds})."));
                    break;
                }
        }
        ContentValidator.CheckArea("The sale point", "SalePoint", "pad", content.SalePad, bounds, problems);
        return problems;
    }

    /// <summary>
    /// The visible shapes go under "Body", while the collider, work spots and pile belong to the
    /// resource's own node. The Resource component is added last because it takes references to all
    /// the others.
    /// </summary>
    private static Resource BuildResource(World world, Node parent, ResourcePlan plan)
    {
        var node = world.CreateNode(plan.Name, parent);
        node.Position = new Vector3(plan.Position.X, FloorTop, plan.Position.Y);
        var body = world.CreateNode("Body", node);
        // Whatever is not stone is built as a tree; Validate has already turned away other types.
        bool stone = plan.Type == Resource.ResourceTypeStone;
        var parts = stone ? Rock(world, body, plan.Pieces) : Tree(world, body, plan.Pieces);
        var size = stone ? WorkAreaContent.RockSize : WorkAreaContent.TrunkSize;
        // Width and depth are the same constants NavObstacles uses, so the solid box and the
        // obstacle walkers avoid stay equal. Only the height is set here: 1.6 centred at 0.8 puts
        // the underside at floor level.
        node.AddComponent<BoxCollider>(c =>
        {
            c.Size = size with { Y = 1.6f };
            c.Center = new Vector3(0f, 0.8f, 0f);
        });

        var spots = new EmptyPoints[plan.WorkSpots.Count];
        for (int i = 0; i < spots.Length; i++)
        {
            // For a resource at (-12, 27), an angle of 90 gives a spot 1.2 m east, at (-10.8, 27),
            // with a yaw of 270 that looks back west.
            var s = plan.WorkSpot(i);
            var point = world.CreateNode($"WorkSpot{i}", node);
            point.SetPositionAndRotation(s.World, MathX.Euler(0f, s.Yaw, 0f));
            spots[i] = new EmptyPoints { point = point };
        }
        var collector = BuildCollector(world, node, plan);
        var source = node.AddComponent<AudioSource>(a => a.Clip = stone ? SoundClips.Mine : SoundClips.Chop);
        return node.AddComponent<Resource>(r =>
        {
            r.maxHealth = plan.MaxHealth;
            r.resourceType = plan.Type;
            r.resourceCollector = collector;
            r.source = source;
            r.workPoints = spots;
            r.parts = parts;
            r.body = body;
        });
    }

    /// <summary>
    /// Returns only the crowns; the trunk is not in the array, so it is not among the pieces that
    /// can be taken. With four pieces the crowns' centres lie at 2.6, 2.18, 1.76 and 1.34 and their
    /// widths grow from 1.0 to 1.54. The 0.42 step is less than their 0.9 height, so they overlap.
    /// </summary>
    private static Node?[] Tree(World world, Node body, int pieces)
    {
        Shape(world, body, "Trunk", MeshShape.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.36f, 1.8f, 0.36f), Bark);
        var parts = new Node?[pieces];
        for (int i = 0; i < pieces; i++)
        {
            // Top crown first, so a tree is felled from the top down.
            float y = 2.9f - 0.42f * i, r = 1.0f + 0.18f * i;
            parts[i] = Shape(world, body, $"Crown{i}", MeshShape.Cone, new Vector3(0f, y - 0.3f, 0f), new Vector3(r, 0.9f, r), Leaves);
        }
        return parts;
    }

    /// <summary>
    /// Returns only the boulders, not the slab beneath them.
    /// </summary>
    private static Node?[] Rock(World world, Node body, int pieces)
    {
        Shape(world, body, "Base", MeshShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(1.3f, 0.2f, 1.2f), DarkStone);
        var parts = new Node?[pieces];
        for (int i = 0; i < pieces; i++)
        {
            // Boulders stand a quarter turn apart, and the last one sits on top in the middle. A
            // single boulder stays in the ring's first place, at height 0.45.
            float a = i * MathF.PI / 2f + 0.4f;
            var at = i == pieces - 1 && pieces > 1 ? new Vector3(0f, 0.75f, 0f) : new Vector3(0.32f * MathF.Cos(a), 0.45f, 0.3f * MathF.Sin(a));
            // The array is filled from the back, so the top boulder, made last, lands at index 0
            // and goes first, like a tree's top crown.
            parts[pieces - 1 - i] = Shape(world, body, $"Boulder{i}", MeshShape.Sphere, at, new Vector3(0.7f, 0.6f, 0.65f), i % 2 == 0 ? Stone : DarkStone);
        }
        return parts;
    }

    private static ResourceCollector BuildCollector(World world, Node resource, ResourcePlan plan)
    {
        var at = plan.CollectorPosition;
        var node = world.CreateNode($"{plan.Name}Pile", resource);
        node.Position = new Vector3(at.X, FloorTop, at.Y);
        // The pallet is the pile's first child and no item: a pile of two children holds one item.
        var pallet = world.CreateNode("Pallet", node);
        pallet.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = WorkAreaContent.PalletSize;
            r.SharedMaterial = Pallet;
        });
        // Raised by half its thickness, so that its underside rests on the floor.
        pallet.LocalPosition = new Vector3(0f, WorkAreaContent.PalletSize.Y / 2f, 0f);
        var item = ItemModels.SizeOf(ItemModels.Brick);
        // Three cells in x and three in z, with y last in the axis order, make layers of nine
        // bricks. The lower padding equals the pallet's thickness, so the first layer starts on
        // top of the pallet. Each cell is a brick plus a small gap.
        var group = node.AddComponent<GridLayoutGroup3D>(g =>
        {
            g.size = Vector3.Zero;
            g.cellSize = item + new Vector3(0.04f, 0.01f, 0.04f);
            g.axisOrder = AxisOrder.XZY;
            g.childAlignmentY = AxisAlignment.Lower;
            g.padding = new LayoutPadding { lower = new Vector3(0f, WorkAreaContent.PalletSize.Y, 0f) };
            g.constraintX = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = 3 };
            g.constraintZ = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = 3 };
        });
        // The trigger covers the same 1.6 by 1.6 square as the pad drawn below; change both
        // together, or the marked floor will not match the area that reacts.
        node.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(1.6f, 2f, 1.6f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        // Beside the pile, not on it: the pile's children are its pallet and its items only.
        FloorPad.Build(world, resource, $"{plan.Name}PilePad", ReceptionContent.Around(at.X, at.Y, 1.6f, 1.6f), accent: Color.Rgb(200, 170, 110));
        return node.AddComponent<ResourceCollector>(c => c.layoutGroup = group);
    }

    /// <summary>
    /// The cart is a sibling of the sale point, not its child, so each is placed by its own content
    /// position. Both hang from the set and appear with it.
    /// </summary>
    private static ResourceToMoney BuildSalePoint(World world, Node parent, WorkAreaContent content)
    {
        var c = content.SalePad.Center;
        var node = world.CreateNode("SalePoint", parent);
        node.Position = new Vector3(c.X, FloorTop, c.Y);
        var pad = FloorPad.Build(world, node, "Pad", content.SalePad, accent: Color.Rgb(120, 220, 120));
        FloorPad.Icon(world, pad, Pictures.Coin, 74f, Color.White);
        // Uses the same rectangle as the visible pad, so the area that reacts is the one shown.
        BuildPieces.Trigger(node, content.SalePad);

        var cart = world.CreateNode("Cart", parent);
        cart.Position = new Vector3(content.CartPosition.X, FloorTop, content.CartPosition.Y);
        var size = WorkAreaContent.CartSize;
        Shape(world, cart, "Bed", MeshShape.Box, new Vector3(0f, 0.5f, 0f), size with { Y = 0.5f }, CartBody);
        // A quarter turn about x lays each cylinder's axis along z, so the wheels stand upright
        // against the cart's south side. Their 0.44 diameter centred at 0.22 makes them touch the
        // floor.
        foreach (float x in new[] { -0.45f, 0.45f })
            Shape(world, cart, "Wheel", MeshShape.Cylinder, new Vector3(x, 0.22f, -size.Z / 2f), new Vector3(0.44f, 0.08f, 0.44f), Wheel, new Vector3(90f, 0f, 0f));
        cart.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        // A child of the cart, level with the top of its 0.8 high collider, so it follows the cart
        // if that is moved.
        var trash = world.CreateNode("TrashPoint", cart);
        trash.LocalPosition = new Vector3(0f, 0.8f, 0f);
        return node.AddComponent<ResourceToMoney>(s => s.trashPoint = trash);
    }

    /// <summary>
    /// Position is relative to the parent. The turn is in degrees, and a zero turn leaves the
    /// node's rotation untouched. The returned node is what Tree and Rock collect as a piece.
    /// </summary>
    private static Node Shape(World world, Node parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, Vector3 euler = default)
    {
        var node = world.CreateNode(name, parent);
        node.LocalPosition = at;
        if (euler != default) node.LocalRotation = MathX.Euler(euler.X, euler.Y, euler.Z);
        node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = material;
        });
        return node;
    }
}
