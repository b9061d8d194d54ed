/*
 * Turns the play yard's content into nodes, starting with a check whose findings decide which
 * objects are left out. Problems do not stop the build: they travel in the Result beside the
 * nodes, for the caller to report. Build places the sign, line head and marks, then has BuildTable
 * make the tables and BuildStrip the pay strip with its counter. Hiding comes last and acts on
 * separate nodes, so the set, each further table, the strip and the counter's group can be
 * switched on independently.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Economy;
using Cellblock.Game.Facilities;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the play yard: its sign, the head of the play line (given to the prison manager) and its floor marks, and,
/// hidden until bought, the first chess table (the area's set), the other tables one node each, and the pay strip
/// with the money counter (switched on by the area's purchase: the strip detaches its counter when it first runs).
/// </summary>
public static class PlayAreaBuilder
{
    public const string RootName = "PlayArea";
    public const string SetName = "PlayAreaSet";

    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    private static readonly Material Board = new("Play.Board", Color.Rgb(236, 226, 200));
    private static readonly Material Dark = new("Play.Dark", Color.Rgb(50, 44, 40));
    private static readonly Material Cards = new("Play.Cards", Color.Rgb(230, 80, 70));
    private static readonly Material Strip = new("Play.Strip", Color.Rgb(120, 200, 120));

    /// <summary>
    /// An entry of Tables can be null, so test it before use. Set and Strip come back inactive.
    /// </summary>
    public sealed record Result(Node Root, Node Set, IReadOnlyList<PlayTable?> Tables, Node Strip, MoneyCounter? Counter,
        IReadOnlyList<ContentProblem> Problems);

    public static Result Build(World world, PlayAreaContent content, PrisonLayout layout, Node? managers = null)
    {
        // Has to run before any building, because the row of tables needs to know which plans are
        // rejected.
        var problems = Validate(content, layout);
        var rejected = BuildPieces.LeftOut(world, problems);
        // Inactive nodes are searched too, so a manager that is still switched off is found.
        // Without managers, or without a PrisonManager among them, the line head is still built
        // but handed to nobody.
        var prison = managers?.GetComponentInChildren<PrisonManager>(includeInactive: true);
        return world.Build(() =>
        {
            var root = world.CreateNode(RootName);
            AreaPieces.FloorSign(world, root, content.SignText, content.SignPosition);
            var head = world.CreateNode("PlayAreaQueuePoint", root);
            head.SetPositionAndRotation(content.QueueHead.World, MathX.Euler(0f, content.QueueHead.Yaw, 0f));
            if (prison is not null) prison.playAreaQueuePoint = head;
            LineMarks(world, root, content);

            var first = content.Tables.Count > 0 ? content.Tables[0] : null;
            var set = world.CreateNode(SetName, root);
            // The set stands on the ground under the first table, the plan's Y being the world's
            // z. With no tables at all it falls back to the line's head, so the node always has a
            // place.
            set.Position = first is null ? head.Position : new Vector3(first.Position.X, 0f, first.Position.Y);
            // BuildTable sets world positions, so a table lands where its plan says under either
            // parent.
            var tables = BuildPieces.Row(content.Tables, p => p.Name, rejected, set, root, (parent, plan) => BuildTable(world, parent, plan));
            var (strip, counter) = BuildStrip(world, root, content);
            // The first table is hidden through the set it belongs to, so the next call can leave
            // it alone; activating the set is then enough to show it.
            set.SetActive(false);
            BuildPieces.HideAllButFirst(tables);
            return new Result(root, set, tables, strip, counter, problems);
        });
    }

    /// <summary>Every problem of the content, each naming its object: a table without seats or outside the prison, a line shorter than its limit.</summary>
    public static IReadOnlyList<ContentProblem> Validate(PlayAreaContent content, PrisonLayout layout)
    {
        var problems = new List<ContentProblem>();
        var bounds = layout.Bounds;
        ContentValidator.CheckLine("The play line", "PlayAreaLine", content.LineSpots, PrisonManager.PlayAreaLineLimit, problems);
        foreach (var t in content.Tables)
        {
            string name = $"Play table \"{t.Name}\"";
            // A table without seats gets only this message, as the seat count below is tested for
            // tables that have some.
            if (t.Seats.Count == 0) problems.Add(new(t.Name, $"{name} has no seats."));
            // The last 1 does not bind reading tables: the next condition skips them, so they may
            // have any number of seats above zero.
            int needed = t.Kind == PlayTableKind.Card ? CardTable.Players : t.Kind == PlayTableKind.Chess ? ChessTable.Players : 1;
            if (t.Seats.Count > 0 && t.Kind != PlayTableKind.Reading && t.Seats.Count != needed)
                problems.Add(new(t.Name, $"{name} has {t.Seats.Count} seats; a game there needs exactly {needed}."));
            ContentValidator.CheckSize(name, t.Name, t.Size, problems);
            // The footprint is taken around the table's middle from its width and depth; the
            // height plays no part.
            ContentValidator.CheckInside(name, t.Name, "stands", ReceptionContent.Around(t.Position.X, t.Position.Y, t.Size.X, t.Size.Z), bounds, problems);
        }
        ContentValidator.CheckArea("Money counter \"MC_Play\"", content.Counter.Name, "pad", content.Counter.Pad, bounds, problems);
        return problems;
    }

    /// <summary>
    /// The kind decides both the things lying on the table and the component that runs it. The
    /// chairs are gathered first because each of the three components takes the same array.
    /// </summary>
    private static PlayTable BuildTable(World world, Node parent, PlayTablePlan plan)
    {
        var node = world.CreateNode(plan.Name, parent);
        node.Position = new Vector3(plan.Position.X, FloorTop, plan.Position.Y);
        BuildPieces.Furniture(node, StationModels.DiningTable, plan.Size);
        // The node stands on the floor, so the table's height is also the local height of its top,
        // on which boards and cards are placed.
        float top = plan.Size.Y;
        if (plan.Kind == PlayTableKind.Chess)
        {
            BuildPieces.Box(node, "Board", new Vector3(0f, top + 0.01f, 0f), new Vector3(0.5f, 0.02f, 0.5f), Board, shadow: false);
            // Pieces alternate between the long sides of the board: piece 0 is dark at x -0.15, z
            // 0.15, and piece 1 light at x -0.05, z -0.15. Their feet sink 0.01 into the board, so
            // no gap shows.
            for (int i = 0; i < 4; i++)
                BuildPieces.Box(node, $"Piece{i}", new Vector3(-0.15f + 0.1f * i, top + 0.06f, i % 2 == 0 ? 0.15f : -0.15f), new Vector3(0.05f, 0.1f, 0.05f), i % 2 == 0 ? Dark : Board, shadow: false);
        }
        else if (plan.Kind == PlayTableKind.Card)
        {
            for (int i = 0; i < 3; i++)
                BuildPieces.Box(node, $"Cards{i}", new Vector3(-0.15f + 0.15f * i, top + 0.01f, 0.05f * i), new Vector3(0.09f, 0.01f, 0.13f), Cards, shadow: false);
        }
        var chairs = new DiningTable.Chair[plan.Seats.Count];
        var chairSize = new Vector3(0.46f, 0.8f, 0.44f);
        for (int i = 0; i < chairs.Length; i++)
        {
            var spot = plan.Seats[i];
            var seat = world.CreateNode($"Chair{i}", node);
            // A seat's position is an offset from the table's middle, in world directions: a table
            // at (4, 20) with a seat at (0, -0.9) gets its chair at x 4, z 19.1. The height is a
            // world height of 0, not measured from the table's node.
            seat.SetPositionAndRotation(new Vector3(plan.Position.X + spot.Position.X, 0f, plan.Position.Y + spot.Position.Y), MathX.Euler(0f, spot.Yaw, 0f));
            var model = world.CreateNode("Model", seat);
            // Only the chair's model moves back, against the way the seat faces; the sitting point
            // itself stays exactly on the planned spot.
            model.LocalPosition = new Vector3(0f, 0f, -0.08f);
            StationModels.Attach(model, StationModels.Chair, chairSize);
            chairs[i] = new DiningTable.Chair { sittingPoint = seat };
        }
        // Chess is the fallback, so a new kind needs its own case here or it becomes a chess
        // table.
        return plan.Kind switch
        {
            PlayTableKind.Card => node.AddComponent<CardTable>(t => t.chairs = chairs),
            PlayTableKind.Reading => node.AddComponent<ReadingTable>(t => t.chairs = chairs),
            _ => node.AddComponent<ChessTable>(t => t.chairs = chairs),
        };
    }

    private static (Node Strip, MoneyCounter? Counter) BuildStrip(World world, Node root, PlayAreaContent content)
    {
        var counter = BuildPieces.MoneyCounter(root, content.Counter);
        // The group holding the counter is taken now, because the strip later detaches the counter
        // and its parent would then be another node. The counter must come back with a parent, or
        // hiding the group below fails.
        var group = counter.Node.Parent!;

        var strip = world.CreateNode("PlayStrip", root);
        var c = content.PayStrip.Center;
        strip.Position = new Vector3(c.X, FloorTop, c.Y);
        // Its underside is 0.007 above the floor, so paint and floor do not flicker in one plane.
        BuildPieces.Box(strip, "Paint", new Vector3(0f, 0.012f, 0f), new Vector3(content.PayStrip.Width, 0.01f, content.PayStrip.Depth), Strip, shadow: false);
        BuildPieces.Trigger(strip, content.PayStrip);
        // Under its own node, so the strip's detaching it leaves the pad and table where they are.
        strip.AddComponent<GymMoney>(g => g.moneyCounter = counter);
        // The group is not a child of the strip, so each must be hidden, and later shown, by
        // itself.
        group.SetActive(false);
        strip.SetActive(false);
        return (strip, counter);
    }

    /// <summary>
    /// The marks hang from the root, which Build leaves active, so like the sign they are visible
    /// before the area is bought.
    /// </summary>
    private static void LineMarks(World world, Node root, PlayAreaContent content)
    {
        var marks = world.CreateNode("LineMarks", root);
        BuildPieces.LineMarks(marks, "Play", content.QueueHead.Position, content.QueueHead.Yaw, content.LineSpots);
    }
}
