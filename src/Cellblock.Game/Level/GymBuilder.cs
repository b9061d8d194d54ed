/*
 * Turns the gym's level data into scene nodes in two stages. Validate first gathers every problem
 * without touching the world, and the names it reports decide which pieces Build leaves out as
 * null. Build then creates the floor marks, the set, the equipment, the payment group and the
 * trainer's home under one root, and finally hides what has to be bought. Plans give positions as
 * ground coordinates in a Vector2, whose Y becomes the world's Z. SpotOf and BuildEquipment both
 * take the walking spot from the same kind entry, so the place that is checked is the place that
 * is used.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Economy;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the gym: its name on the floor with the outlines of what will stand there, and, hidden until their price
/// tags are paid, the gym set (counter, shake shelf, the first treadmill), the money counter with the pay strips
/// across the ways out, and the other pieces of equipment. The content is checked first; an object with a problem is
/// logged by name and left out, the rest is built.
/// </summary>
public sealed class GymBuilder
{
    public const string RootName = "Gym";
    public const string SetName = "GymSet";
    public const string PaymentName = "GymPayment";

    private readonly World _world;

    private GymBuilder(World world) => _world = world;

    /// <summary>What was built; entries are null where the object was left out.</summary>
    public sealed record Result(
        Node Root,
        Node Set,
        Node Payment,
        GymTable? Counter,
        CapsuleStorage? Shelf,
        IReadOnlyList<GymEquipment?> Equipment,
        MoneyCounter? MoneyCounter,
        IReadOnlyList<GymMoney> PayStrips,
        Node TrainerHome,
        IReadOnlyList<ContentProblem> Problems);

    /// <summary>
    /// Builds under one root node. <paramref name="managers"/> gives the gym line (its head and limit);
    /// <paramref name="ground"/>, when baked, is checked for the spots prisoners walk to.
    /// </summary>
    public static Result Build(World world, GymContent content, PrisonLayout layout, Node? managers = null, NavMesh? ground = null)
    {
        var prison = managers?.GetComponentInChildren<PrisonManager>(includeInactive: true);
        // Without a prison manager the default limit applies, and without a queue point the head
        // stays null, which skips the check of the head area.
        int limit = prison?.maxPrisonersInGymQueue ?? PrisonManager.DefaultGymLineLimit;
        Vector2? head = prison?.gymQueuePoint is { } h ? new Vector2(h.Position.X, h.Position.Z) : null;
        var problems = Validate(content, layout, limit, head, ground);
        // Pieces are rejected by name, so a problem must carry the exact plan name as its first
        // value; otherwise the piece it describes would still be built.
        var rejected = BuildPieces.LeftOut(world, problems);

        return world.Build(() =>
        {
            var b = new GymBuilder(world);
            var root = world.CreateNode(RootName);
            b.BuildMarks(root, content);

            var set = world.CreateNode(SetName, root);
            // The set's pivot lies at the price tag, at (-18.5, 0, 9.5) in the standard level. It
            // is placed before it has children, because moving it later would carry them along;
            // the counter and equipment are then placed in world coordinates, so the pivot does
            // not shift them.
            set.Position = AreaPieces.Ground(content.TagPosition) with { Y = 0f };
            var counter = rejected.Contains(content.Counter.Name) ? null : b.BuildCounter(set, content.Counter);
            var shelf = rejected.Contains(content.ShakeShelf.Name)
                ? null
                : AreaPieces.Shelf<CapsuleStorage>(world, set, content.ShakeShelf, ItemModels.ProteinShake, s => s.template = ItemKinds.ProteinShakeTemplate);

            // Both set and root are passed because the first piece belongs to the gym set, while
            // the later ones are bought and shown separately.
            var equipment = BuildPieces.Row(content.Equipment, p => p.Name, rejected, set, root, b.BuildEquipment);

            // Outside the set: the strips let go of their counter when they are first shown.
            var payment = world.CreateNode(PaymentName, root);
            var money = rejected.Contains(content.MoneyCounter.Name) ? null : BuildPieces.MoneyCounter(payment, content.MoneyCounter);
            var strips = new List<GymMoney>();
            // Strips are built even when the money counter was left out; their moneyCounter is
            // then null. Names count from 1, so the standard level has GymStrip1 to GymStrip3.
            for (int i = 0; i < content.PayStrips.Count; i++)
            {
                var strip = world.CreateNode($"GymStrip{i + 1}", payment);
                BuildPieces.Trigger(strip, content.PayStrips[i]);
                strips.Add(strip.AddComponent<GymMoney>(g => g.moneyCounter = money));
            }

            var home = BuildPieces.Home(root, "GymTrainerHome", content.TrainerHome);

            // Hiding comes last, once everything is wired. The first piece of equipment is not
            // hidden by itself: it disappears with the set and shows as soon as the set does, so
            // switching it off here as well would leave a bought gym without its treadmill.
            set.SetActive(false);
            payment.SetActive(false);
            BuildPieces.HideAllButFirst(equipment);
            return new Result(root, set, payment, counter, shelf, equipment, money, strips, home, problems);
        });
    }

    // ---------------------------------------------------------------- checks

    /// <summary>
    /// Every problem of the content, each naming its object: equipment of a kind no exercise animation plays or whose
    /// spot nobody can stand on, a counter whose line is shorter than its limit or whose head area misses the line's
    /// head, a shelf without places, furniture or pads outside the prison, pads too close together.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(GymContent content, PrisonLayout layout, int lineLimit, Vector2? lineHead = null, NavMesh? ground = null)
    {
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;
        const float tolerance = 0.01f;

        var c = content.Counter;
        string counterName = $"Gym counter \"{c.Name}\"";
        ContentValidator.CheckLine(counterName, c.Name, c.LineSpots, lineLimit, problems);
        ContentValidator.CheckSize(counterName, c.Name, c.Size, problems);
        ContentValidator.CheckPile(counterName, c.Name, c.PileColumns, c.PileRows, problems);
        ContentValidator.CheckArea(counterName, c.Name, "service area", c.ServiceArea, bounds, problems);
        ContentValidator.CheckArea(counterName, c.Name, "head area", c.HeadArea, bounds, problems);
        ContentValidator.CheckWithin(counterName, c.Name, "drop location", c.DropLocation, "service area", c.ServiceArea, problems);
        // A line head outside this area would leave the first prisoner waiting where the counter's
        // volume does not reach. The standard head at z 9.6 is the centre of an area 0.6 deep, so
        // it has 0.3 to spare on either side.
        if (lineHead is { } h && !c.HeadArea.Contains(h, tolerance))
            problems.Add(new(c.Name, $"{counterName} has its head area ({c.HeadArea}) away from the gym line's head {ContentValidator.P(h)}."));

        var s = content.ShakeShelf;
        string shelfName = ContentValidator.CheckShelf(s, bounds, problems);

        foreach (var e in content.Equipment)
        {
            string name = $"Gym equipment \"{e.Name}\"";
            var kind = GymEquipmentKinds.Of(e.Kind);
            if (kind is null)
            {
                problems.Add(new(e.Name, $"{name} is of kind {e.Kind}, which no exercise animation plays (kinds are {string.Join(", ", GymEquipmentKinds.All.Keys)})."));
                // The walking spot comes from the kind, so the remaining checks cannot be made for
                // an unknown one.
                continue;
            }
            ContentValidator.CheckSize(name, e.Name, e.Size, problems);
            // A square with the longer side as its edge is tested, so the result holds for any
            // quarter turn: a treadmill of 0.9 by 1.8 is checked as 1.8 by 1.8.
            ContentValidator.CheckInside(name, e.Name, "stands", ReceptionContent.Around(e.Position.X, e.Position.Y, MathF.Max(e.Size.X, e.Size.Z), MathF.Max(e.Size.X, e.Size.Z)), bounds, problems);
            var spot = SpotOf(e, kind);
            // Only a baked mesh can answer this; with none, or an unbaked one, the spot goes
            // unchecked.
            if (ground is { IsBaked: true } && !ground.IsWalkable(spot))
                problems.Add(new(e.Name, $"{name} has its spot ({ContentValidator.F(spot.X)}, {ContentValidator.F(spot.Z)}) where nobody can stand."));
        }

        var m = content.MoneyCounter;
        string moneyName = ContentValidator.CheckMoneyCounter(m, bounds, problems);

        // Only these three have pads or service areas to stand in, so equipment takes no part in
        // the gap check.
        ContentValidator.CheckPadGaps(
        [
            (c.Name, $"the service area of {counterName}", c.ServiceArea),
            (s.Name, $"the pad of {shelfName}", s.Pad),
            (m.Name, $"the pad of {moneyName}", m.Pad),
        ], problems);
        return problems;
    }

    /// <summary>Where a piece's user walks to first, on the ground.</summary>
    public static Vector3 SpotOf(GymEquipmentPlan plan, GymEquipmentKinds.Kind kind) =>
        new Vector3(plan.Position.X, 0f, plan.Position.Y) + Vector3.Transform(kind.Spot, MathX.Euler(0f, plan.Yaw, 0f));

    // ---------------------------------------------------------------- the floor

    private void BuildMarks(Node root, GymContent content)
    {
        // The marks hang from the root instead of the set, so they are visible before anything is
        // bought. Outlines are drawn for every planned piece, including one that was left out.
        var marks = _world.CreateNode("Marks", root);
        AreaPieces.FloorSign(_world, marks, content.SignText, content.SignPosition);
        foreach (var e in content.Equipment)
            AreaPieces.OutlineOf(_world, marks, $"{e.Name}Outline", e.Position, e.Yaw, e.Size);
    }

    // ---------------------------------------------------------------- counter

    private GymTable BuildCounter(Node parent, GymCounterPlan plan)
    {
        var node = _world.CreateNode(plan.Name, parent);
        node.SetPositionAndRotation(AreaPieces.Ground(plan.Position), MathX.Euler(0f, plan.Yaw, 0f));
        // The node is already placed and turned here, and the furniture and sign below use the
        // size in its own frame.
        var local = BuildPieces.LocalSize(node, plan.Size);
        BuildPieces.GymFurniture(node, GymModels.Counter, local);
        var pile = AreaPieces.PileOn(node, plan.Size.Y, ItemModels.ProteinShake, plan.PileColumns, plan.PileRows);
        // Both volumes go on the counter's own node, next to the GymTable that serves them, rather
        // than on child nodes.
        BuildPieces.Trigger(node, plan.ServiceArea);
        BuildPieces.Trigger(node, plan.HeadArea);

        var marks = _world.CreateNode("Marks", node);
        BuildPieces.ArrowPad(marks, $"{plan.Name}DropPad", plan.ServiceArea, 50f, plan.Yaw, Color.Rgb(170, 120, 255));
        BuildPieces.LineMarks(marks, plan.Name, plan.HeadArea.Center, plan.Yaw, plan.LineSpots);
        // The sign sits on the node's +z face, which the standard yaw of 180 turns to the south,
        // where the carriers stand. The extra 0.02 lifts it off the surface so the two do not
        // flicker.
        FurnitureSign.Add(_world, node, "SHAKES", new Vector3(0f, plan.Size.Y * 0.55f, local.Z / 2f + 0.02f), local.X * 0.7f)
            .LocalRotation = MathX.Euler(0f, 180f, 0f);

        return node.AddComponent<GymTable>(t =>
        {
            t.collectibleInfo = ItemKinds.Of(_world).ProteinShake;
            t.stackPoint = pile;
            t.dropLocation = AreaPieces.Ground(plan.DropLocation) with { Y = 0f };
        });
    }

    // ---------------------------------------------------------------- equipment

    private GymEquipment BuildEquipment(Node parent, GymEquipmentPlan plan)
    {
        // The kind cannot be null here, because Validate reports unknown kinds and reported pieces
        // are not built.
        var kind = GymEquipmentKinds.Of(plan.Kind)!;
        var node = _world.CreateNode(plan.Name, parent);
        // The node stands at height 0 and only the model is raised to the floor's top, so the
        // kind's seat and spot offsets are measured from the ground, as in SpotOf.
        node.SetPositionAndRotation(AreaPieces.Ground(plan.Position) with { Y = 0f }, MathX.Euler(0f, plan.Yaw, 0f));
        bool mat = plan.Kind is GymEquipment.SitUps or GymEquipment.PushUps;
        if (mat)
        {
            var model = _world.CreateNode("Model", node);
            model.LocalPosition = new Vector3(0f, PrisonGroundBuilder.FloorTop, 0f);
            GymModels.Attach(model, kind.Model, plan.Size);
            // Someone doing sit-ups or push-ups cannot be walked over; the mat's box is on only then.
            node.AddComponent<BoxCollider>(c =>
            {
                // The box reaches from 0 to 0.5, far above a mat only 0.04 thick, because it
                // stands for the person on it.
                c.Size = new Vector3(plan.Size.X, 0.5f, plan.Size.Z);
                c.Center = new Vector3(0f, 0.25f, 0f);
            });
        }
        else BuildPieces.GymFurniture(node, kind.Model, plan.Size, PrisonGroundBuilder.FloorTop);

        var seat = _world.CreateNode("SittingPoint", node);
        seat.LocalPosition = kind.Seat;
        var spot = _world.CreateNode("Destination", node);
        // Must stay the same offset that SpotOf uses, or the walkable check would test a different
        // place from the one prisoners are sent to.
        spot.LocalPosition = kind.Spot;

        Node[] weights = [];
        Node? bar = null, rest = null;
        switch (plan.Kind)
        {
            case GymEquipment.FlatBenchPress or GymEquipment.InclineBarbell:
                weights = new Node[2];
                for (int i = 0; i < 2; i++)
                {
                    var w = _world.CreateNode($"Weight{i}", node);
                    // One weight lies on each side, 0.12 beyond the edge: for a bench 0.6 wide
                    // that is x 0.42 for the first and -0.42 for the second.
                    w.LocalPosition = new Vector3(i == 0 ? plan.Size.X / 2f + 0.12f : -plan.Size.X / 2f - 0.12f, 0.06f, 0.3f);
                    w.LocalRotation = MathX.Euler(WeightBench.RestEuler.X, WeightBench.RestEuler.Y, WeightBench.RestEuler.Z);
                    GymModels.Attach(w, GymModels.Dumbbell);
                    weights[i] = w;
                }
                break;
            case GymEquipment.Barbell:
                // The rest is a separate node beside the bar, not under it, so it keeps the
                // starting place when the bar is moved. With the standard size it lies at height
                // 1.025 and z -0.51.
                rest = _world.CreateNode("BarRest", node);
                rest.LocalPosition = new Vector3(0f, plan.Size.Y * 0.82f, -plan.Size.Z * 0.34f);
                bar = _world.CreateNode("Barbell", node);
                bar.LocalPosition = rest.LocalPosition;
                GymModels.Attach(bar, GymModels.Barbell);
                break;
        }

        // The kind decides which component is added. Its fields can be filled afterwards because
        // the creation steps wait for the surrounding world.Build to finish.
        var equipment = kind.Add(node);
        equipment.sittingPoint = seat;
        equipment.destination = new EmptyPoints { point = spot };
        // This switch goes by component type, the one above by kind, so a new kind with loose
        // parts needs a case in both. Other types need only the seat and destination.
        switch (equipment)
        {
            case WeightBench bench:
                bench.weights = weights;
                break;
            case BarbellBench barbell:
                barbell.weight = bar;
                barbell.initialPosition = rest;
                break;
        }
        return equipment;
    }
}
