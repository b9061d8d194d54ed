/*
 * Builds the static scenery of a prison level as a tree of nodes under "Ground", from the plain
 * data of one layout. Build makes a private builder for a single pass, and BuildAll goes through
 * the ground, walls, rooms, gates, cell rows and rails, giving each group its own parent node. The
 * pieces come down to Box, which makes a node with a renderer; Solid adds a matching collider for
 * walls and cells. Gates also get a trigger volume and a blocker, which are handed to their Gate
 * component, while door leaves and rails stay without colliders. Layout points are flat, so their
 * Y becomes world Z.
 */
using System.Numerics;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// Turns a <see cref="PrisonLayout"/> into nodes with mesh renderers, and nothing else: no rules. Walls and cell shells
/// get solid box colliders, so walkers slide along them; floors, paint, gates and rails get none.
/// Heights, bottom to top: grass, paving and road (top at 0), area floors (top at <see cref="FloorTop"/>), paint
/// (top at <see cref="PaintTop"/>). Each level clears the one below by 1.5 cm, so no two faces share a plane.
/// </summary>
public sealed class PrisonGroundBuilder
{
    public const float FloorTop = 0.02f;
    public const float PaintTop = 0.035f;
    /// <summary>
    /// The grass plane runs through the inside of the paving slab, which spans -0.1 to 0, so it is
    /// hidden wherever there is paving.
    /// </summary>
    private const float GrassY = -0.03f;
    private const float PavingDepth = 0.1f;
    private const float PostRadius = 0.06f;

    private readonly World _world;
    private readonly PrisonLayout _layout;
    /// <summary>
    /// One material per colour, shared by the pieces of this build; changing one at run time
    /// recolours every piece that uses it.
    /// </summary>
    private readonly Dictionary<Color, Material> _materials = new();

    private PrisonGroundBuilder(World world, PrisonLayout layout)
    {
        _world = world;
        _layout = layout;
    }

    /// <summary>Builds the ground under one root node named "Ground" and returns it.</summary>
    public static Node Build(World world, PrisonLayout layout) => new PrisonGroundBuilder(world, layout).BuildAll();

    private Node BuildAll()
    {
        var root = _world.CreateNode("Ground");
        var l = _layout;

        var grass = Box(root, "Grass", new Vector3(0f, GrassY, 0f), Vector3.One, l.GrassColor, shadow: false);
        var grassRenderer = grass.GetComponent<MeshRenderer>()!;
        // Box makes a unit cube, so shape and size are replaced here to turn it into a flat 600 m
        // square.
        grassRenderer.Shape = MeshShape.Plane;
        grassRenderer.Size = new Vector3(600f, 1f, 600f);

        Slab(root, "Paving", l.Bounds, top: 0f, PavingDepth, l.PavingColor);

        var floors = _world.CreateNode("Floors", root);
        foreach (var f in l.Floors) Slab(floors, $"Floor_{f.Name}", f.Rect, FloorTop, 0.06f, f.Color);

        var marks = _world.CreateNode("Marks", root);
        foreach (var m in l.Marks)
        {
            // Paving marks are full-depth slabs level with the paving; other marks are thin paint
            // whose underside, at 0.015, sinks below the area floors' top of 0.02.
            if (m.Level == GroundLevel.Paving) Slab(marks, m.Name, m.Rect, 0f, PavingDepth, m.Color);
            else Slab(marks, m.Name, m.Rect, PaintTop, 0.02f, m.Color);
        }

        BuildRoad(root);

        var walls = _world.CreateNode("Walls", root);
        // Thickness alone decides the colour: a wall at least as thick as the outer wall counts as
        // outer. Room walls below skip this test and take the inner colour.
        foreach (var w in l.Walls) BuildWall(walls, w, w.Thickness >= PrisonLayout.OuterWallThickness ? l.WallColor : l.InnerWallColor);

        var rooms = _world.CreateNode("Rooms", root);
        foreach (var room in l.Rooms)
        {
            var node = _world.CreateNode(room.Name, rooms);
            foreach (var w in room.Walls()) BuildWall(node, w, l.InnerWallColor);
        }

        var gates = _world.CreateNode("Gates", root);
        foreach (var g in l.Gates) BuildGate(gates, g);

        var cells = _world.CreateNode("CellRows", root);
        foreach (var row in l.CellRows) BuildCellRow(cells, row);

        BuildRails(root);
        return root;
    }

