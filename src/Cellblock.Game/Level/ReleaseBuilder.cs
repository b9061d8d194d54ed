/*
 * Turns a ReleaseContent record into scene nodes under one root and wires the two stations,
 * SecurityCabin and PropStorage, together. Build makes the shelf first, because the cabin
 * component is handed the finished PropStorage. Both private builders lay out nodes, colliders and
 * visuals first and add the gameplay component last, when the pieces it refers to exist. The
 * shelf's pick-up trigger stays reachable through a closure on onPickUpEnabled, which is how it
 * gets switched on later.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Builds the release corner: the security cabin (booth, line marks, counter pile, player pad, guide line) and the
/// prop storage, whose pick-up pad starts off and is switched on by its own event list. The game controller's start
/// list switches the prop storage on, so it is stocked from the start.
/// </summary>
public static class ReleaseBuilder
{
    public const string RootName = "Release";
    public const string CabinName = "SecurityCabin";
    /// <summary>
    /// Public because TutorialBuilder paints its own guide lines with the same texture.
    /// </summary>
    public const string GuideTexture = "Arrows";
    private const float FloorTop = PrisonGroundBuilder.FloorTop;

    public sealed record Result(Node Root, SecurityCabin Cabin, PropStorage PropStorage);

    /// <summary>
    /// Without managers, or when no GameController hangs under them, the corner is still built, but
    /// nothing here then calls EnableScript on the storage.
    /// </summary>
    public static Result Build(World world, ReleaseContent content, Node? managers = null) => world.Build(() =>
    {
        var root = world.CreateNode(RootName);
        var props = BuildPropShelf(world, root, content.PropShelf);
        var cabin = BuildCabin(world, root, content, props);
        var controller = managers?.GetComponentInChildren<GameController>(includeInactive: true);
        if (controller is not null)
        {
            // An existing start list is kept and added to, so calls registered by other builders
            // survive.
            controller.onStart ??= new EventList();
            controller.onStart.AddSceneCall(props.EnableScript);
        }
        return new Result(root, cabin, props);
    });

    private static SecurityCabin BuildCabin(World world, Node root, ReleaseContent c, PropStorage props)
    {
        var node = world.CreateNode(CabinName, root);
        node.Position = Ground(c.Booth.Center);
        var size = new Vector3(c.Booth.Width, c.BoothHeight, c.Booth.Depth);
        var body = world.CreateNode("Model", node);
        StationModels.Attach(body, StationModels.Desk, size);
        body.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            // The centre sits at half the height so the box stands on the node's origin: a 1.05 m
            // booth gets its centre at 0.525 and spans 0 to 1.05.
            b.Center = new Vector3(0f, size.Y / 2f, 0f);
        });

        var head = world.CreateNode("QueuePoint", node);
        // Position is in world space even though the node has a parent. The height from Ground is
        // dropped, so the head of the line is at exactly y = 0.
        head.Position = Ground(c.QueuePoint) with { Y = 0f };
        head.Rotation = MathX.LookRotation(new Vector3(0f, 0f, -1f));

        var pile = world.CreateNode("StackPoint", node);
        // World position again: 5 mm above the counter top, and 0.3 m south of the pile point, so
        // the standard z of -17 becomes -17.3.
        pile.Position = new Vector3(c.Pile.X, FloorTop + c.BoothHeight + 0.005f, c.Pile.Y - 0.3f);
        var bag = ItemModels.SizeOf(ItemModels.Bag);
        pile.AddComponent<GridLayoutGroup3D>(g =>
        {
            g.size = Vector3.Zero;
            // Cells are the bag's size plus gaps of 4 cm sideways and 5 mm upward. With three
            // cells fixed along x and one along z, further bags can only go up: seven make layers
            // of 3, 3 and 1.
            g.cellSize = bag + new Vector3(0.04f, 0.005f, 0.04f);
            g.axisOrder = AxisOrder.XZY;
            g.childAlignmentY = AxisAlignment.Lower;
            g.constraintX = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = 3 };
            g.constraintZ = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = 1 };
        });

        // Both triggers sit on the same node, so a lookup by type could not tell them apart; the
        // references are kept and handed to the cabin separately below.
        var pad = AddTrigger(node, c.PlayerPad);
        var placeZero = AddTrigger(node, c.PlaceZeroBox);

        var guide = world.CreateNode("GuideLine", node);
        var line = guide.AddComponent<LineRenderer>(l =>
        {
            // Two world-space points, whose positions are not set here; the renderer is passed to
            // the cabin as its line.
            l.PositionCount = 2;
            l.UseWorldSpace = true;
            l.Width = 0.55f;
            l.TextureMode = LineTextureMode.Tile;
            l.TileLength = 0.7f;
            l.SharedMaterial = new Material("ReleaseGuide", Color.Rgb(255, 214, 64)) { Texture = GuideTexture, Unlit = true };
        });

        var marks = world.CreateNode("Marks", root);
        BuildPieces.ArrowPad(marks, "CabinPad", c.PlayerPad, 70f, 90f);
        var spot = new Material("CabinLineSpot", Color.Rgb(242, 196, 58));
        var first = new Material("CabinLineHead", Color.Rgb(236, 120, 40));
        for (int i = 0; i < c.LineSpots; i++)
        {
            // The Y of a ground vector is world z, so adding to it runs the marks north. Mark 0
            // lies on the queue point itself and gets the head's colour.
            var p = c.QueuePoint + new Vector2(0f, WaitingLine.DefaultSpacing * i);
            var m = world.CreateNode($"LineSpot{i}", marks);
            m.Position = new Vector3(p.X, FloorPad.Height - 0.004f, p.Y);
            m.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = MeshShape.Box;
                r.Size = new Vector3(0.64f, 0.01f, 0.1f);
                r.SharedMaterial = i == 0 ? first : spot;
                r.CastShadow = false;
            });
        }
        // Hung 2 cm outside the south face so the sign does not coincide with it. The standard
        // booth is 2 m deep and 4 m wide, which puts the sign at local z = -1.02 and makes it 2.4
        // m wide.
        FurnitureSign.Add(world, node, "SECURITY", new Vector3(0f, c.BoothHeight * 0.53f, -c.Booth.Depth / 2f - 0.02f), c.Booth.Width * 0.6f);

        return node.AddComponent<SecurityCabin>(s =>
        {
            s.queuePoint = head;
            s.stackPoint = pile;
            s.info = ItemKinds.Of(world).Prop;
            s.line = line;
            s.propStorage = props;
            s.playerCollider = pad;
            s.prisonerCollider = placeZero;
        });
    }

    /// <summary>
    /// Close to StationPieces.Shelf, but this shelf has to hold on to its trigger in order to
    /// switch it, which that helper does not hand back.
    /// </summary>
    private static PropStorage BuildPropShelf(World world, Node root, StoragePlan plan)
    {
        var node = world.CreateNode(plan.Name, root);
        node.Position = Ground(plan.Position);
        var body = world.CreateNode("Model", node);
        StationModels.Attach(body, StationModels.Shelf, plan.Size);
        body.AddComponent<BoxCollider>(b =>
        {
            b.Size = plan.Size;
            b.Center = new Vector3(0f, plan.Size.Y / 2f, 0f);
        });

        var bag = ItemModels.SizeOf(ItemModels.Bag);
        var points = BuildPieces.ShelfPlaces(node, plan, bag, new Vector3(0.06f, 0.01f, 0.04f), 0.005f);

        // Props can be collected only once the cabin has had a visitor: the pad starts off.
        var trigger = AddTrigger(node, plan.Pad);
        trigger.Enabled = false;
        var ring = BuildPieces.ShelfPad(node, plan);
        return node.AddComponent<PropStorage>(s =>
        {
            s.spawnPoints = points;
            s.fillImage = ring;
            s.template = ItemKinds.PropTemplate;
            // Captures the trigger disabled above; raising this event is the one thing in this
            // builder that turns it on.
            s.onPickUpEnabled.AddSceneCall(() => trigger.Enabled = true);
        });
    }

    private static Vector3 Ground(Vector2 p) => BuildPieces.Ground(p);

    /// <summary>A trigger box over a ground rectangle, 2 m tall, on an upright node.</summary>
    private static BoxCollider AddTrigger(Node node, LayoutRect rect)
    {
        var c = rect.Center;
        // A collider's centre is relative to its node, so the world centre is converted first. At
        // height 1 with size 2 the box spans 0 to 2 m. The size is not converted, so a turned or
        // scaled node would no longer match the rectangle.
        var local = node.InverseTransformPoint(new Vector3(c.X, 1f, c.Y));
        return node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = local;
            b.Size = new Vector3(rect.Width, 2f, rect.Depth);
        });
    }
}
