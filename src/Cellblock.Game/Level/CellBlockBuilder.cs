using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the cell block: in every cell shell of the layout two bunks, the sliding gate, the trigger volume, the
/// marker on the door apron and the "{0} / 4" label, and the follow pad at the head of the cell line. The content is
/// checked first: a cell with a problem is logged by name and left out, the rest is built. With the cells bought the
/// game controller's start list registers them with the prison, as their price tags would once paid.
/// </summary>
public sealed class CellBlockBuilder
{
    public const string RootName = "CellBlock";
    public const string FollowPadName = "FollowPad";

    /// <summary>The most cells the prisoners' names ("Prisoner_{cell:00}_{bed:00}") have room for.</summary>
    public const int MaxCellId = 99;

    private readonly World _world;
    private readonly CellBlockContent _content;
    private readonly Material _frame = new("BunkFrame", Color.Rgb(96, 110, 128));
    private readonly Material _mattress = new("BunkMattress", Color.Rgb(226, 228, 222));
    private readonly Material _blanket = new("BunkBlanket", Color.Rgb(92, 128, 176));
    private readonly Material _pillow = new("BunkPillow", Color.Rgb(246, 246, 240));
    private readonly Material _gate;

    private CellBlockBuilder(World world, CellBlockContent content, Color gateColor)
    {
        _world = world;
        _content = content;
        _gate = new Material("CellGate", gateColor);
    }

    /// <summary>What was built: the cells by id (those left out are missing) and the follow pad's trigger.</summary>
    public sealed record Result(Node Root, IReadOnlyList<Cell> Cells, FollowTrigger? FollowPad, IReadOnlyList<ContentProblem> Problems);

    /// <summary>
    /// Builds under one root node. <paramref name="managers"/> is the scene's manager root (its game controller gets the
    /// cells and the start list); without one, bought cells are registered with the current prison manager at once.
    /// <paramref name="ground"/>, when baked, is checked for the spots prisoners walk to.
    /// </summary>
    public static Result Build(World world, CellBlockContent content, PrisonLayout layout, Node? managers = null, NavMesh? ground = null)
    {
        var problems = Validate(content, layout, ground);
        var rejected = BuildPieces.LeftOut(world, problems);

        return world.Build(() =>
        {
            var b = new CellBlockBuilder(world, content, layout.GateColor);
            var root = world.CreateNode(RootName);
            var cells = new List<Cell>();
            foreach (var placement in content.Cells)
            {
                if (rejected.Contains(placement.ShellName) || rejected.Contains(CellsObject)) continue;
                cells.Add(b.BuildCell(root, placement));
            }
            var pad = rejected.Contains(FollowPadName) ? null : b.BuildFollowPad(root, content.FollowPad);
            if (!content.CellsBought)
                foreach (var cell in cells) cell.Node.SetActive(false);
            Wire(world, content, managers, cells);
            return new Result(root, cells, pad, problems);
        });
    }

    private static void Wire(World world, CellBlockContent content, Node? managers, List<Cell> cells)
    {
        var controller = managers?.GetComponentInChildren<GameController>(includeInactive: true);
        void Register()
        {
            if (content.CellsBought)
                foreach (var cell in cells) Manager.PrisonManager?.AddNewCell(cell);
        }
        if (controller is null)
        {
            using (world.Enter()) Register();
            return;
        }
        controller.cells = cells.ToArray();
        controller.onStart ??= new EventList();
        controller.onStart.AddSceneCall(Register);
    }

    /// <summary>The problem object that stands for the cells' shared fittings: when they are wrong no cell is built.</summary>
    public const string CellsObject = "Cells";

