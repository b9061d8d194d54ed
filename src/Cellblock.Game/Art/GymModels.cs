using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Art;

/// <summary>
/// The gym's and the infirmary's furniture as procedural models, built like the station models for a unit footprint
/// (x and z from -0.5 to 0.5, y from 0 to 1, +z the way its user faces) and stretched to their real size: a
/// treadmill with a dark belt and a console, red padded benches (flat, inclined, and one with a barbell rack), bright
/// floor mats, a purple gym counter, a white admit desk with a red cross, hospital beds with blue blankets. The hand
/// weights and the barbell keep their own size.
/// </summary>
public static class GymModels
{
    public const string Treadmill = "Gym.Treadmill";
    public const string FlatBench = "Gym.FlatBench";
    public const string InclineBench = "Gym.InclineBench";
    public const string BarbellBench = "Gym.BarbellBench";
    public const string SitUpMat = "Gym.SitUpMat";
    public const string PushUpMat = "Gym.PushUpMat";
    public const string Counter = "Gym.Counter";
    public const string AdmitDesk = "Infirmary.AdmitDesk";
    public const string HospitalBed = "Infirmary.HospitalBed";
    public const string Dumbbell = "Gym.Dumbbell";
    public const string Barbell = "Gym.Barbell";

    /// <summary>Sizes of the two pieces that are not stretched.</summary>
    public static readonly Vector3 DumbbellSize = new(0.3f, 0.11f, 0.11f);
    public static readonly Vector3 BarbellSize = new(1.5f, 0.3f, 0.3f);

    private sealed record Entry(ModelDefinition Model, Color[] Palette);

    private static readonly Dictionary<string, Entry> Entries = Build();

    public static IReadOnlyCollection<string> Names => Entries.Keys;