    // ---------------------------------------------------------------- pieces

    private Material MaterialFor(Color c)
    {
        // The count is read before the new entry is stored, so names run Ground0, Ground1 and so
        // on in order of first use.
        if (!_materials.TryGetValue(c, out var m)) _materials[c] = m = new Material($"Ground{_materials.Count}", c);
        return m;
    }

    private Node Box(Node parent, string name, Vector3 center, Vector3 size, Color color, bool shadow)
    {
        var n = _world.CreateNode(name, parent);
        // This is a world position, so callers with a moved or turned parent must convert first,
        // as BuildGate does, or set the local position afterwards, as LocalBox does.
        n.Position = center;
        var material = MaterialFor(color);
        n.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = size;
            r.SharedMaterial = material;
            r.CastShadow = shadow;
        });
        return n;
    }

    private static Node Solid(Node n, Vector3 size)
    {
        n.AddComponent<BoxCollider>(c => c.Size = size);
        return n;
    }

    private void Slab(Node parent, string name, LayoutRect rect, float top, float depth, Color color)
    {
        var c = rect.Center;
        // Callers give the visible top, and the slab hangs below it: top 0.02 with depth 0.06 puts
        // the centre at -0.01 and the underside at -0.04.
        Box(parent, name, new Vector3(c.X, top - depth / 2, c.Y), new Vector3(rect.Width, depth, rect.Depth), color, shadow: false);
    }

    private void BuildRoad(Node root)
    {
        var r = _layout.Road;
        var node = _world.CreateNode("Road", root);
        Slab(node, "Asphalt", new LayoutRect(r.XMin, r.CenterZ - r.Width / 2, r.XMax, r.CenterZ + r.Width / 2), 0f, PavingDepth, _layout.RoadColor);
        // Distance from the road's middle to the centre of each 16 cm edge line. A 6 m road gives
        // 2.65, so the lines cover 2.57 to 2.73 on both sides.
        float edge = r.Width / 2 - 0.35f;
        Slab(node, "EdgeNorth", new LayoutRect(r.XMin, r.CenterZ + edge - 0.08f, r.XMax, r.CenterZ + edge + 0.08f), PaintTop, 0.02f, _layout.RoadMarkColor);
        Slab(node, "EdgeSouth", new LayoutRect(r.XMin, r.CenterZ - edge - 0.08f, r.XMax, r.CenterZ - edge + 0.08f), PaintTop, 0.02f, _layout.RoadMarkColor);
        int i = 0;
        // Starts one gap in and lays only dashes that fit whole: from 0 to 10 with length 2 and
        // gap 1 they start at 1, 4 and 7. Length plus gap must be above zero, or x never advances.
        for (float x = r.XMin + r.DashGap; x + r.DashLength <= r.XMax; x += r.DashLength + r.DashGap)
            Slab(node, $"Dash{i++}", new LayoutRect(x, r.CenterZ - 0.1f, x + r.DashLength, r.CenterZ + 0.1f), PaintTop, 0.02f, _layout.RoadMarkColor);
    }

    private void BuildWall(Node parent, WallLine w, Color color)
    {
        var node = _world.CreateNode(w.Name, parent);
        var (min, max) = w.Span;
        int i = 0;
        foreach (var (a0, b0) in w.Pieces())
        {
            float a = a0, b = b0;
            // Corners: east-west walls cover the corner square, north-south walls stop at it.
            float end = w.Thickness / 2;
            // Only ends that equal the span's end exactly are moved, so edges at openings stay
            // put; Pieces must return those end values unrounded. With thickness 0.4, a wall from
            // 0 to 10 becomes -0.2 to 10.2 east-west, or 0.2 to 9.8 north-south.
            if (w.RunsEastWest)
            {
                if (a == min) a -= end;
                if (b == max) b += end;
            }
            else
            {
                if (a == min) a += end;
                if (b == max) b -= end;
            }
            // Trimming can leave a short end piece with almost no length or a negative one, which
            // must not become a box. The piece number is not used up, so names stay consecutive.
            if (b - a < 0.01f) continue;
            float mid = (a + b) / 2, len = b - a;
            var center = w.RunsEastWest ? new Vector3(mid, w.Height / 2, w.From.Y) : new Vector3(w.From.X, w.Height / 2, mid);
            var size = w.RunsEastWest ? new Vector3(len, w.Height, w.Thickness) : new Vector3(w.Thickness, w.Height, len);
            Solid(Box(node, $"Piece{i++}", center, size, color, shadow: true), size);
        }
    }

    /// <summary>Gate depth its volume reaches on each side of the wall, in metres.</summary>
    public const float GateReach = 1.4f;

    private void BuildGate(Node parent, GatePlan g)
    {
        var gate = _world.CreateNode(g.Name, parent);
        gate.Position = new Vector3(g.Position.X, 0f, g.Position.Y);
        // Each leaf is 4 cm short of half the opening. At width 2.4 it is 1.16 wide and centred
        // 0.6 from the middle, leaving 2 cm at the outer side and 4 cm between the leaves.
        float leaf = g.Width / 2 - 0.04f;
        var doors = new Node[2];
        int k = 0;
        foreach (var (name, side) in new[] { ("LeftDoor", -1f), ("RightDoor", 1f) })
        {
            var door = doors[k++] = _world.CreateNode(name, gate);
            door.LocalPosition = new Vector3(side * g.Width / 4, 0f, 0f);
            Box(door, "TopRail", door.TransformPoint(new Vector3(0f, 1.25f, 0f)), new Vector3(leaf, 0.12f, 0.1f), _layout.GateColor, shadow: true);
            Box(door, "BottomRail", door.TransformPoint(new Vector3(0f, 0.25f, 0f)), new Vector3(leaf, 0.12f, 0.1f), _layout.GateColor, shadow: false);
            const int bars = 5;
            for (int b = 0; b < bars; b++)
            {
                // Spreads the bars evenly with the outer two 5 cm in from the leaf's ends: a 1.16
                // leaf has them from -0.53 to 0.53, 0.265 apart.
                float x = -leaf / 2 + 0.05f + b * (leaf - 0.1f) / (bars - 1);
                Box(door, $"Bar{b}", door.TransformPoint(new Vector3(x, 0.72f, 0f)), new Vector3(0.07f, 1.42f, 0.07f), _layout.GateColor, shadow: false);
            }
        }
        var volume = gate.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(g.Width, 2f, 2f * GateReach);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        // Only a locked gate stops the player: an open or closed one lets bodies through, as it opens for them.
        var bar = _world.CreateNode("LockBar", gate);
        // Sits on its own node, apart from the trigger, and is solid and only 0.3 deep, so it
        // blocks at the gate line while the trigger reaches further out.
        var blocker = bar.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(g.Width, 2f, 0.3f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        gate.AddComponent<Gate>(x =>
        {
            x.leftDoor = doors[0];
            x.rightDoor = doors[1];
            x.col = volume;
            x.blocker = blocker;
            x.isLocked = g.Locked;
        });
    }

    private void BuildCellRow(Node parent, CellRowPlan row)
    {
        var rowNode = _world.CreateNode(row.Name, parent);
        // Measured between the middles of the back and door walls. The walls are set half of this
        // either side of PivotZ, so PivotZ must lie midway and Yaw must turn local +z toward DoorZ
        // for them to land on the planned lines.
        float depth = MathF.Abs(row.DoorZ - row.BackZ);
        float t = row.WallThickness, h = row.WallHeight, p = row.Pitch;
        var xs = row.Cells.Select(c => c.X).ToList();
        bool Has(float x) => xs.Any(o => MathF.Abs(o - x) < 0.01f);
        var rotation = MathX.Euler(0f, row.Yaw, 0f);
        var color = _layout.CellWallColor;

        foreach (var cell in row.Cells)
        {
            var shell = _world.CreateNode($"CellShell_{cell.Id}", rowNode);
            shell.Position = new Vector3(cell.X, 0f, row.PivotZ);
            shell.Rotation = rotation;
            // Local frame: +z toward the door. A side wall is built by the cell on its local -x side, and by the
            // end cell on its open +x side, so neighbours never build the same wall twice.
            var localRightWorld = shell.TransformDirection(Vector3.UnitX);
            // Looks one pitch away in world X, to within 1 cm. This needs a yaw of 0 or 180: at
            // 180 local left is world +x, so with pitch 3 the cell at 6 looks for one at 9.
            bool neighbourLeft = Has(cell.X - localRightWorld.X * p);
            bool neighbourRight = Has(cell.X + localRightWorld.X * p);
            float backZ = -depth / 2, doorZ = depth / 2;
            // At a neighbour the shell ends on the shared wall's centre line; at an open end it
            // goes half a thickness further to cover the corner. With pitch 3, thickness 0.2 and
            // only a right neighbour, it runs from -1.6 to 1.5.
            float left = -p / 2 - (neighbourLeft ? 0f : t / 2), right = p / 2 + (neighbourRight ? 0f : t / 2);

            LocalBox(shell, "BackWall", new Vector3((left + right) / 2, h / 2, backZ), new Vector3(right - left, h, t), color);
            float doorHalf = row.DoorWidth / 2;
            LocalBox(shell, "DoorWallLeft", new Vector3((left - doorHalf) / 2, h / 2, doorZ), new Vector3(-doorHalf - left, h, t), color);
            LocalBox(shell, "DoorWallRight", new Vector3((right + doorHalf) / 2, h / 2, doorZ), new Vector3(right - doorHalf, h, t), color);
            // Side walls fit between the inner faces of the back and door walls, so they do not
            // overlap: depth 4 and thickness 0.2 give 3.8.
            float inner = depth - t;
            LocalBox(shell, "SideWall", new Vector3(-p / 2, h / 2, 0f), new Vector3(t, h, inner), color);
            if (!neighbourRight) LocalBox(shell, "EndWall", new Vector3(p / 2, h / 2, 0f), new Vector3(t, h, inner), color);
        }
    }

    private void LocalBox(Node parent, string name, Vector3 localCenter, Vector3 size, Color color)
    {
        var n = Solid(Box(parent, name, Vector3.Zero, size, color, shadow: true), size);
        n.LocalPosition = localCenter;
    }

    private void BuildRails(Node root)
    {
        var node = _world.CreateNode("PenRails", root);
        // Posts already placed, keyed in whole centimetres and shared by all rails, so rails that
        // meet get one post there, built by the first of them.
        var posts = new HashSet<(int, int)>();
        float y = PrisonLayout.RailHeight;
        foreach (var rail in _layout.Rails)
        {
            var railNode = _world.CreateNode(rail.Name, node);
            var from = new Vector3(rail.From.X, 0f, rail.From.Y);
            var to = new Vector3(rail.To.X, 0f, rail.To.Y);
            float len = Vector3.Distance(from, to);
            // Keeps posts at most 1.6 m apart: a 4 m rail gets 3 spans and 4 posts, 1.33 m apart.
            // The minimum of 1 avoids dividing by zero for a rail without length.
            int spans = Math.Max(1, (int)MathF.Ceiling(len / 1.6f));
            for (int i = 0; i <= spans; i++)
            {
                var at = Vector3.Lerp(from, to, i / (float)spans);
                if (!posts.Add(((int)MathF.Round(at.X * 100), (int)MathF.Round(at.Z * 100)))) continue;
                var post = Box(railNode, $"Post{i}", at + new Vector3(0f, (y + 0.08f) / 2, 0f), new Vector3(2 * PostRadius, y + 0.08f, 2 * PostRadius), _layout.RailPostColor, shadow: true);
                post.GetComponent<MeshRenderer>()!.Shape = MeshShape.Cylinder;
            }
            // The rope runs from post edge to post edge, so ropes meeting at a corner post never overlap.
            var mid = (from + to) / 2 + new Vector3(0f, y - 0.05f, 0f);
            float rope = MathF.Max(len - 2 * PostRadius, 0.01f);
            // The rope box is never turned, only stretched along the rail's longer axis, so rails
            // must run along X or Z for it to meet their posts.
            bool eastWest = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Z - from.Z);
            var size = eastWest ? new Vector3(rope, 0.05f, 0.05f) : new Vector3(0.05f, 0.05f, rope);
            Box(railNode, "Rope", mid, size, _layout.RopeColor, shadow: false);
        }
    }
}
