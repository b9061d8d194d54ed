/*
 * Turns a ReceptionContent plan into scene nodes and components. Build validates the plan,
 * collects the names of rejected objects, then calls one build method per remaining object, with a
 * null result for each one skipped. The money counter has to come before the desk, because the
 * desk's AdmissionTable is handed a reference to it. Desk, shelf and counter are created under the
 * root and afterwards moved under a common set node, while the desk's floor marks and lane ropes
 * stay under the root. One builder instance serves a whole run, so its marks and rails share one
 * cache of materials.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the reception content: the admission desk with its t-shirt shelf and money counter, the dustbin and the
/// starting cash. The content is checked first; an object with a problem is logged by name and left out, the rest is
/// built. The desk, shelf and counter stand under one "AdmissionDeskSet" node at the desk, which the desk's price
/// tag shows once paid (<see cref="Result.DeskSet"/>).
/// </summary>
public sealed class ReceptionBuilder
{
    public const string RootName = "Reception";
    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    private readonly World _world;
    private readonly ReceptionContent _content;
    /// <summary>
    /// One material per colour, filled on demand by Solid and shared by the line bars, posts and
    /// ropes, so altering a cached material changes every part painted in that colour.
    /// </summary>
    private readonly Dictionary<Color, Material> _paint = new();

    private ReceptionBuilder(World world, ReceptionContent content)
    {
        _world = world;
        _content = content;
    }

    /// <summary>What was built; an entry is null when its object was left out.</summary>
    public sealed record Result(
        Node Root,
        IReadOnlyList<ContentProblem> Problems,
        AdmissionTable? Desk,
        Storage? Shelf,
        MoneyCounter? Counter,
        Dustbin? Dustbin,
        InitialMoney? StartingCash,
        Node DeskSet);

    /// <summary>
    /// Builds under one root node. <paramref name="managers"/> is the scene's manager root (its prison manager gives the
    /// admission limit, its game controller the start list); without it the limit is the default and nothing is wired.
    /// </summary>
    public static Result Build(World world, ReceptionContent content, PrisonLayout layout, Node? managers = null)
    {
        var prison = managers?.GetComponentInChildren<PrisonManager>(includeInactive: true);
        // The limit is only passed to the validator here. It falls back to 10 both when no manager
        // root is given and when that root holds no PrisonManager.
        int limit = prison?.maxPrisonersInAdmissionLineQueue ?? 10;
        var problems = ContentValidator.Validate(content, layout, limit);
        // Holds plan names, so each object below is looked up by the Name in its own plan; two
        // plans sharing a name would be left out together.
        var rejected = BuildPieces.LeftOut(world, problems);

        return world.Build(() =>
        {
            var b = new ReceptionBuilder(world, content);
            var root = world.CreateNode(RootName);
            var shelf = rejected.Contains(content.TshirtShelf.Name) ? null : b.BuildShelf(root, content.TshirtShelf);
            var counter = rejected.Contains(content.AdmissionCounter.Name) ? null : BuildPieces.MoneyCounter(root, content.AdmissionCounter);
            // If the counter was rejected the desk is still built, with a null moneyCounter.
            var desk = rejected.Contains(content.Desk.Name) ? null : b.BuildDesk(root, content.Desk, counter);
            var set = world.CreateNode("AdmissionDeskSet", root);
            // The set takes the desk's planned position even when the desk itself was rejected, so
            // DeskSet is a real node in every result.
            set.Position = new System.Numerics.Vector3(content.Desk.Position.X, 0f, content.Desk.Position.Y);
            // Rejected parts are null and skipped. Moving a part's node takes its children along,
            // such as the desk's model, pile point and sign.
            foreach (var part in new Component?[] { desk, shelf, counter })
                part?.Node.SetParent(set);
            var bin = rejected.Contains(content.Dustbin.Name) ? null : b.BuildDustbin(root, content.Dustbin);
            var cash = rejected.Contains(content.StartingCash.Name) ? null : b.BuildStartingCash(root, content.StartingCash);

            return new Result(root, problems, desk, shelf, counter, bin, cash, set);
        });
    }

    // ---------------------------------------------------------------- desk

    private AdmissionTable BuildDesk(Node root, AdmissionDeskPlan plan, MoneyCounter? counter)
    {
        var node = _world.CreateNode(plan.Name, root);
        node.Position = Ground(plan.Position);
        Furniture(node, StationModels.Desk, plan.Size);

        var pile = _world.CreateNode("StackPoint", node);
        // The pile starts 5 mm above the desk top: for a desk 0.95 m high, at local height 0.955.
        pile.LocalPosition = new Vector3(0f, plan.Size.Y + 0.005f, 0f);
        var shirt = ItemModels.SizeOf(ItemModels.Tshirt);
        pile.AddComponent<GridLayoutGroup3D>(g =>
        {
            g.size = Vector3.Zero;
            // One cell is a shirt plus a gap of 4 cm across, 3 cm in depth and 5 mm between
            // layers.
            g.cellSize = shirt + new Vector3(0.04f, 0.005f, 0.03f);
            g.axisOrder = AxisOrder.XZY;
            g.childAlignmentY = AxisAlignment.Lower;
            // Columns and rows are fixed and height is given no constraint, so a 2 by 2 pile holds
            // four shirts a layer and grows upwards.
            g.constraintX = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = plan.PileColumns };
            g.constraintZ = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = plan.PileRows };
        });

        // Both triggers sit on the desk's own node, so the table is given each one by reference to
        // tell dropping shirts from serving a prisoner.
        var drop = AddTrigger(node, plan.DropArea);
        var service = AddTrigger(node, plan.ServiceArea);
        var table = node.AddComponent<AdmissionTable>(t =>
        {
            t.moneyCounter = counter;
            t.collectibleInfo = ItemKinds.Of(_world).Tshirt;
            t.stackPoint = pile;
            t.entryPosition = Ground(plan.EntryPosition) with { Y = 0f };
            t.tShirtCollider = drop;
            t.admissionCollider = service;
        });

        // Parented to the root rather than the desk, so the drop pad, line bars and ropes do not
        // move into the desk set.
        var marks = _world.CreateNode("Marks", root);
        BuildPieces.ArrowPad(marks, $"{plan.Name}DropPad", plan.DropArea, 70f, 180f);

        // Where each prisoner of the line stands: a short bar across the line, the head one stronger.
        var lineColor = Color.Rgb(242, 196, 58);
        for (int i = 0; i < plan.LineSpots; i++)
        {
            // Spot i lies i spacings south of the entry point. The spacing comes from WaitingLine,
            // so the bars follow a change made there. With the entry at (6.4, -14.0), bar 0 covers
            // x 6.08 to 6.72 and z -14.05 to -13.95.
            var spot = plan.EntryPosition - new Vector2(0f, WaitingLine.DefaultSpacing * i);
            Paint(marks, $"LineSpot{i}", new LayoutRect(spot.X - 0.32f, spot.Y - 0.05f, spot.X + 0.32f, spot.Y + 0.05f),
                i == 0 ? Color.Rgb(236, 120, 40) : lineColor);
        }
        var head = plan.ServiceArea;

        // A roped lane along the line. It starts a step behind the head, so a served prisoner walks out sideways.
        var tail = plan.EntryPosition - new Vector2(0f, WaitingLine.DefaultSpacing * (plan.LineSpots - 1) + 0.4f);
        // For a service area 0.6 m deep centred on z -14.0, ZMin is -14.3 and the ropes start at
        // -14.7.
        float laneStart = head.ZMin - 0.4f;
        foreach (float side in new[] { -LaneHalfWidth, LaneHalfWidth })
            Rail(marks, side < 0 ? "LaneWest" : "LaneEast", new Vector2(plan.EntryPosition.X + side, laneStart), new Vector2(plan.EntryPosition.X + side, tail.Y));

        // Local -Z is the side facing the line. The sign sits 2 cm in front of that face, so it
        // does not coincide with the desk's surface.
        FurnitureSign.Add(_world, node, "ADMISSION", new Vector3(0f, plan.Size.Y * 0.53f, -plan.Size.Z / 2f - 0.02f), plan.Size.X * 0.8f);
        return table;
    }

    // ---------------------------------------------------------------- shelf

    private Storage BuildShelf(Node root, StoragePlan plan)
    {
        var node = _world.CreateNode(plan.Name, root);
        node.Position = Ground(plan.Position);
        Furniture(node, StationModels.Shelf, plan.Size);
        var shirt = ItemModels.SizeOf(ItemModels.Tshirt);
        var points = BuildPieces.ShelfPlaces(node, plan, shirt, new Vector3(0.06f, 0.006f, 0.02f), shirt.Y / 2f + 0.005f);
        AddTrigger(node, plan.Pad);
        var ring = BuildPieces.ShelfPad(node, plan);
        // The places and the ring are made first because the Storage receives both while it is
        // being added.
        return node.AddComponent<Storage>(s =>
        {
            s.spawnPoints = points;
            s.fillImage = ring;
        });
    }

    // ---------------------------------------------------------------- money counter


    // ---------------------------------------------------------------- dustbin

    private Dustbin BuildDustbin(Node root, DustbinPlan plan)
    {
        var node = _world.CreateNode(plan.Name, root);
        node.Position = Ground(plan.Position);
        var body = _world.CreateNode("Model", node);
        StationModels.Attach(body, StationModels.Dustbin, new Vector3(plan.Radius * 2f, plan.Height, plan.Radius * 2f));
        body.AddComponent<BoxCollider>(c =>
        {
            // The box is narrower than the round model: at radius 0.38 it is 0.608 m wide against
            // 0.76 m. Its sides lie inside the circle and its corners reach slightly beyond it.
            c.Size = new Vector3(plan.Radius * 1.6f, plan.Height, plan.Radius * 1.6f);
            c.Center = new Vector3(0f, plan.Height / 2f, 0f);
        });
        // The trigger goes on the outer node, next to the Dustbin component, while the solid
        // collider stays on the model child.
        AddTrigger(node, plan.Volume);
        var marks = _world.CreateNode("Marks", root);
        var pad = FloorPad.Build(_world, marks, $"{plan.Name}Pad", plan.Volume);
        // Half the pad's width and depth in pad units, then 34 units back inwards on both axes, so
        // the badge stays inside the corner. The disc and the smaller cross share this centre.
        var corner = new Vector2(plan.Volume.Width, -plan.Volume.Depth) * (FloorPad.UnitsPerMetre * 0.5f) + new Vector2(-34f, 34f);
        FloorPad.Icon(_world, pad, Pictures.Circle, 46f, Color.Rgb(226, 74, 62), corner);
        FloorPad.Icon(_world, pad, Pictures.Cross, 24f, Color.White, corner);
        return node.AddComponent<Dustbin>();
    }

    // ---------------------------------------------------------------- starting cash

    private InitialMoney BuildStartingCash(Node root, StartingCashPlan plan)
    {
        var node = _world.CreateNode(plan.Name, root);
        // An empty plan gives an empty array, and the InitialMoney component is still added.
        var bundles = new MoneyObj[plan.Bundles.Count];
        for (int i = 0; i < bundles.Length; i++)
        {
            var p = plan.Bundles[i];
            // The money template must carry a MoneyObj, since the result is used without a null
            // check.
            var item = _world.Instantiate(ItemKinds.MoneyTemplate, node).GetComponent<MoneyObj>()!;
            // The plan's second coordinate is ground z; all bundles share one height.
            item.Node.Position = new Vector3(p.X, plan.Height, p.Y);
            // Lying loose: the collider is on, the behaviour waits for the start.
            if (item.col is not null) item.col.Enabled = true;
            item.Enabled = false;
            bundles[i] = item;
        }
        return node.AddComponent<InitialMoney>(m => m.money = bundles);
    }

    // ---------------------------------------------------------------- pieces

    private static Vector3 Ground(Vector2 p) => BuildPieces.Ground(p);

    private static void Furniture(Node node, string model, Vector3 size) => BuildPieces.Furniture(node, model, size);

    private static BoxCollider AddTrigger(Node node, LayoutRect rect) => BuildPieces.Trigger(node, rect);

    /// <summary>
    /// Each rope runs 0.6 m from the line's centre, which leaves 1.08 m clear between opposite
    /// posts.
    /// </summary>
    private const float LaneHalfWidth = 0.6f;
    private const float RailHeight = 0.85f;
    private const float PostRadius = 0.06f;

    private void Rail(Node parent, string name, Vector2 from2, Vector2 to2)
    {
        var node = _world.CreateNode(name, parent);
        var from = new Vector3(from2.X, FloorTop, from2.Y);
        var to = new Vector3(to2.X, FloorTop, to2.Y);
        float len = Vector3.Distance(from, to);
        // Rounding up keeps neighbouring posts at most 1.6 m apart: 4 m gives 3 spans and 4 posts,
        // about 1.33 m apart. The minimum of 1 prevents a division by zero below when both ends
        // coincide.
        int spans = Math.Max(1, (int)MathF.Ceiling(len / 1.6f));
        var post = Solid(PrisonLayout.Standard.RailPostColor);
        for (int i = 0; i <= spans; i++)
        {
            var at = Vector3.Lerp(from, to, i / (float)spans);
            var n = _world.CreateNode($"Post{i}", node);
            // Raised by half the post's height, 0.465 m, so its foot rests on the floor top.
            n.Position = at + new Vector3(0f, (RailHeight + 0.08f) / 2f, 0f);
            n.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = MeshShape.Cylinder;
                r.Size = new Vector3(2f * PostRadius, RailHeight + 0.08f, 2f * PostRadius);
                r.SharedMaterial = post;
            });
        }
        var rope = _world.CreateNode("Rope", node);
        rope.Position = (from + to) / 2f + new Vector3(0f, RailHeight - 0.05f, 0f);
        var d = to - from;
        rope.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            // The rope is one unrotated box stretched along the longer axis, so a rail must run
            // straight along x or z; a diagonal one would leave its posts. The lane's rails keep x
            // constant and take the second branch.
            r.Size = MathF.Abs(d.X) > MathF.Abs(d.Z) ? new Vector3(len, 0.05f, 0.05f) : new Vector3(0.05f, 0.05f, len);
            r.SharedMaterial = Solid(PrisonLayout.Standard.RopeColor);
            r.CastShadow = false;
        });
    }

    private Material Solid(Color color)
    {
        // The count is read before the new entry is stored, so names run Paint0, Paint1 and so on.
        if (!_paint.TryGetValue(color, out var material)) _paint[color] = material = new Material($"Paint{_paint.Count}", color);
        return material;
    }

    private void Paint(Node parent, string name, LayoutRect rect, Color color)
    {
        var material = Solid(color);
        var node = _world.CreateNode(name, parent);
        var c = rect.Center;
        // The slab is 1 cm thick and centred 4 mm below the pad height, so its top ends 1 mm above
        // that height.
        node.Position = new Vector3(c.X, FloorPad.Height - 0.004f, c.Y);
        node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = new Vector3(rect.Width, 0.01f, rect.Depth);
            r.SharedMaterial = material;
            r.CastShadow = false;
        });
    }
}
