using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Characters;
using Cellblock.Game.Economy;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the canteen: its name on the floor with the outlines of what will stand there, and, hidden until their
/// price tags are paid, the canteen set (kitchen with the cook, the first serving table, the first dining table and
/// the money counter), the second serving table and the other dining tables. The content is checked first; an object
/// with a problem is logged by name and left out, the rest is built.
/// </summary>
public sealed class CanteenBuilder
{
    public const string RootName = "Canteen";
    public const string SetName = "CanteenSet";
    public const int MaxChairs = 16;

    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    private readonly World _world;
    private readonly CanteenContent _content;

    private CanteenBuilder(World world, CanteenContent content)
    {
        _world = world;
        _content = content;
    }

    /// <summary>
    /// What was built. Entries of the lists are null where the object was left out; <see cref="Set"/> is the node the
    /// canteen's tag shows, at the content's tag position.
    /// </summary>
    public sealed class Result
    {
        private readonly CanteenBuilder _builder;
        private readonly Node? _kitchen;

        internal Result(CanteenBuilder builder, Node root, Node set, Node? kitchen, Chef? cook, KitchenTable? kitchenTable,
            IReadOnlyList<ServingTable?> serving, IReadOnlyList<DiningTable?> dining, MoneyCounter? counter, Node waiterHome,
            IReadOnlyList<ContentProblem> problems)
        {
            _builder = builder;
            _kitchen = kitchen;
            Root = root;
            Set = set;
            Cook = cook;
            KitchenTable = kitchenTable;
            ServingTables = serving;
            DiningTables = dining;
            Counter = counter;
            WaiterHome = waiterHome;
            Problems = problems;
        }

        public Node Root { get; }
        public Node Set { get; }
        public Chef? Cook { get; private set; }
        public KitchenTable? KitchenTable { get; }
        public IReadOnlyList<ServingTable?> ServingTables { get; }
        public IReadOnlyList<DiningTable?> DiningTables { get; }
        public MoneyCounter? Counter { get; }
        public Node WaiterHome { get; }
        public IReadOnlyList<ContentProblem> Problems { get; }

        /// <summary>A kitchen whose cook is gone (destroyed with its node) gets a new one at its place.</summary>
        public Chef? EnsureCook()
        {
            if (EngineObject.Exists(Cook) || _kitchen is null || !EngineObject.Exists(_kitchen) || KitchenTable is null) return Cook;
            return Cook = _builder.BuildCook(_kitchen, _builder._content.Kitchen, KitchenTable);
        }
    }

    /// <summary>
    /// Builds under one root node. <paramref name="managers"/> gives the serving limit (the default without it);
    /// <paramref name="ground"/>, when baked, is checked for the places prisoners walk to.
    /// </summary>
    public static Result Build(World world, CanteenContent content, PrisonLayout layout, Node? managers = null, NavMesh? ground = null)
    {
        var prison = managers?.GetComponentInChildren<PrisonManager>(includeInactive: true);
        int limit = prison?.maxPrisonersInServingTableQueue ?? 10;
        var problems = Validate(content, layout, limit, ground);
        var rejected = BuildPieces.LeftOut(world, problems);

        return world.Build(() =>
        {
            var b = new CanteenBuilder(world, content);
            var root = world.CreateNode(RootName);
            b.BuildMarks(root);

            // The set stands around its tag: a tag shows what it buys at its own place.
            var set = world.CreateNode(SetName, root);
            set.Position = Ground(content.TagPosition) with { Y = 0f };

            var counter = rejected.Contains(content.Counter.Name) ? null : BuildPieces.MoneyCounter(set, content.Counter);
            Node? kitchen = null;
            Chef? cook = null;
            KitchenTable? kitchenTable = null;
            if (!rejected.Contains(content.Kitchen.Name))
                (kitchen, cook, kitchenTable) = b.BuildKitchen(set, content.Kitchen);

            var serving = BuildPieces.Row(content.ServingTables, p => p.Name, rejected, set, root, (parent, plan) => b.BuildServingTable(parent, plan, counter));
            var dining = BuildPieces.Row(content.DiningTables, p => p.Name, rejected, set, root, b.BuildDiningTable);
            var home = BuildPieces.Home(root, "WaiterHome", content.WaiterHome);

            // Everything that is sold waits hidden for its tag.
            set.SetActive(false);
            BuildPieces.HideAllButFirst(serving);
            BuildPieces.HideAllButFirst(dining);
            return new Result(b, root, set, kitchen, cook, kitchenTable, serving, dining, counter, home, problems);
        });
    }