    /// <summary>Draws the model on the node (stretched to <paramref name="size"/> when given), registering the models when needed.</summary>
    public static MeshRenderer Attach(Node node, string model, Vector3? size = null)
    {
        if (!Entries.TryGetValue(model, out var entry)) throw new ArgumentException($"No gym model \"{model}\".", nameof(model));
        var library = ModelLibrary.Of(node.World);
        foreach (var e in Entries.Values)
            if (library.Find(e.Model.Name) is null) library.Register(e.Model);
        var materials = new Material[entry.Palette.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material($"{model}.{i}", entry.Palette[i]);
        return node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Model;
            r.ModelName = model;
            if (size is { } s) r.Size = s;
            r.SharedMaterials = materials;
        });
    }

    private static ModelPart Part(MeshShape shape, float x, float y, float z, float sx, float sy, float sz, int slot, Vector3 rotation = default) =>
        new(shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), rotation, slot);

    private static Vector3 AlongX => new(0f, 0f, 90f);

    private static Dictionary<string, Entry> Build()
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        void Add(string name, Color[] palette, params ModelPart[] parts) => d[name] = new Entry(new ModelDefinition(name, parts), palette);

        var steel = Color.Rgb(160, 168, 180);
        var dark = Color.Rgb(44, 48, 58);
        var pad = Color.Rgb(214, 58, 62);

        // Deck and belt low at the back, the console up front.
        Add(Treadmill, [dark, Color.Rgb(24, 26, 30), steel, Color.Rgb(80, 200, 240)],
            Part(MeshShape.Box, 0f, 0.07f, -0.05f, 1f, 0.14f, 0.9f, 0),
            Part(MeshShape.Box, 0f, 0.145f, -0.05f, 0.8f, 0.02f, 0.86f, 1),
            Part(MeshShape.Box, -0.44f, 0.5f, 0.42f, 0.06f, 0.8f, 0.06f, 2),
            Part(MeshShape.Box, 0.44f, 0.5f, 0.42f, 0.06f, 0.8f, 0.06f, 2),
            Part(MeshShape.Box, 0f, 0.92f, 0.44f, 0.94f, 0.16f, 0.1f, 0, new Vector3(-20f, 0f, 0f)),
            Part(MeshShape.Box, 0f, 0.93f, 0.41f, 0.5f, 0.09f, 0.02f, 3, new Vector3(-20f, 0f, 0f)));

        // Padded top over steel legs; the pad runs the length of the bench.
        Add(FlatBench, [pad, steel, dark],
            Part(MeshShape.Box, 0f, 0.88f, 0f, 1f, 0.24f, 1f, 0),
            Part(MeshShape.Box, 0f, 0.7f, 0f, 0.5f, 0.12f, 0.96f, 1),
            Part(MeshShape.Box, 0f, 0.35f, -0.4f, 0.2f, 0.7f, 0.1f, 1),
            Part(MeshShape.Box, 0f, 0.35f, 0.4f, 0.2f, 0.7f, 0.1f, 1),
            Part(MeshShape.Box, 0f, 0.03f, -0.4f, 0.9f, 0.06f, 0.12f, 2),
            Part(MeshShape.Box, 0f, 0.03f, 0.4f, 0.9f, 0.06f, 0.12f, 2));

        // A seat up front and a back rest rising toward the back.
        Add(InclineBench, [pad, steel, dark],
            Part(MeshShape.Box, 0f, 0.45f, 0.3f, 1f, 0.12f, 0.4f, 0),
            Part(MeshShape.Box, 0f, 0.68f, -0.2f, 1f, 0.12f, 0.7f, 0, new Vector3(-45f, 0f, 0f)),
            Part(MeshShape.Box, 0f, 0.2f, 0.3f, 0.2f, 0.4f, 0.1f, 1),
            Part(MeshShape.Box, 0f, 0.45f, -0.4f, 0.2f, 0.9f, 0.1f, 1),
            Part(MeshShape.Box, 0f, 0.03f, 0f, 0.9f, 0.06f, 0.12f, 2));

        // A flat bench along z in the lower third, and two uprights with hooks at the back for the bar.
        Add(BarbellBench, [pad, steel, dark],
            Part(MeshShape.Box, 0f, 0.33f, 0.05f, 0.45f, 0.09f, 0.9f, 0),
            Part(MeshShape.Box, 0f, 0.16f, -0.3f, 0.12f, 0.32f, 0.08f, 1),
            Part(MeshShape.Box, 0f, 0.16f, 0.4f, 0.12f, 0.32f, 0.08f, 1),
            Part(MeshShape.Box, -0.42f, 0.45f, -0.38f, 0.08f, 0.9f, 0.08f, 1),
            Part(MeshShape.Box, 0.42f, 0.45f, -0.38f, 0.08f, 0.9f, 0.08f, 1),
            Part(MeshShape.Box, -0.42f, 0.8f, -0.33f, 0.1f, 0.05f, 0.1f, 2),
            Part(MeshShape.Box, 0.42f, 0.8f, -0.33f, 0.1f, 0.05f, 0.1f, 2),
            Part(MeshShape.Box, 0f, 0.02f, -0.38f, 0.95f, 0.04f, 0.12f, 2));

        Add(SitUpMat, [Color.Rgb(70, 190, 120), Color.Rgb(240, 240, 230)],
            Part(MeshShape.Box, 0f, 0.5f, 0f, 1f, 1f, 1f, 0),
            Part(MeshShape.Box, 0f, 0.51f, 0.35f, 0.9f, 1f, 0.05f, 1));

        Add(PushUpMat, [Color.Rgb(250, 160, 40), Color.Rgb(240, 240, 230)],
            Part(MeshShape.Box, 0f, 0.5f, 0f, 1f, 1f, 1f, 0),
            Part(MeshShape.Box, 0f, 0.51f, 0.35f, 0.9f, 1f, 0.05f, 1));

        // The -z face meets the line.
        Add(Counter, [Color.Rgb(132, 86, 200), Color.Rgb(236, 232, 240), Color.Rgb(255, 206, 40), dark],
            Part(MeshShape.Box, 0f, 0.05f, 0f, 0.96f, 0.1f, 0.96f, 3),
            Part(MeshShape.Box, 0f, 0.5f, 0f, 0.94f, 0.82f, 0.94f, 0),
            Part(MeshShape.Box, 0f, 0.55f, -0.475f, 0.3f, 0.3f, 0.02f, 2, new Vector3(0f, 0f, 22f)),
            Part(MeshShape.Box, 0f, 0.955f, 0f, 1f, 0.09f, 1f, 1));

        // The -z face meets the line: a red cross on a white desk.
        Add(AdmitDesk, [Color.Rgb(240, 242, 246), Color.Rgb(214, 46, 56), Color.Rgb(170, 200, 226), dark],
            Part(MeshShape.Box, 0f, 0.05f, 0f, 0.96f, 0.1f, 0.96f, 3),
            Part(MeshShape.Box, 0f, 0.5f, 0f, 0.94f, 0.82f, 0.94f, 0),
            Part(MeshShape.Box, 0f, 0.52f, -0.475f, 0.28f, 0.09f, 0.02f, 1),
            Part(MeshShape.Box, 0f, 0.52f, -0.475f, 0.09f, 0.28f, 0.02f, 1),
            Part(MeshShape.Box, 0f, 0.955f, 0f, 1f, 0.09f, 1f, 2));

        // The head (pillow, headboard) at -z, the blanket over the +z half.
        Add(HospitalBed, [steel, Color.Rgb(248, 248, 250), Color.Rgb(90, 150, 230), Color.Rgb(214, 46, 56)],
            Part(MeshShape.Box, 0f, 0.38f, 0f, 1f, 0.12f, 1f, 0),
            Part(MeshShape.Box, 0f, 0.5f, 0f, 0.94f, 0.14f, 0.97f, 1),
            Part(MeshShape.Box, 0f, 0.58f, 0.2f, 0.96f, 0.04f, 0.58f, 2),
            Part(MeshShape.Box, 0f, 0.62f, -0.38f, 0.6f, 0.1f, 0.16f, 1),
            Part(MeshShape.Box, 0f, 0.6f, -0.49f, 1f, 0.8f, 0.03f, 0),
            Part(MeshShape.Box, 0f, 0.8f, -0.505f, 0.12f, 0.3f, 0.01f, 3),
            Part(MeshShape.Box, 0f, 0.8f, -0.505f, 0.3f, 0.1f, 0.01f, 3),
            Part(MeshShape.Box, -0.45f, 0.16f, -0.45f, 0.06f, 0.32f, 0.06f, 0),
            Part(MeshShape.Box, 0.45f, 0.16f, -0.45f, 0.06f, 0.32f, 0.06f, 0),
            Part(MeshShape.Box, -0.45f, 0.16f, 0.45f, 0.06f, 0.32f, 0.06f, 0),
            Part(MeshShape.Box, 0.45f, 0.16f, 0.45f, 0.06f, 0.32f, 0.06f, 0));

        // Real size, centred: a short bar across the palm with a weight at each end.
        Add(Dumbbell, [dark, steel],
            Part(MeshShape.Cylinder, 0f, 0f, 0f, 0.035f, 0.16f, 0.035f, 1, AlongX),
            Part(MeshShape.Cylinder, -0.11f, 0f, 0f, 0.11f, 0.08f, 0.11f, 0, AlongX),
            Part(MeshShape.Cylinder, 0.11f, 0f, 0f, 0.11f, 0.08f, 0.11f, 0, AlongX));

        Add(Barbell, [steel, dark, Color.Rgb(214, 58, 62)],
            Part(MeshShape.Cylinder, 0f, 0f, 0f, 0.035f, 1.5f, 0.035f, 0, AlongX),
            Part(MeshShape.Cylinder, -0.55f, 0f, 0f, 0.3f, 0.05f, 0.3f, 2, AlongX),
            Part(MeshShape.Cylinder, 0.55f, 0f, 0f, 0.3f, 0.05f, 0.3f, 2, AlongX),
            Part(MeshShape.Cylinder, -0.61f, 0f, 0f, 0.24f, 0.05f, 0.24f, 1, AlongX),
            Part(MeshShape.Cylinder, 0.61f, 0f, 0f, 0.24f, 0.05f, 0.24f, 1, AlongX));
        return d;
    }
}
