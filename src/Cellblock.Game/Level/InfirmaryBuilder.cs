using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Characters;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Timing;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the infirmary: its name on the floor with the outlines of what will stand there, and, hidden until their
/// price tags are paid, the infirmary set (admit table, capsule shelf, the first bed, the money counter), the doctor
/// (outside the set, so it keeps the pose it was built in as its resting place) and the other beds. The admit table
/// is the prison manager's from the start. The content is checked first; an object with a problem is logged by name
/// and left out, the rest is built.
/// </summary>
public sealed class InfirmaryBuilder
{
    public const string RootName = "Infirmary";
    public const string SetName = "InfirmarySet";

    private readonly World _world;

    private InfirmaryBuilder(World world) => _world = world;

    /// <summary>What was built; entries are null where the object was left out.</summary>
    public sealed record Result(
        Node Root,
        Node Set,
        AdmitTable? AdmitTable,
        CapsuleStorage? Shelf,
        IReadOnlyList<HospitalBed?> Beds,
        MoneyCounter? MoneyCounter,
        Doctor? Doctor,
        Node NurseHome,
        IReadOnlyList<ContentProblem> Problems);

    public static Result Build(World world, InfirmaryContent content, PrisonLayout layout, Node? managers = null, NavMesh? ground = null)
    {
        var prison = managers?.GetComponentInChildren<PrisonManager>(includeInactive: true);
        int limit = prison?.maxPrisonersInHospitalQueue ?? PrisonManager.DefaultHospitalLineLimit;
        var problems = Validate(content, layout, limit, ground);
        var rejected = BuildPieces.LeftOut(world, problems);

        return world.Build(() =>
        {
            var b = new InfirmaryBuilder(world);
            var root = world.CreateNode(RootName);
            b.BuildMarks(root, content);

            var set = world.CreateNode(SetName, root);
            set.Position = AreaPieces.Ground(content.TagPosition) with { Y = 0f };
            var money = rejected.Contains(content.MoneyCounter.Name) ? null : BuildPieces.MoneyCounter(set, content.MoneyCounter);
            var table = rejected.Contains(content.AdmitTable.Name) ? null : b.BuildTable(set, content.AdmitTable, money);
            var shelf = rejected.Contains(content.CapsuleShelf.Name)
                ? null
                : AreaPieces.Shelf<CapsuleStorage>(world, set, content.CapsuleShelf, ItemModels.Capsule, s => s.template = ItemKinds.CapsuleTemplate);
            var beds = BuildPieces.Row(content.Beds, p => p.Name, rejected, set, root, b.BuildBed);
            var doctor = table is null ? null : b.BuildDoctor(root, content.DoctorRest, table);
            var home = BuildPieces.Home(root, "NurseHome", content.NurseHome);

            // There is no registering an admit table: the manager knows it from the start.
            if (table is not null) prison?.admitTable.Add(table);
            set.SetActive(false);
            doctor?.Node.SetActive(false);
            BuildPieces.HideAllButFirst(beds);
            return new Result(root, set, table, shelf, beds, money, doctor, home, problems);
        });
    }

    // ---------------------------------------------------------------- checks

    /// <summary>
    /// Every problem of the content, each naming its object: a bed without a lying point or whose foot nobody can
    /// reach, an admit table whose line is shorter than its limit, whose head is outside its service area or whose
    /// drop area touches it, a shelf without places, furniture or pads outside the prison, pads too close together,
    /// and (given the baked ground) line places where nobody can stand.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(InfirmaryContent content, PrisonLayout layout, int lineLimit, NavMesh? ground = null)
    {
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;
        const float tolerance = 0.01f;

        var t = content.AdmitTable;
        string tableName = $"Admit table \"{t.Name}\"";
        ContentValidator.CheckLine(tableName, t.Name, t.LineSpots, lineLimit, problems);
        ContentValidator.CheckSize(tableName, t.Name, t.Size, problems);
        ContentValidator.CheckPile(tableName, t.Name, t.PileColumns, t.PileRows, problems);
        ContentValidator.CheckArea(tableName, t.Name, "drop area", t.DropArea, bounds, problems);
        ContentValidator.CheckArea(tableName, t.Name, "service area", t.ServiceArea, bounds, problems);
        ContentValidator.CheckWithin(tableName, t.Name, "line head", t.EntryPosition, "service area", t.ServiceArea, problems);
        ContentValidator.CheckWithin(tableName, t.Name, "drop location", t.DropLocation, "drop area", t.DropArea, problems);
        if (t.DropArea.Overlaps(t.ServiceArea, -tolerance))
            problems.Add(new(t.Name, $"{tableName} has its drop area ({t.DropArea}) touching its service area ({t.ServiceArea})."));
        for (int i = 0; i < t.LineSpots; i++)
        {
            var spot = LinePlace(t, i);
            if (!bounds.Contains(spot, tolerance) || (ground is { IsBaked: true } && !ground.IsWalkable(new Vector3(spot.X, 0f, spot.Y))))
            {
                problems.Add(new(t.Name, $"{tableName} has spot {i} of its line {ContentValidator.P(spot)} where nobody can stand."));
                break;
            }
        }

        var s = content.CapsuleShelf;
        string shelfName = ContentValidator.CheckShelf(s, bounds, problems);

        foreach (var bed in content.Beds)
        {
            string name = $"Hospital bed \"{bed.Name}\"";
            if (bed.LyingPoint is null)
            {
                problems.Add(new(bed.Name, $"{name} has no lying point."));
                continue;
            }
            ContentValidator.CheckSize(name, bed.Name, bed.Size, problems);
            ContentValidator.CheckInside(name, bed.Name, "stands", ReceptionContent.Around(bed.Position.X, bed.Position.Y, MathF.Max(bed.Size.X, bed.Size.Z), MathF.Max(bed.Size.X, bed.Size.Z)), bounds, problems);
        }

        var m = content.MoneyCounter;
        string moneyName = ContentValidator.CheckMoneyCounter(m, bounds, problems);

        ContentValidator.CheckPadGaps(
        [
            (t.Name, $"the drop area of {tableName}", t.DropArea),
            (s.Name, $"the pad of {shelfName}", s.Pad),
            (m.Name, $"the pad of {moneyName}", m.Pad),
        ], problems);
        return problems;
    }

