using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the visiting room: the window wall across the outer wall's opening (always there), the room's name on the
/// floor, and, hidden until their price tags are paid, the room set (the first visiting table, the pay
/// strip and the money counter), the other two tables and the two pay phones. The content is checked first; an object
/// with a problem is logged by name and left out, the rest is built. The game controller gets the visitor template.
/// </summary>
public sealed class VisitingRoomBuilder
{
    public const string RootName = "VisitingRoom";
    public const string SetName = "VisitingRoomSet";

    private const float FloorTop = PrisonGroundBuilder.FloorTop;
    private const float WindowSill = 0.9f;
    private const float WindowTop = 1.5f;


    private readonly World _world;
    private readonly VisitingRoomContent _content;

    private VisitingRoomBuilder(World world, VisitingRoomContent content)
    {
        _world = world;
        _content = content;
    }

    /// <summary>What was built; entries are null where the object was left out. <see cref="Set"/> is what the room's tag shows.</summary>
    public sealed record Result(Node Root, Node Set, IReadOnlyList<VisitingTable?> Tables, IReadOnlyList<PayPhone?> Phones,
        MoneyCounter? Counter, GymMoney? PayStrip, IReadOnlyList<ContentProblem> Problems);

    public static Result Build(World world, VisitingRoomContent content, PrisonLayout layout, Node? managers = null, NavMesh? ground = null)
    {
        var problems = Validate(content, layout, ground);
        var rejected = BuildPieces.LeftOut(world, problems);
        var controller = managers?.GetComponentInChildren<GameController>(includeInactive: true);
        if (controller is not null) controller.visitors = [VisitorTemplate.Template];

        return world.Build(() =>
        {
            var b = new VisitingRoomBuilder(world, content);
            var root = world.CreateNode(RootName);
            b.BuildMarks(root);
            b.BuildWindowWall(root);

            var set = world.CreateNode(SetName, root);
            set.Position = new Vector3(content.TagPosition.X, 0f, content.TagPosition.Y);
            // Outside the set: the pay strip takes its counter out of its parent when first shown, and inside the set it
            // would do so mid-way through the set's drop, leaving the counter and its pad 5 m up in the air.
            var payment = world.CreateNode("VisitPayment", root);
            var counter = rejected.Contains(content.Counter.Name) ? null : BuildPieces.MoneyCounter(payment, content.Counter);
            var strip = counter is null ? null : b.BuildPayStrip(payment, counter);

            var tables = BuildPieces.Row(content.Tables, p => p.Name, rejected, set, root, b.BuildTable);
            var phones = content.Phones.Select(p => rejected.Contains(p.Name) ? null : b.BuildPhone(root, p)).ToList();

            set.SetActive(false);
            payment.SetActive(false);
            counter?.Node.SetActive(false);
            BuildPieces.HideAllButFirst(tables);
            foreach (var phone in phones) phone?.Node.SetActive(false);
            return new Result(root, set, tables, phones, counter, strip, problems);
        });
    }

    // ---------------------------------------------------------------- checks

