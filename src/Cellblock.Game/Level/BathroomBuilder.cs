/*
 * Turns a `BathroomContent` plan into scene nodes, in the order check, build, hide. `Build` first
 * has `Validate` collect the problems, and the names they carry decide which pieces are skipped.
 * The rest is created under one root: floor marks and the janitor's home stay visible there, while
 * counter, shelf and first stall go under a set node that one price tag can show. Later stalls
 * hang directly on the root so each can be shown alone. Hiding comes last, and the result keeps
 * the node and component references, with null for a skipped piece.
 */
using System.Numerics;
using Cellblock.Game.Art;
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
/// Builds the bathroom: its name on the floor, and, hidden until their price tags are paid, the bathroom set (the towel
/// counter at the head of the line, the towel shelf and the first shower stall) and the two other stalls. The content
/// is checked first; an object with a problem is logged by name and left out, the rest is built.
/// </summary>
public sealed class BathroomBuilder
{
    public const string RootName = "Bathroom";
    public const string SetName = "BathroomSet";

    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    private readonly World _world;
    private readonly BathroomContent _content;

    /// <summary>
    /// Called only from `Build`, once the content has been checked; the instance just carries the
    /// world and the plan to the piece methods.
    /// </summary>
    private BathroomBuilder(World world, BathroomContent content)
    {
        _world = world;
        _content = content;
    }

    /// <summary>What was built; entries are null where the object was left out. <see cref="Set"/> is what the bathroom's tag shows.</summary>
    public sealed record Result(Node Root, Node Set, BathroomTable? Counter, CapsuleStorage? Shelf, IReadOnlyList<Bathroom?> Stalls,
        Node JanitorHome, IReadOnlyList<ContentProblem> Problems);

    public static Result Build(World world, BathroomContent content, PrisonLayout layout, NavMesh? ground = null)
    {
        // Problems do not stop the build. Each carries the name of its object, and `LeftOut` turns
        // those names into the set tested below, so two objects sharing a name would be left out
        // together.
        var problems = Validate(content, layout, PrisonManager.BathroomLineLimit, ground);
        var rejected = BuildPieces.LeftOut(world, problems);

        return world.Build(() =>
        {
            var b = new BathroomBuilder(world, content);
            var root = world.CreateNode(RootName);
            b.BuildMarks(root);
            var set = world.CreateNode(SetName, root);
            // Placed before its children exist. They are then given world positions, so the tag's
            // offset does not shift them.
            set.Position = new Vector3(content.TagPosition.X, 0f, content.TagPosition.Y);

            var counter = rejected.Contains(content.CounterName) ? null : b.BuildCounter(set);
            var shelf = rejected.Contains(content.TowelShelf.Name) ? null
                : AreaPieces.Shelf<CapsuleStorage>(world, set, content.TowelShelf, ItemModels.Towel, s => s.template = ItemKinds.TowelTemplate);
            // `Row` puts plan 0 under the set and the others under the root, and keeps indexes
            // aligned with the plans. If Stall1 is rejected, entry 0 is null and Stall2 stays at
            // index 1, still waiting for its own tag.
            var stalls = BuildPieces.Row(content.Stalls, p => p.Name, rejected, set, root, b.BuildStall);
            var home = BuildPieces.Home(root, "JanitorHome", content.JanitorHome);

            // Hiding the set also hides the first stall through its parent, which is why the next
            // call starts at index 1.
            set.SetActive(false);
            BuildPieces.HideAllButFirst(stalls);
            return new Result(root, set, counter, shelf, stalls, home, problems);
        });
    }

    // ---------------------------------------------------------------- checks