    /// <summary>Place <paramref name="index"/> of the admit table's line on the ground.</summary>
    public static Vector2 LinePlace(AdmitTablePlan plan, int index)
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, plan.LineYaw, 0f));
        return plan.EntryPosition - WaitingLine.DefaultSpacing * index * new Vector2(f.X, f.Z);
    }

    // ---------------------------------------------------------------- the floor

    private void BuildMarks(Node root, InfirmaryContent content)
    {
        var marks = _world.CreateNode("Marks", root);
        AreaPieces.FloorSign(_world, marks, content.SignText, content.SignPosition);
        foreach (var bed in content.Beds)
            AreaPieces.OutlineOf(_world, marks, $"{bed.Name}Outline", bed.Position, bed.Yaw, bed.Size);
    }

    // ---------------------------------------------------------------- admit table

    private AdmitTable BuildTable(Node parent, AdmitTablePlan plan, MoneyCounter? counter)
    {
        var node = _world.CreateNode(plan.Name, parent);
        node.SetPositionAndRotation(AreaPieces.Ground(plan.Position), MathX.Euler(0f, plan.LineYaw, 0f));
        var local = BuildPieces.LocalSize(node, plan.Size);
        BuildPieces.GymFurniture(node, GymModels.AdmitDesk, local);
        var pile = AreaPieces.PileOn(node, plan.Size.Y, ItemModels.Capsule, plan.PileColumns, plan.PileRows);
        BuildPieces.Trigger(node, plan.DropArea);
        var service = BuildPieces.Trigger(node, plan.ServiceArea);

        var marks = _world.CreateNode("Marks", node);
        BuildPieces.ArrowPad(marks, $"{plan.Name}DropPad", plan.DropArea, 50f, plan.LineYaw, Color.Rgb(255, 120, 130));
        BuildPieces.LineMarks(marks, plan.Name, plan.EntryPosition, plan.LineYaw, plan.LineSpots);

        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, plan.LineYaw, 0f));
        return node.AddComponent<AdmitTable>(t =>
        {
            t.collectibleInfo = ItemKinds.Of(_world).Capsule;
            t.moneyCounter = counter;
            t.stackPoint = pile;
            t.admissionCollider = service;
            t.dropLocation = AreaPieces.Ground(plan.DropLocation) with { Y = 0f };
            t.entryPosition = new Vector3(plan.EntryPosition.X, 0f, plan.EntryPosition.Y);
            t.entryForward = new Vector3(forward.X, 0f, forward.Z);
        });
    }

    // ---------------------------------------------------------------- beds

    private HospitalBed BuildBed(Node parent, HospitalBedPlan plan)
    {
        var node = _world.CreateNode(plan.Name, parent);
        node.SetPositionAndRotation(AreaPieces.Ground(plan.Position) with { Y = 0f }, MathX.Euler(0f, plan.Yaw, 0f));
        BuildPieces.GymFurniture(node, GymModels.HospitalBed, plan.Size, PrisonGroundBuilder.FloorTop);
        var lying = _world.CreateNode("LyingPoint", node);
        lying.LocalPosition = plan.LyingPoint!.Value;
        var glow = _world.CreateNode("HealParticles", node);
        glow.LocalPosition = new Vector3(0f, plan.Size.Y + 0.3f, 0f);
        var particles = new ConeParticles(
            EmissionRate: 14f, StartLifetime: new(0.8f, 1.3f), StartSpeed: new(0.4f, 0.8f), StartSize: new(0.08f, 0.16f),
            EndSizeScale: 0.4f, StartColor: new Color(0.55f, 1f, 0.6f, 1f), EndColor: new Color(0.85f, 1f, 0.85f, 0f),
            ShapeRadius: 0.45f, ShapeAngle: 20f, MaxParticles: 30).AddTo(glow);
        return node.AddComponent<HospitalBed>(h =>
        {
            h.point = new Facilities.EmptyPoints { point = lying };
            h.destination = lying;
            h.healParticles = particles;
        });
    }

    // ---------------------------------------------------------------- doctor

    private Doctor BuildDoctor(Node parent, Spot rest, AdmitTable table)
    {
        // Its own draws: building the infirmary leaves the game's sequence of draws as it was.
        var look = Wardrobe.Of(_world).LookFor(CharacterKind.Doctor, new WorldRandom(_world.Random.Seed ?? 0));
        return CharacterFactory.Create<Doctor>(_world, CharacterKind.Doctor, look, rest.World, rest.Yaw, parent, (d, parts) =>
        {
            d.admitTable = table;
            d.handIk = CarryPoints.AddHands(parts.Root, parts.Animator.Node);
            var pile = CarryPoints.AddPile(parts.Root, CarryPoints.StackPointName, CarryPoints.ItemStackPosition);
            d.stackPoint = pile.Node;
        });
    }
}