    // ---------------------------------------------------------------- checks

    /// <summary>
    /// Every problem of the content, each naming its object: a kitchen that holds no plate, a serving line shorter
    /// than its limit or with its head outside its service area, a dining table without chairs, furniture or pads
    /// outside the prison, pads too close together, and (given the baked ground) line places or chair floor points
    /// where nobody can stand.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(CanteenContent content, PrisonLayout layout, int servingLimit, NavMesh? ground = null)
    {
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;
        const float tolerance = 0.01f;

        var k = content.Kitchen;
        string kitchenName = $"Kitchen \"{k.Name}\"";
        ContentValidator.CheckRange(kitchenName, k.Name, "holds", "plates", k.Capacity, 1, ContentValidator.MaxPlaces, problems);
        ContentValidator.CheckPile(kitchenName, k.Name, k.PileColumns, k.PileRows, problems);
        ContentValidator.CheckSize(kitchenName, k.Name, k.StoveSize, problems);
        ContentValidator.CheckSize(kitchenName, k.Name, k.TableSize, problems);
        ContentValidator.CheckArea(kitchenName, k.Name, "pad", k.Pad, bounds, problems);

        foreach (var t in content.ServingTables)
        {
            string name = $"Serving table \"{t.Name}\"";
            ContentValidator.CheckLine(name, t.Name, t.LineSpots, servingLimit, problems);
            ContentValidator.CheckSize(name, t.Name, t.Size, problems);
            ContentValidator.CheckArea(name, t.Name, "drop area", t.DropArea, bounds, problems);
            ContentValidator.CheckArea(name, t.Name, "service area", t.ServiceArea, bounds, problems);
            ContentValidator.CheckWithin(name, t.Name, "line head", t.PickUpPosition, "service area", t.ServiceArea, problems);
            ContentValidator.CheckWithin(name, t.Name, "drop location", t.DropLocation, "drop area", t.DropArea, problems);
            for (int i = 0; i < t.LineSpots; i++)
            {
                var spot = LinePlace(t, i);
                var at = new Vector3(spot.X, 0f, spot.Y);
                if (!bounds.Contains(spot, tolerance))
                {
                    problems.Add(new(t.Name, $"{name} has spot {i} of its line {ContentValidator.P(spot)} outside the prison bounds ({bounds})."));
                    break;
                }
                if (ground is { IsBaked: true } && !ground.IsWalkable(at))
                {
                    problems.Add(new(t.Name, $"{name} has spot {i} of its line {ContentValidator.P(spot)} where nobody can stand."));
                    break;
                }
            }
        }

        foreach (var t in content.DiningTables)
        {
            string name = $"Dining table \"{t.Name}\"";
            if (t.Chairs.Count == 0) problems.Add(new(t.Name, $"{name} has no chairs."));
            else ContentValidator.CheckRange(name, t.Name, "has", "chairs", t.Chairs.Count, 1, MaxChairs, problems);
            ContentValidator.CheckSize(name, t.Name, t.Size, problems);
            ContentValidator.CheckInside(name, t.Name, "stands", ReceptionContent.Around(t.Position.X, t.Position.Y, t.Size.X, t.Size.Z), bounds, problems);
            if (ground is not { IsBaked: true }) continue;
            for (int i = 0; i < t.Chairs.Count; i++)
            {
                var walk = ChairFloorPoint(t, t.Chairs[i]);
                if (ground.IsWalkable(walk)) continue;
                problems.Add(new(t.Name, $"{name} has chair {i} whose floor point ({ContentValidator.F(walk.X)}, {ContentValidator.F(walk.Z)}) is where nobody can stand."));
                break;
            }
        }

        var c = content.Counter;
        string counterName = ContentValidator.CheckMoneyCounter(c, bounds, problems);

        var pads = new List<(string Owner, string Label, LayoutRect Rect)> { (k.Name, $"the pad of {kitchenName}", k.Pad), (c.Name, $"the pad of {counterName}", c.Pad) };
        foreach (var t in content.ServingTables) pads.Add((t.Name, $"the drop area of serving table \"{t.Name}\"", t.DropArea));
        ContentValidator.CheckPadGaps(pads, problems);
        return problems;
    }

    /// <summary>Place <paramref name="index"/> of a serving line on the ground.</summary>
    public static Vector2 LinePlace(ServingTablePlan plan, int index)
    {
        var f = Forward(plan.LineYaw);
        return plan.PickUpPosition - ServingTable.SlotSpacing * index * new Vector2(f.X, f.Z);
    }