    /// <summary>
    /// Every problem of the content, each naming its object: a bathroom line shorter than its limit, a drop location
    /// outside the drop area, a shelf that holds nothing, pads too close together, furniture outside the prison, and
    /// (given the baked ground) line places or stall floors where nobody can stand.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(BathroomContent content, PrisonLayout layout, int lineLimit, NavMesh? ground = null)
    {
        // Checks add to this list without stopping at the first failure, so one object can be
        // reported several times.
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;
        // The quoted label is for messages only; the bare `CounterName` passed beside it is the
        // key `Build` matches when leaving the counter out.
        string name = $"Towel counter \"{content.CounterName}\"";
        ContentValidator.CheckLine(name, content.CounterName, content.LineSpots, lineLimit, problems);
        ContentValidator.CheckSize(name, content.CounterName, content.CounterSize, problems);
        ContentValidator.CheckArea(name, content.CounterName, "drop area", content.DropArea, bounds, problems);
        ContentValidator.CheckArea(name, content.CounterName, "service area", content.ServiceArea, bounds, problems);
        ContentValidator.CheckWithin(name, content.CounterName, "drop location", content.DropLocation, "drop area", content.DropArea, problems);

        var s = content.TowelShelf;
        string shelfName = ContentValidator.CheckShelf(s, bounds, problems, kind: "Shelf");

        foreach (var stall in content.Stalls)
        {
            string stallName = $"Shower stall \"{stall.Name}\"";
            // Tests the stall's floor point, not its whole footprint. A stall outside the bounds
            // gets no second report about walkability, and without a baked mesh that test is
            // skipped.
            if (!bounds.Contains(stall.Position, 0.01f))
                problems.Add(new(stall.Name, $"{stallName} at {ContentValidator.P(stall.Position)} is outside the prison bounds ({bounds})."));
            else if (ground is { IsBaked: true } && !ground.IsWalkable(new Vector3(stall.Position.X, 0f, stall.Position.Y)))
                problems.Add(new(stall.Name, $"{stallName} has its floor {ContentValidator.P(stall.Position)} where nobody can stand."));
        }
        // In the standard content the drop area ends at x = 23.2 and the shelf's pad begins at
        // 24.1, a gap of 0.9 m.
        ContentValidator.CheckPadGaps(
        [
            (content.CounterName, $"the drop area of {name}", content.DropArea),
            (s.Name, $"the pad of {shelfName}", s.Pad),
        ], problems);
        return problems;
    }

    // ---------------------------------------------------------------- pieces

    private void BuildMarks(Node root)
    {
        var marks = _world.CreateNode("Marks", root);
        AreaPieces.FloorSign(_world, marks, _content.SignText, _content.SignPosition);
        var size = BathroomContent.StallSize;
        // The 0.3 m shift north matches the tray and partitions in `BuildStall`: a stall at z =
        // 32.5 is outlined from 31.85 to 33.75.
        foreach (var s in _content.Stalls)
            AreaPieces.OutlineOf(_world, marks, $"{s.Name}Outline", ReceptionContent.Around(s.Position.X, s.Position.Y + 0.3f, size.X, size.Z));
        var c = _content.CounterPosition;
        AreaPieces.OutlineOf(_world, marks, "TowelCounterOutline", ReceptionContent.Around(c.X, c.Y, _content.CounterSize.X, _content.CounterSize.Z));
    }

    private BathroomTable BuildCounter(Node parent)
    {
        var c = _content;
        var node = _world.CreateNode(c.CounterName, parent);
        node.Position = new Vector3(c.CounterPosition.X, FloorTop, c.CounterPosition.Y);
        BuildPieces.Furniture(node, StationModels.ServingTable, c.CounterSize);
        var pile = AreaPieces.PileOn(node, c.CounterSize.Y, ItemModels.Towel, 1, 2);
        // Both triggers sit on the counter's node, so the returned references are what lets
        // `BathroomTable` tell the drop area from the service area.
        var drop = BuildPieces.Trigger(node, c.DropArea);
        var service = BuildPieces.Trigger(node, c.ServiceArea);
        var marks = _world.CreateNode("Marks", node);
        // The pad lies east of the counter, so -90 degrees points the arrow west, the way towels
        // go.
        BuildPieces.ArrowPad(marks, "TowelDropPad", c.DropArea, 60f, -90f);
        // Hung on the west face, toward the line, and 0.02 m clear of it: x = -0.52 for a counter
        // 1.0 m wide.
        FurnitureSign.Add(_world, node, "TOWELS", new Vector3(-c.CounterSize.X / 2f - 0.02f, c.CounterSize.Y * 0.55f, 0f), c.CounterSize.Z * 0.8f)
            .LocalRotation = MathX.Euler(0f, -90f, 0f);
        // The line runs back west from the counter.
        BuildPieces.LineMarks(marks, "Bathroom", c.ServiceArea.Center, 90f, c.LineSpots, color: Color.Rgb(120, 200, 230));
        return node.AddComponent<BathroomTable>(t =>
        {
            t.collectibleInfo = ItemKinds.Of(_world).Towel;
            t.stackPoint = pile;
            t.dropLocation = new Vector3(c.DropLocation.X, 0f, c.DropLocation.Y);
            t.playerTrigger = drop;
            t.serviceCollider = service;
        });
    }

