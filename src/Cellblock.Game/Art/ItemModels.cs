using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Art;

/// <summary>
/// The carried items as procedural models, in metres, centred on their box (the box is what piles lay out). Shapes
/// are bold and colours bright, so each kind reads at a glance from the game camera: an orange prison shirt with its
/// number patch, a white plate of mash, sausages and peas, a purple shaker, a striped towel, a red-and-white capsule,
/// a tied sack with a tag, a grey cut stone, a log with pale ends, a banded wad of notes.
/// </summary>
public static class ItemModels
{
    public const string Tshirt = "Item.Tshirt";
    public const string Plate = "Item.Plate";
    public const string ProteinShake = "Item.ProteinShake";
    public const string Towel = "Item.Towel";
    public const string Capsule = "Item.Capsule";
    public const string Bag = "Item.Bag";
    public const string Brick = "Item.Brick";
    public const string Wood = "Item.Wood";
    public const string Cash = "Item.Cash";

    // The material names are made once: items are spawned all game long.
    private sealed record Entry(ModelDefinition Model, Vector3 Size, Color[] Palette, string[] MaterialNames);

    private static readonly Dictionary<string, Entry> Entries = Build();

    public static IReadOnlyCollection<string> Names => Entries.Keys;

    /// <summary>Registers every item model in the world's library (again is harmless).</summary>
    public static void Register(World world)
    {
        var library = ModelLibrary.Of(world);
        foreach (var e in Entries.Values)
            if (library.Find(e.Model.Name) is null) library.Register(e.Model);
    }

    public static ModelDefinition Definition(string model) => Get(model).Model;

    /// <summary>The item's box, for the layout of piles.</summary>
    public static Vector3 SizeOf(string model) => Get(model).Size;

    /// <summary>The colours of the model's material slots, in slot order.</summary>
    public static IReadOnlyList<Color> PaletteOf(string model) => Get(model).Palette;