    /// <summary>The floor point a chair's sitter walks to: 0.9 m behind its sitting point.</summary>
    public static Vector3 ChairFloorPoint(DiningTablePlan table, Spot chair)
    {
        var seat = table.Position + chair.Position;
        var f = Forward(chair.Yaw);
        return new Vector3(seat.X - DiningTable.Chair.StandOff * f.X, 0f, seat.Y - DiningTable.Chair.StandOff * f.Z);
    }

    private static Vector3 Forward(float yaw) => Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));

    // ---------------------------------------------------------------- the floor

    /// <summary>The name on the floor, and a faint outline where each piece will stand.</summary>
    private void BuildMarks(Node root)
    {
        var marks = _world.CreateNode("Marks", root);
        FloorSign(marks, _content.SignText, _content.SignPosition);
        var k = _content.Kitchen;
        OutlineOf(marks, "KitchenOutline", ReceptionContent.Around(
            (k.StovePosition.X + k.TablePosition.X) / 2f, k.TablePosition.Y,
            MathF.Abs(k.TablePosition.X - k.StovePosition.X) + (k.StoveSize.X + k.TableSize.X) / 2f, MathF.Max(k.StoveSize.Z, k.TableSize.Z)));
        foreach (var t in _content.ServingTables)
            OutlineOf(marks, $"{t.Name}Outline", ReceptionContent.Around(t.Position.X, t.Position.Y, t.Size.X, t.Size.Z));
        foreach (var t in _content.DiningTables)
            OutlineOf(marks, $"{t.Name}Outline", ReceptionContent.Around(t.Position.X, t.Position.Y, t.Size.X + 0.8f, t.Size.Z + 1.4f));
    }

    private void FloorSign(Node parent, string text, Vector2 at) => AreaPieces.FloorSign(_world, parent, text, at);

    private void OutlineOf(Node parent, string name, LayoutRect rect) => AreaPieces.OutlineOf(_world, parent, name, rect);

    // ---------------------------------------------------------------- kitchen

    private (Node Kitchen, Chef? Cook, KitchenTable Table) BuildKitchen(Node parent, KitchenPlan plan)
    {
        var kitchen = _world.CreateNode(plan.Name, parent);
        kitchen.Position = Ground(plan.TablePosition);

        var stove = _world.CreateNode("Stove", kitchen);
        stove.Position = Ground(plan.StovePosition);
        BuildPieces.Furniture(stove, StationModels.Stove, plan.StoveSize);
        var spawn = _world.CreateNode("PlateSpawnPoint", stove);
        spawn.LocalPosition = new Vector3(0f, plan.StoveSize.Y + 0.08f, 0f);
        var smoke = _world.CreateNode("Smoke", stove);
        smoke.LocalPosition = new Vector3(0f, plan.StoveSize.Y + 0.15f, 0f);
        new ConeParticles(
            EmissionRate: 9f, StartLifetime: new(1.4f, 2.0f), StartSpeed: new(0.7f, 1.0f), StartSize: new(0.3f, 0.45f),
            EndSizeScale: 2.6f, StartColor: new Color(0.55f, 0.56f, 0.6f, 0.9f), EndColor: new Color(0.75f, 0.76f, 0.8f, 0f),
            ShapeRadius: 0.3f, ShapeAngle: 15f, MaxParticles: 30).AddTo(smoke);

        var tableNode = _world.CreateNode("KitchenTable", kitchen);
        tableNode.Position = Ground(plan.TablePosition);
        BuildPieces.Furniture(tableNode, StationModels.KitchenTable, plan.TableSize);
        var pile = PlatePile(tableNode, plan.TableSize.Y, plan.PileColumns, plan.PileRows);
        BuildPieces.Trigger(tableNode, plan.Pad);
        BuildPieces.ArrowPad(tableNode, "Pad", plan.Pad, 60f, 90f, Color.Rgb(255, 230, 120));
        FurnitureSign.Add(_world, tableNode, "KITCHEN", new Vector3(plan.TableSize.X / 2f + 0.02f, plan.TableSize.Y * 0.55f, 0f), plan.TableSize.Z * 0.8f)
            .LocalRotation = MathX.Euler(0f, -90f, 0f);
        var table = tableNode.AddComponent<KitchenTable>(t =>
        {
            t.maxCapacity = plan.Capacity;
            t.plateStackPoint = pile;
        });
        var cook = BuildCook(kitchen, plan, table);
        return (kitchen, cook, table);
    }

    private Chef BuildCook(Node kitchen, KitchenPlan plan, KitchenTable table)
    {
        var stove = kitchen.FindChild("Stove");
        var look = Wardrobe.Of(_world).LookFor(CharacterKind.Cook, _world.Random);
        var parts = CharacterFactory.Create(_world, CharacterKind.Cook, look, plan.Cook.World, plan.Cook.Yaw, kitchen);
        // The cook never walks; its agent would only pull it onto the walkable area.
        if (parts.Agent is not null) parts.Agent.Enabled = false;
        return parts.Root.AddComponent<Chef>(c =>
        {
            c.anim = parts.Animator;
            c.kitchenTable = table;
            c.plateSpawnPoint = stove?.FindChild("PlateSpawnPoint");
            c.smokeParticles = stove?.FindChild("Smoke")?.GetComponent<ParticleEffect>();
        });
    }

    // ---------------------------------------------------------------- serving tables

    private ServingTable BuildServingTable(Node parent, ServingTablePlan plan, MoneyCounter? counter)
    {
        // The table's node faces like its line, from the line toward the table: the service area is told apart by
        // its box, and its node's forward is the line's.
        var node = _world.CreateNode(plan.Name, parent);
        node.SetPositionAndRotation(Ground(plan.Position), MathX.Euler(0f, plan.LineYaw, 0f));
        BuildPieces.Furniture(node, StationModels.ServingTable, BuildPieces.LocalSize(node, plan.Size));
        var pile = PlatePile(node, plan.Size.Y, 2, 2);
        var drop = BuildPieces.Trigger(node, plan.DropArea);
        var service = BuildPieces.Trigger(node, plan.ServiceArea);

        var marks = _world.CreateNode("Marks", node);
        // The arrow points across the table, the way plates go.
        BuildPieces.ArrowPad(marks, $"{plan.Name}DropPad", plan.DropArea, 60f, plan.LineYaw);
        BuildPieces.LineMarks(marks, plan.Name, plan.PickUpPosition, plan.LineYaw, plan.LineSpots, ServingTable.SlotSpacing);
        var local = BuildPieces.LocalSize(node, plan.Size);
        FurnitureSign.Add(_world, node, "FOOD", new Vector3(0f, plan.Size.Y * 0.55f, -local.Z / 2f - 0.02f), local.X * 0.7f);

        return node.AddComponent<ServingTable>(t =>
        {
            t.moneyCounter = counter;
            t.collectibleInfo = ItemKinds.Of(_world).Plate;
            t.stackPoint = pile;
            t.pickUpPosition = Ground(plan.PickUpPosition) with { Y = 0f };
            t.dropLocation = Ground(plan.DropLocation) with { Y = 0f };
            t.playerTrigger = drop;
            t.dishPickUpCollider = service;
        });
    }

    // ---------------------------------------------------------------- dining tables

    private DiningTable BuildDiningTable(Node parent, DiningTablePlan plan)
    {
        var node = _world.CreateNode(plan.Name, parent);
        node.Position = Ground(plan.Position);
        BuildPieces.Furniture(node, StationModels.DiningTable, plan.Size);
        var chairs = new DiningTable.Chair[plan.Chairs.Count];
        var chairSize = new Vector3(0.46f, 0.8f, 0.44f);
        for (int i = 0; i < chairs.Length; i++)
        {
            var spot = plan.Chairs[i];
            var seat = _world.CreateNode($"Chair{i}", node);
            seat.SetPositionAndRotation(Ground(plan.Position + spot.Position) with { Y = 0f }, MathX.Euler(0f, spot.Yaw, 0f));
            var model = _world.CreateNode("Model", seat);
            model.LocalPosition = new Vector3(0f, 0f, -0.08f);
            StationModels.Attach(model, StationModels.Chair, chairSize);
            var plate = _world.CreateNode("PlatePoint", seat);
            // On the table top in front of the sitter.
            plate.LocalPosition = new Vector3(0f, plan.Size.Y + 0.07f, 0.62f);
            chairs[i] = new DiningTable.Chair { sittingPoint = seat, platePoint = plate };
        }
        return node.AddComponent<DiningTable>(t => t.chairs = chairs);
    }

    // ---------------------------------------------------------------- money counter

    // ---------------------------------------------------------------- pieces

    /// <summary>A pile of plates on a table top: side by side, then up.</summary>
    private static Node PlatePile(Node table, float height, int columns, int rows) => AreaPieces.PileOn(table, height, ItemModels.Plate, columns, rows);

    private static Vector3 Ground(Vector2 p) => BuildPieces.Ground(p);
}