    /// <summary>
    /// Every problem of the content, each naming its object: a cell id out of 1..99 or used twice, fittings that are not
    /// two resting points and four beds, a follow pad off the prison's ground or too small to stand on, and (given the
    /// baked ground) a resting point or the pad where nobody can stand.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(CellBlockContent content, PrisonLayout layout, NavMesh? ground = null)
    {
        var problems = new List<ContentProblem>();
        var seen = new HashSet<int>();
        foreach (var c in content.Cells)
        {
            if (c.Id < 1 || c.Id > MaxCellId)
                problems.Add(new ContentProblem(c.ShellName, $"Cell \"{c.ShellName}\" has the id {c.Id}; cell ids run from 1 to {MaxCellId}."));
            else if (!seen.Add(c.Id))
                problems.Add(new ContentProblem(c.ShellName, $"Cell \"{c.ShellName}\" has the id {c.Id}, which another cell has already."));
            if (!float.IsFinite(c.Pivot.X) || !float.IsFinite(c.Pivot.Y) || !float.IsFinite(c.Yaw))
                problems.Add(new ContentProblem(c.ShellName, $"Cell \"{c.ShellName}\" has a pivot that is not a number."));
        }
        if (content.RestingPoints.Count != 2 || content.BedPoints.Count != Cell.Capacity)
            problems.Add(new ContentProblem(CellsObject,
                $"Cells have {content.RestingPoints.Count} resting points and {content.BedPoints.Count} beds; a cell needs 2 and {Cell.Capacity}."));

        var pad = content.FollowPad;
        if (pad.Width < 0.8f || pad.Depth < 0.8f)
            problems.Add(new ContentProblem(FollowPadName, $"The follow pad ({pad}) is too small to stand on; it needs at least 0.8 m each way."));
        else if (!layout.Bounds.Contains(pad))
            problems.Add(new ContentProblem(FollowPadName, $"The follow pad ({pad}) is outside the prison bounds ({layout.Bounds})."));
        else if (ground is { IsBaked: true } && !ground.IsWalkable(new Vector3(pad.Center.X, 0f, pad.Center.Y)))
            problems.Add(new ContentProblem(FollowPadName, $"The middle of the follow pad ({pad}) is not on walkable ground."));

        if (ground is { IsBaked: true } && content.RestingPoints.Count == 2)
        {
            foreach (var c in content.Cells)
            {
                for (int k = 0; k < content.RestingPoints.Count; k++)
                {
                    var at = ToWorld(c, content.RestingPoints[k]);
                    if (!ground.IsWalkable(at))
                        problems.Add(new ContentProblem(c.ShellName,
                            $"Resting point {k} of cell \"{c.ShellName}\" at ({at.X:0.##}, {at.Z:0.##}) is not on walkable ground."));
                }
            }
        }
        return problems;
    }

    private static Vector3 ToWorld(CellPlacement c, Vector3 local) =>
        new Vector3(c.Pivot.X, 0f, c.Pivot.Y) + Vector3.Transform(local, MathX.Euler(0f, c.Yaw, 0f));

    // ---------------------------------------------------------------- a cell