    /// <summary>
    /// The node's origin is the bather's floor point, and the visible stall is centred 0.3 m north
    /// of it. The trigger spans local z -0.35 to 0.95, so it still covers that point. The boxes are
    /// only drawn; they add no colliders.
    /// </summary>
    private Bathroom BuildStall(Node parent, StallPlan plan)
    {
        var node = _world.CreateNode(plan.Name, parent);
        node.Position = new Vector3(plan.Position.X, FloorTop, plan.Position.Y);
        var size = BathroomContent.StallSize;
        var tile = new Material("StallTile", Color.Rgb(214, 236, 240));
        // Local z of the stall's north edge: 1.9 / 2 + 0.3 = 1.25. Partitions, pipe and head are
        // measured from it, so they move together.
        float back = size.Z / 2f + 0.3f;
        foreach (float side in new[] { -1f, 1f })
            BuildPieces.Box(node, side < 0 ? "PartitionWest" : "PartitionEast", new Vector3(side * size.X / 2f, size.Y / 2f, back - size.Z / 2f), new Vector3(0.08f, size.Y, size.Z), tile);
        BuildPieces.Box(node, "Tray", new Vector3(0f, 0.02f, 0.3f), new Vector3(size.X - 0.2f, 0.04f, size.Z - 0.2f), new Material("StallTray", Color.Rgb(160, 200, 214)), shadow: false);
        var head = new Vector3(0f, 2.1f, back - 0.35f);
        // Reaches from y = 1.0 to 2.1, ending at the height of the shower head.
        BuildPieces.Box(node, "ShowerPipe", new Vector3(0f, 1.55f, back - 0.1f), new Vector3(0.05f, 1.1f, 0.05f), new Material("ShowerPipe", Color.Rgb(150, 156, 166)));
        BuildPieces.Box(node, "ShowerHead", head, new Vector3(0.26f, 0.06f, 0.26f), new Material("ShowerHead", Color.Rgb(170, 176, 186)));

        var water = _world.CreateNode("ShowerWater", node);
        // The head's underside is at y = 2.07, so starting at 2.05 keeps the drops from appearing
        // inside it.
        water.LocalPosition = head - new Vector3(0f, 0.05f, 0f);
        // Turns the cone over to spray down; the steam below is left unturned and rises.
        water.LocalRotation = MathX.Euler(180f, 0f, 0f);
        // At 40 drops a second living at most 0.55 s, about 22 exist at once, under the cap of 40.
        // Raising rate or lifetime means checking `MaxParticles` too.
        var shower = new ConeParticles(
            EmissionRate: 40f, StartLifetime: new(0.45f, 0.55f), StartSpeed: new(3.6f, 4.2f), StartSize: new(0.05f, 0.08f),
            EndSizeScale: 1f, StartColor: new Color(0.62f, 0.84f, 1f, 0.9f), EndColor: new Color(0.75f, 0.9f, 1f, 0.4f),
            ShapeRadius: 0.1f, ShapeAngle: 12f, MaxParticles: 40).AddTo(water);
        var steamNode = _world.CreateNode("Steam", node);
        steamNode.LocalPosition = new Vector3(0f, 1.2f, 0.3f);
        // Puffs grow to 2.4 times their size while fading to zero alpha, so they vanish without a
        // pop. About 13 live at once (6 × 2.2), within the cap of 16.
        var steam = new ConeParticles(
            EmissionRate: 6f, StartLifetime: new(1.6f, 2.2f), StartSpeed: new(0.4f, 0.6f), StartSize: new(0.35f, 0.5f),
            EndSizeScale: 2.4f, StartColor: new Color(0.92f, 0.94f, 0.97f, 0.55f), EndColor: new Color(0.95f, 0.96f, 0.98f, 0f),
            ShapeRadius: 0.4f, ShapeAngle: 20f, MaxParticles: 16).AddTo(steamNode);
        // The volume covers the stall only, so nobody walking past steps into it.
        BuildPieces.Trigger(node, ReceptionContent.Around(plan.Position.X, plan.Position.Y + 0.3f, size.X - 0.4f, size.Z - 0.6f));
        return node.AddComponent<Bathroom>(b =>
        {
            b.showerParticle = shower;
            b.smokeParticle = steam;
        });
    }
}
