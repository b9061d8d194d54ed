using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Art;

/// <summary>
/// The prison bus from primitives, about 11 m long: a pale body with a blue band, dark windows, a windscreen at the
/// front (local +z), the door in the middle of its right side (local +x, so with the bus facing west the door faces
/// the prison and sits at the bus's own x), and four wheels whose nodes turn about their local x axis.
/// </summary>
public static class BusModel
{
    public const string NodeName = "Bus";
    public const float Length = 11f;
    public const float Width = 2.5f;
    public const float WheelRadius = 0.5f;

    /// <summary>The bus's body at a point of the road, facing <paramref name="yaw"/>; its wheels turn about their local x.</summary>
    public static (Node Root, Node[] Wheels) Create(World world, Vector3 position, float yaw)
    {
        var root = world.CreateNode(NodeName);
        root.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));

        var paint = Mat("Bus.Paint", "#ecebe4");
        var band = Mat("Bus.Band", "#2f5d8f");
        var glass = Mat("Bus.Glass", "#27313d");
        var roof = Mat("Bus.Roof", "#c9c8c0");
        var trim = Mat("Bus.Trim", "#3a3d42");
        var door = Mat("Bus.Door", "#f2c230");
        var tyre = Mat("Bus.Tyre", "#1f2124");
        var hub = Mat("Bus.Hub", "#b9bcc2");
        var light = Mat("Bus.Light", "#fff4c2");

        float half = Length / 2f, side = Width / 2f;
        Box(root, "Body", new Vector3(0f, 1.65f, 0f), new Vector3(Width, 2.3f, Length), paint);
        Box(root, "Roof", new Vector3(0f, 2.86f, 0f), new Vector3(Width - 0.1f, 0.12f, Length - 0.2f), roof);
        foreach (var s in new[] { -1f, 1f })
        {
            string n = s > 0 ? "Right" : "Left";
            Box(root, $"Band{n}", new Vector3(s * (side + 0.01f), 1.25f, 0f), new Vector3(0.04f, 0.35f, Length - 0.1f), band);
            // Windows either side of the door on the right, all along on the left.
            if (s > 0)
            {
                Box(root, "WindowsRightFront", new Vector3(side + 0.01f, 2.2f, 2.9f), new Vector3(0.04f, 0.75f, 4.3f), glass);
                Box(root, "WindowsRightBack", new Vector3(side + 0.01f, 2.2f, -2.9f), new Vector3(0.04f, 0.75f, 4.3f), glass);
            }
            else
            {
                Box(root, "WindowsLeft", new Vector3(-side - 0.01f, 2.2f, 0f), new Vector3(0.04f, 0.75f, Length - 1.2f), glass);
            }
        }
        Box(root, "DoorFrame", new Vector3(side + 0.02f, 1.55f, 0f), new Vector3(0.04f, 2.2f, 1.3f), door);
        Box(root, "Door", new Vector3(side + 0.04f, 1.55f, 0f), new Vector3(0.04f, 2.0f, 1.1f), glass);
        Box(root, "Windscreen", new Vector3(0f, 2.05f, half + 0.01f), new Vector3(Width - 0.3f, 1.1f, 0.04f), glass);
        Box(root, "BumperFront", new Vector3(0f, 0.55f, half + 0.06f), new Vector3(Width, 0.3f, 0.14f), trim);
        Box(root, "BumperBack", new Vector3(0f, 0.55f, -half - 0.06f), new Vector3(Width, 0.3f, 0.14f), trim);
        Box(root, "RearWindow", new Vector3(0f, 2.15f, -half - 0.01f), new Vector3(Width - 0.6f, 0.7f, 0.04f), glass);
        foreach (var s in new[] { -1f, 1f })
            Box(root, s > 0 ? "LampRight" : "LampLeft", new Vector3(s * (side - 0.35f), 0.95f, half + 0.02f), new Vector3(0.35f, 0.2f, 0.04f), light);

        var wheels = new List<Node>();
        foreach (var z in new[] { 3.6f, -3.4f })
        foreach (var s in new[] { -1f, 1f })
        {
            var wheel = world.CreateNode($"Wheel{wheels.Count}", root);
            wheel.LocalPosition = new Vector3(s * (side - 0.12f), WheelRadius, z);
            // Cylinders stand along y; lay this one along the axle (local x).
            var tread = world.CreateNode("Tyre", wheel);
            tread.LocalRotation = MathX.Euler(0f, 0f, 90f);
            Draw(tread, MeshShape.Cylinder, new Vector3(2f * WheelRadius, 0.36f, 2f * WheelRadius), tyre);
            // A bar across the hub, so the turning shows.
            var spoke = world.CreateNode("Hub", wheel);
            spoke.LocalPosition = new Vector3(s * 0.19f, 0f, 0f);
            Draw(spoke, MeshShape.Box, new Vector3(0.02f, 0.7f, 0.16f), hub);
            wheels.Add(wheel);
        }

        return (root, wheels.ToArray());
    }

    private static Material Mat(string name, string hex) => new(name, Color.FromHex(hex));

    private static void Box(Node parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var n = parent.World.CreateNode(name, parent);
        n.LocalPosition = at;
        Draw(n, MeshShape.Box, size, material);
    }

    private static void Draw(Node node, MeshShape shape, Vector3 size, Material material) =>
        node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = material;
        });
}