    private Cell BuildCell(Node root, CellPlacement placement)
    {
        var node = _world.CreateNode(Cell.PreferenceKey(placement.Id), root);
        node.SetPositionAndRotation(new Vector3(placement.Pivot.X, 0f, placement.Pivot.Y), MathX.Euler(0f, placement.Yaw, 0f));

        var resting = new Node[_content.RestingPoints.Count];
        for (int k = 0; k < resting.Length; k++)
        {
            resting[k] = _world.CreateNode($"RestingPoint{k}", node);
            resting[k].LocalPosition = _content.RestingPoints[k];
        }
        var beds = new Node[_content.BedPoints.Count];
        for (int k = 0; k < beds.Length; k++)
        {
            beds[k] = _world.CreateNode($"BedPoint{k}", node);
            beds[k].LocalPosition = _content.BedPoints[k];
        }
        BuildBunks(node);
        var gate = BuildGate(node);

        node.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = _content.VolumeCenter;
            c.Size = _content.VolumeSize;
        });

        var spotCenter = node.TransformPoint(new Vector3(_content.SpotCenter.X, 0f, _content.SpotCenter.Y));
        bool turned = MathF.Abs(MathF.Sin(placement.Yaw * MathX.Deg2Rad)) > 0.7f;
        var size = turned ? new Vector2(_content.SpotSize.Y, _content.SpotSize.X) : _content.SpotSize;
        var spot = FloorPad.Build(_world, node, "TriggerSpot", ReceptionContent.Around(spotCenter.X, spotCenter.Z, size.X, size.Y));
        // The arrow points in through the door.
        FloorPad.Icon(_world, spot, Pictures.ArrowUp, 52f, new Color(1f, 1f, 1f, 0.95f), angle: placement.Yaw + 180f);

        var label = BuildLabel(node);
        return node.AddComponent<Cell>(c =>
        {
            c.id = placement.Id;
            c.triggerSpot = spot;
            c.amountText = label;
            c.mainGate = gate;
            c.restingPoint = resting;
            c.bedPoints = beds;
        });
    }

    /// <summary>A bunk on each side under the beds: lower and upper bed points lie on its mattresses.</summary>
    private void BuildBunks(Node cell)
    {
        var beds = _content.BedPoints;
        if (beds.Count < 4) return;
        for (int side = 0; side < 2; side++)
        {
            var lower = beds[side];
            var upper = beds[side + 2];
            var bunk = _world.CreateNode($"Bunk{side}", cell);
            const float width = 0.9f, length = 2.0f;
            // Its head end against the back wall's inner face.
            bunk.LocalPosition = new Vector3(lower.X, 0f, -2.1f + length / 2f);
            float lowTop = lower.Y - 0.02f, highTop = upper.Y - 0.02f;
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                BuildPieces.Box(bunk, "Post", new Vector3(x * (width / 2f - 0.03f), (highTop + 0.25f) / 2f, z * (length / 2f - 0.03f)),
                    new Vector3(0.06f, highTop + 0.25f, 0.06f), _frame);
            foreach (var (name, top) in new[] { ("Lower", lowTop), ("Upper", highTop) })
            {
                BuildPieces.Box(bunk, name + "Frame", new Vector3(0f, top - 0.12f, 0f), new Vector3(width, 0.06f, length), _frame);
                BuildPieces.Box(bunk, name + "Mattress", new Vector3(0f, top - 0.05f, 0f), new Vector3(width - 0.06f, 0.1f, length - 0.06f), _mattress);
                BuildPieces.Box(bunk, name + "Blanket", new Vector3(0f, top - 0.03f, 0.25f), new Vector3(width - 0.04f, 0.08f, length * 0.6f), _blanket);
                BuildPieces.Box(bunk, name + "Pillow", new Vector3(0f, top + 0.02f, -length / 2f + 0.22f), new Vector3(width - 0.3f, 0.08f, 0.3f), _pillow);
            }
        }
    }

    /// <summary>The barred leaf in the door, at its closed position.</summary>
    private Node BuildGate(Node cell)
    {
        var gate = _world.CreateNode("MainGate", cell);
        gate.LocalPosition = Cell.InitialPosition;
        float w = _content.GateWidth;
        const float height = 1.18f;
        BuildPieces.Box(gate, "TopRail", new Vector3(0f, height - 0.04f, 0f), new Vector3(w, 0.08f, 0.06f), _gate);
        BuildPieces.Box(gate, "BottomRail", new Vector3(0f, 0.12f, 0f), new Vector3(w, 0.08f, 0.06f), _gate);
        const int bars = 8;
        for (int i = 0; i < bars; i++)
        {
            float x = -w / 2f + 0.04f + i * (w - 0.08f) / (bars - 1);
            var bar = BuildPieces.Box(gate, $"Bar{i}", new Vector3(x, height / 2f, 0f), new Vector3(0.045f, height, 0.045f), _gate);
            bar.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
        }
        return gate;
    }

    /// <summary>The count over the door, facing the game camera.</summary>
    private TextLabel BuildLabel(Node cell)
    {
        var node = _world.CreateNode("Amount", cell);
        node.LocalPosition = _content.LabelPosition;
        // The game camera never turns, so the label can face it once and for all, whichever way the cell faces.
        node.Rotation = MathX.Euler(PrisonLevel.CameraPitch, 0f, 0f);
        node.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.PixelSize = new Vector2(150f, 62f);
            c.WorldUnitsPerPixel = 0.01f;
        });
        var back = _world.CreateNode("Back", node);
        back.AddComponent<RectNode>(r => r.Stretch());
        back.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.1f, 0.14f, 0.72f);
            i.CornerRadius = 28f;
            i.RaycastTarget = false;
        });
        var text = _world.CreateNode("Text", node);
        text.AddComponent<RectNode>(r => r.Stretch());
        return text.AddComponent<TextLabel>(t =>
        {
            t.Text = Cell.AmountLabel(0);
            t.FontSize = 40f;
            t.Bold = true;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = false;
            t.RichText = false;
        });
    }

    // ---------------------------------------------------------------- the follow pad

    private FollowTrigger BuildFollowPad(Node root, LayoutRect rect)
    {
        var c = rect.Center;
        var node = _world.CreateNode(FollowPadName, root);
        node.Position = new Vector3(c.X, 0f, c.Y);
        var pad = FloorPad.Build(_world, node, "Pad", rect, accent: Color.Rgb(255, 170, 60));
        FloorPad.Icon(_world, pad, Pictures.ArrowUp, 70f, new Color(1f, 1f, 1f, 0.95f));
        node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = new Vector3(0f, 1f, 0f);
            b.Size = new Vector3(rect.Width, 2f, rect.Depth);
        });
        return node.AddComponent<FollowTrigger>();
    }
}