    /// <summary>
    /// Every problem of the content, each naming its object: a table off the window wall, a phone or the pay strip or
    /// the counter outside the prison, and (given the baked ground) a chair or a caller's spot where nobody can stand.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(VisitingRoomContent content, PrisonLayout layout, NavMesh? ground = null)
    {
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;
        foreach (var t in content.Tables)
        {
            string name = $"Visiting table \"{t.Name}\"";
            if (!float.IsFinite(t.X) || t.X < content.WindowXMin || t.X > content.WindowXMax)
            {
                problems.Add(new(t.Name, $"{name} at x {ContentValidator.F(t.X)} is not on the window wall (x {ContentValidator.F(content.WindowXMin)}..{ContentValidator.F(content.WindowXMax)})."));
                continue;
            }
            if (ground is not { IsBaked: true }) continue;
            foreach (var (seat, who) in new[] { (content.PrisonerSeat(t), "prisoner's"), (content.VisitorSeat(t), "visitor's") })
            {
                var walk = FloorPoint(seat);
                if (!ground.IsWalkable(walk))
                    problems.Add(new(t.Name, $"{name} has its {who} chair's floor point ({ContentValidator.F(walk.X)}, {ContentValidator.F(walk.Z)}) where nobody can stand."));
            }
        }
        foreach (var p in content.Phones)
        {
            string name = $"Pay phone \"{p.Name}\"";
            if (!bounds.Contains(p.Position, 0.01f))
                problems.Add(new(p.Name, $"{name} at {ContentValidator.P(p.Position)} is outside the prison bounds ({bounds})."));
            else if (ground is { IsBaked: true } && !ground.IsWalkable(p.Caller.World))
                problems.Add(new(p.Name, $"{name} has its caller's spot {ContentValidator.P(p.Caller.Position)} where nobody can stand."));
        }
        var c = content.Counter;
        string counterName = ContentValidator.CheckMoneyCounter(c, bounds, problems);
        ContentValidator.CheckArea(counterName, c.Name, "pay strip", content.PayStrip, bounds, problems);
        return problems;
    }