    /// <summary>Draws the item on the node: a model renderer with materials of its own, registering the models when needed.</summary>
    public static MeshRenderer Attach(Node node, string model)
    {
        var entry = Get(model);
        Register(node.World);
        var materials = new Material[entry.Palette.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material(entry.MaterialNames[i], entry.Palette[i]);
        return node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Model;
            r.ModelName = model;
            r.SharedMaterials = materials;
        });
    }

    private static Entry Get(string model) =>
        Entries.TryGetValue(model, out var e) ? e : throw new ArgumentException($"No item model \"{model}\".", nameof(model));

    private static ModelPart Part(MeshShape shape, float x, float y, float z, float sx, float sy, float sz, int slot, Vector3 rotation = default) =>
        new(shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), rotation, slot);

    // Cylinders and capsules stand along y; this lays them along x.
    private static Vector3 AlongX => new(0f, 0f, 90f);

    private static Dictionary<string, Entry> Build()
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        void Add(string name, Vector3 size, Color[] palette, params ModelPart[] parts) =>
            d[name] = new Entry(new ModelDefinition(name, parts), size, palette,
                Enumerable.Range(0, palette.Length).Select(i => $"{name}.{i}").ToArray());

        // Laid flat with the collar toward +z: a T reads as a shirt from above, a folded square would not.
        Add(Tshirt, new Vector3(0.7f, 0.08f, 0.48f),
            [Color.Rgb(255, 138, 28), Color.Rgb(196, 78, 16), Color.Rgb(250, 248, 240), Color.Rgb(52, 56, 70)],
            Part(MeshShape.Box, 0f, 0f, -0.03f, 0.38f, 0.07f, 0.42f, 0),
            Part(MeshShape.Box, -0.225f, 0f, 0.1f, 0.2f, 0.066f, 0.17f, 0, new Vector3(0f, -18f, 0f)),
            Part(MeshShape.Box, 0.225f, 0f, 0.1f, 0.2f, 0.066f, 0.17f, 0, new Vector3(0f, 18f, 0f)),
            Part(MeshShape.Box, -0.3f, 0.001f, 0.075f, 0.06f, 0.068f, 0.17f, 1, new Vector3(0f, -18f, 0f)),
            Part(MeshShape.Box, 0.3f, 0.001f, 0.075f, 0.06f, 0.068f, 0.17f, 1, new Vector3(0f, 18f, 0f)),
            Part(MeshShape.Cylinder, 0f, 0.002f, 0.17f, 0.16f, 0.072f, 0.11f, 1),
            Part(MeshShape.Box, 0f, 0.003f, -0.06f, 0.17f, 0.074f, 0.1f, 2),
            Part(MeshShape.Box, 0f, 0.004f, -0.06f, 0.11f, 0.076f, 0.025f, 3));

        Add(Plate, new Vector3(0.46f, 0.12f, 0.46f),
            [Color.Rgb(246, 248, 252), Color.Rgb(206, 216, 232), Color.Rgb(255, 232, 150), Color.Rgb(170, 86, 42), Color.Rgb(98, 190, 70)],
            Part(MeshShape.Cylinder, 0f, -0.04f, 0f, 0.46f, 0.03f, 0.46f, 0),
            Part(MeshShape.Cylinder, 0f, -0.032f, 0f, 0.33f, 0.03f, 0.33f, 1),
            Part(MeshShape.Sphere, -0.08f, -0.005f, -0.05f, 0.16f, 0.1f, 0.16f, 2),
            Part(MeshShape.Capsule, 0.07f, -0.005f, 0.05f, 0.07f, 0.22f, 0.07f, 3, new Vector3(0f, 30f, 90f)),
            Part(MeshShape.Capsule, 0.03f, -0.005f, 0.11f, 0.07f, 0.2f, 0.07f, 3, new Vector3(0f, 30f, 90f)),
            Part(MeshShape.Sphere, 0.1f, -0.01f, -0.08f, 0.06f, 0.06f, 0.06f, 4),
            Part(MeshShape.Sphere, 0.05f, -0.01f, -0.12f, 0.06f, 0.06f, 0.06f, 4),
            Part(MeshShape.Sphere, 0.14f, -0.01f, -0.03f, 0.06f, 0.06f, 0.06f, 4),
            Part(MeshShape.Sphere, 0.1f, -0.01f, -0.14f, 0.06f, 0.06f, 0.06f, 4));

        // A tall shaker: purple bottle, white band with a yellow bolt, white cap with a bright flip spout.
        Add(ProteinShake, new Vector3(0.24f, 0.46f, 0.24f),
            [Color.Rgb(150, 96, 240), Color.Rgb(252, 252, 255), Color.Rgb(255, 206, 40), Color.Rgb(236, 64, 120)],
            Part(MeshShape.Cylinder, 0f, -0.06f, 0f, 0.22f, 0.32f, 0.22f, 0),
            Part(MeshShape.Cylinder, 0f, -0.07f, 0f, 0.226f, 0.12f, 0.226f, 1),
            Part(MeshShape.Box, 0f, -0.07f, 0.112f, 0.05f, 0.085f, 0.02f, 2, new Vector3(0f, 0f, 22f)),
            Part(MeshShape.Cylinder, 0f, 0.135f, 0f, 0.236f, 0.07f, 0.236f, 1),
            Part(MeshShape.Cylinder, 0.03f, 0.19f, 0f, 0.08f, 0.045f, 0.08f, 3),
            Part(MeshShape.Box, -0.06f, 0.185f, 0f, 0.05f, 0.03f, 0.1f, 3));

        Add(Towel, new Vector3(0.44f, 0.1f, 0.32f),
            [Color.Rgb(86, 196, 232), Color.Rgb(250, 252, 255)],
            Part(MeshShape.Box, 0f, 0f, -0.02f, 0.44f, 0.1f, 0.28f, 0),
            Part(MeshShape.Cylinder, 0f, 0f, 0.12f, 0.1f, 0.44f, 0.1f, 0, AlongX),
            Part(MeshShape.Box, -0.15f, 0f, -0.02f, 0.045f, 0.102f, 0.282f, 1),
            Part(MeshShape.Box, 0.15f, 0f, -0.02f, 0.045f, 0.102f, 0.282f, 1),
            Part(MeshShape.Cylinder, -0.15f, 0f, 0.12f, 0.102f, 0.045f, 0.102f, 1, AlongX),
            Part(MeshShape.Cylinder, 0.15f, 0f, 0.12f, 0.102f, 0.045f, 0.102f, 1, AlongX));

        Add(Capsule, new Vector3(0.44f, 0.17f, 0.17f),
            [Color.Rgb(232, 48, 58), Color.Rgb(248, 248, 250), Color.Rgb(255, 190, 196)],
            Part(MeshShape.Sphere, -0.135f, 0f, 0f, 0.17f, 0.17f, 0.17f, 0),
            Part(MeshShape.Cylinder, -0.068f, 0f, 0f, 0.17f, 0.136f, 0.17f, 0, AlongX),
            Part(MeshShape.Cylinder, 0.068f, 0f, 0f, 0.17f, 0.136f, 0.17f, 1, AlongX),
            Part(MeshShape.Sphere, 0.135f, 0f, 0f, 0.17f, 0.17f, 0.17f, 1),
            Part(MeshShape.Capsule, -0.07f, 0.062f, 0.03f, 0.04f, 0.14f, 0.035f, 2, AlongX));

        Add(Bag, new Vector3(0.38f, 0.44f, 0.36f),
            [Color.Rgb(214, 170, 104), Color.Rgb(120, 70, 36), Color.Rgb(250, 246, 230), Color.Rgb(200, 60, 50)],
            Part(MeshShape.Sphere, 0f, -0.07f, 0f, 0.38f, 0.3f, 0.36f, 0),
            Part(MeshShape.Cylinder, 0f, 0.09f, 0f, 0.13f, 0.1f, 0.13f, 0),
            Part(MeshShape.Cylinder, 0f, 0.1f, 0f, 0.15f, 0.035f, 0.15f, 1),
            Part(MeshShape.Cone, 0f, 0.17f, 0f, 0.2f, 0.1f, 0.2f, 0, new Vector3(180f, 0f, 0f)),
            Part(MeshShape.Box, 0.09f, 0.03f, 0.165f, 0.1f, 0.12f, 0.012f, 2, new Vector3(0f, 0f, -12f)),
            Part(MeshShape.Box, 0.09f, 0.05f, 0.172f, 0.06f, 0.02f, 0.004f, 3, new Vector3(0f, 0f, -12f)));

        Add(Brick, new Vector3(0.42f, 0.2f, 0.26f),
            [Color.Rgb(150, 156, 168), Color.Rgb(188, 194, 204), Color.Rgb(104, 110, 124)],
            Part(MeshShape.Box, 0f, 0f, 0f, 0.42f, 0.2f, 0.26f, 0),
            Part(MeshShape.Box, 0f, 0.096f, 0f, 0.37f, 0.012f, 0.21f, 1),
            Part(MeshShape.Box, 0.1f, -0.03f, 0.131f, 0.1f, 0.025f, 0.004f, 2, new Vector3(0f, 0f, 25f)),
            Part(MeshShape.Box, -0.12f, 0.02f, 0.131f, 0.07f, 0.02f, 0.004f, 2, new Vector3(0f, 0f, -30f)),
            Part(MeshShape.Box, 0.211f, -0.01f, 0.02f, 0.004f, 0.06f, 0.08f, 2, new Vector3(20f, 0f, 0f)));

        Add(Wood, new Vector3(0.5f, 0.2f, 0.2f),
            [Color.Rgb(132, 82, 44), Color.Rgb(236, 198, 136), Color.Rgb(176, 122, 70)],
            Part(MeshShape.Cylinder, 0f, 0f, 0f, 0.2f, 0.46f, 0.2f, 0, AlongX),
            Part(MeshShape.Cylinder, -0.232f, 0f, 0f, 0.18f, 0.012f, 0.18f, 1, AlongX),
            Part(MeshShape.Cylinder, 0.232f, 0f, 0f, 0.18f, 0.012f, 0.18f, 1, AlongX),
            Part(MeshShape.Cylinder, -0.236f, 0f, 0f, 0.09f, 0.008f, 0.09f, 2, AlongX),
            Part(MeshShape.Cylinder, 0.236f, 0f, 0f, 0.09f, 0.008f, 0.09f, 2, AlongX),
            Part(MeshShape.Cylinder, 0.06f, 0.08f, 0.02f, 0.05f, 0.06f, 0.05f, 0));

        Add(Cash, new Vector3(0.4f, 0.1f, 0.2f),
            [Color.Rgb(104, 200, 96), Color.Rgb(255, 226, 120), Color.Rgb(52, 140, 60)],
            Part(MeshShape.Box, 0f, 0f, 0f, 0.4f, 0.1f, 0.2f, 0),
            Part(MeshShape.Box, 0f, -0.022f, 0f, 0.404f, 0.006f, 0.204f, 2),
            Part(MeshShape.Box, 0f, 0.018f, 0f, 0.404f, 0.006f, 0.204f, 2),
            Part(MeshShape.Cylinder, -0.125f, 0.05f, 0f, 0.09f, 0.004f, 0.09f, 2),
            Part(MeshShape.Cylinder, 0.125f, 0.05f, 0f, 0.09f, 0.004f, 0.09f, 2),
            Part(MeshShape.Box, 0f, 0f, 0f, 0.08f, 0.106f, 0.206f, 1));
        return d;
    }
}