    /// <summary>The floor point a seat's sitter walks to: 0.9 m behind its sitting point.</summary>
    public static Vector3 FloorPoint(Spot seat)
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, seat.Yaw, 0f));
        return new Vector3(seat.Position.X - DiningTable.Chair.StandOff * f.X, 0f, seat.Position.Y - DiningTable.Chair.StandOff * f.Z);
    }

    // ---------------------------------------------------------------- pieces

    private void BuildMarks(Node root)
    {
        var marks = _world.CreateNode("Marks", root);
        AreaPieces.FloorSign(_world, marks, _content.SignText, _content.SignPosition);
        var size = VisitingRoomContent.TableSize;
        foreach (var t in _content.Tables)
            AreaPieces.OutlineOf(_world, marks, $"{t.Name}Outline", ReceptionContent.Around(t.X, _content.WindowZ + 0.6f, size.X + 0.4f, 1.4f));
    }

    /// <summary>A low wall with glass above across the outer wall's opening, solid for the player.</summary>
    private void BuildWindowWall(Node root)
    {
        var node = _world.CreateNode("WindowWall", root);
        float width = _content.WindowXMax - _content.WindowXMin;
        node.Position = new Vector3((_content.WindowXMin + _content.WindowXMax) / 2f, FloorTop, _content.WindowZ);
        var wall = new Material("VisitingWall", Color.FromHex("#c4bcae"));
        BuildPieces.Box(node, "Sill", new Vector3(0f, WindowSill / 2f, 0f), new Vector3(width, WindowSill, 0.4f), wall);
        BuildPieces.Box(node, "Glass", new Vector3(0f, (WindowSill + WindowTop) / 2f, 0f), new Vector3(width, WindowTop - WindowSill, 0.05f),
            new Material("VisitingGlass", new Color(0.7f, 0.88f, 1f, 0.35f)), shadow: false);
        var frame = new Material("VisitingFrame", Color.Rgb(90, 98, 110));
        int panes = Math.Max(1, (int)MathF.Round(width / 1.75f));
        for (int i = 0; i <= panes; i++)
        {
            float x = -width / 2f + width * i / panes;
            BuildPieces.Box(node, $"Mullion{i}", new Vector3(x, (WindowSill + WindowTop) / 2f, 0f), new Vector3(0.08f, WindowTop - WindowSill, 0.1f), frame);
        }
        BuildPieces.Box(node, "Head", new Vector3(0f, WindowTop, 0f), new Vector3(width, 0.08f, 0.12f), frame);
        node.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, WindowTop, 0.4f);
            c.Center = new Vector3(0f, WindowTop / 2f, 0f);
        });
    }

    private GymMoney BuildPayStrip(Node parent, MoneyCounter counter)
    {
        var rect = _content.PayStrip;
        var node = _world.CreateNode("VisitStrip", parent);
        node.Position = new Vector3(rect.Center.X, FloorTop, rect.Center.Y);
        BuildPieces.Trigger(node, rect);
        var stripe = _world.CreateNode("Stripe", node);
        stripe.LocalPosition = new Vector3(0f, FloorPad.Height - 0.004f, 0f);
        stripe.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = new Vector3(rect.Width * 0.5f, 0.01f, rect.Depth);
            r.SharedMaterial = new Material("PayStrip", Color.Rgb(242, 196, 58));
            r.CastShadow = false;
        });
        return node.AddComponent<GymMoney>(g => g.moneyCounter = counter);
    }

    private VisitingTable BuildTable(Node parent, VisitingTablePlan plan)
    {
        var node = _world.CreateNode(plan.Name, parent);
        node.Position = new Vector3(plan.X, FloorTop, _content.WindowZ);
        var size = VisitingRoomContent.TableSize;
        BuildPieces.Furniture(node, StationModels.DiningTable, size);
        var chairSize = new Vector3(0.46f, 0.8f, 0.44f);
        var seats = new[] { _content.PrisonerSeat(plan), _content.VisitorSeat(plan) };
        var chairs = new DiningTable.Chair[seats.Length];
        for (int i = 0; i < seats.Length; i++)
        {
            var seat = _world.CreateNode(i == VisitingTable.PrisonerChair ? "PrisonerChair" : "VisitorChair", node);
            seat.SetPositionAndRotation(seats[i].World, MathX.Euler(0f, seats[i].Yaw, 0f));
            var model = _world.CreateNode("Model", seat);
            model.LocalPosition = new Vector3(0f, 0f, -0.08f);
            StationModels.Attach(model, StationModels.Chair, chairSize);
            chairs[i] = new DiningTable.Chair { sittingPoint = seat };
        }
        return node.AddComponent<VisitingTable>(t => t.chairs = chairs);
    }

    private PayPhone BuildPhone(Node parent, PayPhonePlan plan)
    {
        var node = _world.CreateNode(plan.Name, parent);
        node.Position = new Vector3(plan.Position.X, FloorTop, plan.Position.Y);
        // The caller faces the phone; the phone faces back.
        node.Rotation = MathX.Euler(0f, plan.Caller.Yaw + 180f, 0f);
        var size = VisitingRoomContent.PhoneSize;
        var body = _world.CreateNode("Body", node);
        body.LocalPosition = new Vector3(0f, VisitingRoomContent.PhoneHeight, 0f);
        BuildPieces.Box(body, "Case", new Vector3(0f, size.Y / 2f, 0f), size, new Material("PhoneCase", Color.Rgb(64, 110, 170)));
        BuildPieces.Box(body, "Keys", new Vector3(0.06f, size.Y * 0.45f, size.Z / 2f + 0.01f), new Vector3(0.16f, 0.2f, 0.02f), new Material("PhoneKeys", Color.Rgb(220, 224, 230)), shadow: false);
        var receiver = _world.CreateNode("Receiver", body);
        receiver.LocalPosition = new Vector3(-0.12f, size.Y * 0.55f, size.Z / 2f + 0.04f);
        BuildPieces.Box(receiver, "Handset", Vector3.Zero, new Vector3(0.07f, 0.24f, 0.07f), new Material("PhoneHandset", Color.Rgb(30, 32, 38)));
        var caller = _world.CreateNode("MovePoint", node);
        caller.SetPositionAndRotation(plan.Caller.World, MathX.Euler(0f, plan.Caller.Yaw, 0f));
        FurnitureSign.Add(_world, body, "PHONE", new Vector3(0f, size.Y + 0.12f, 0f), size.X * 1.2f);
        return node.AddComponent<PayPhone>(p =>
        {
            p.receiver = receiver;
            p.movePoint = caller;
        });
    }
}
