using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Art;

/// <summary>
/// The station furniture as procedural models, built for a unit footprint and stretched by the renderer's size to
/// the real width, height and depth: the model's origin is the floor under its middle. The admission desk is a
/// blue reception counter with a pale top and a yellow stripe toward the line; the shelf a plain wooden table; the
/// cash counter a green till table with a gold coin on its front; the dustbin a green bin with a dark rim. In the
/// canteen: a steel stove with a dark hob and two red rings, a steel kitchen table, a serving counter with a
/// tray rail toward the line, long dining tables in pale wood on grey legs and small blue chairs.
/// </summary>
public static class StationModels
{
    public const string Desk = "Station.Desk";
    public const string Shelf = "Station.Shelf";
    public const string CashCounter = "Station.CashCounter";
    public const string Dustbin = "Station.Dustbin";
    public const string Stove = "Station.Stove";
    public const string KitchenTable = "Station.KitchenTable";
    public const string ServingTable = "Station.ServingTable";
    public const string DiningTable = "Station.DiningTable";
    public const string Chair = "Station.Chair";

    private sealed record Entry(ModelDefinition Model, Color[] Palette);

    private static readonly Dictionary<string, Entry> Entries = Build();

    public static IReadOnlyCollection<string> Names => Entries.Keys;

    /// <summary>Draws the model on the node at the given size, registering the models when needed.</summary>
    public static MeshRenderer Attach(Node node, string model, Vector3 size)
    {
        if (!Entries.TryGetValue(model, out var entry)) throw new ArgumentException($"No station model \"{model}\".", nameof(model));
        var library = ModelLibrary.Of(node.World);
        foreach (var e in Entries.Values)
            if (library.Find(e.Model.Name) is null) library.Register(e.Model);
        var materials = new Material[entry.Palette.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material($"{model}.{i}", entry.Palette[i]);
        return node.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Model;
            r.ModelName = model;
            r.Size = size;
            r.SharedMaterials = materials;
        });
    }

    private static ModelPart Part(MeshShape shape, float x, float y, float z, float sx, float sy, float sz, int slot, Vector3 rotation = default) =>
        new(shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), rotation, slot);

    private static Dictionary<string, Entry> Build()
    {
        var d = new Dictionary<string, Entry>(StringComparer.Ordinal);
        void Add(string name, Color[] palette, params ModelPart[] parts) => d[name] = new Entry(new ModelDefinition(name, parts), palette);

        // Unit footprint 1 × 1, height 1: x and z from -0.5 to 0.5, y from 0 to 1. The south face (-z) meets the line.
        Add(Desk,
            [Color.Rgb(58, 104, 160), Color.Rgb(206, 160, 104), Color.Rgb(40, 46, 60), Color.Rgb(255, 196, 40), Color.Rgb(82, 136, 196), Color.Rgb(150, 104, 62)],
            Part(MeshShape.Box, 0f, 0.06f, 0f, 0.98f, 0.12f, 0.9f, 2),
            Part(MeshShape.Box, 0f, 0.5f, 0f, 0.96f, 0.8f, 0.88f, 0),
            Part(MeshShape.Box, 0f, 0.5f, -0.445f, 0.9f, 0.58f, 0.02f, 4),
            Part(MeshShape.Box, 0f, 0.84f, -0.452f, 0.97f, 0.06f, 0.02f, 3),
            Part(MeshShape.Box, 0f, 0.925f, 0f, 1f, 0.05f, 1f, 5),
            Part(MeshShape.Box, 0f, 0.97f, 0f, 0.985f, 0.06f, 0.96f, 1));

        Add(Shelf,
            [Color.Rgb(204, 150, 92), Color.Rgb(132, 88, 52)],
            Part(MeshShape.Box, 0f, 0.955f, 0f, 1f, 0.09f, 1f, 0),
            Part(MeshShape.Box, -0.44f, 0.46f, -0.42f, 0.07f, 0.92f, 0.09f, 1),
            Part(MeshShape.Box, 0.44f, 0.46f, -0.42f, 0.07f, 0.92f, 0.09f, 1),
            Part(MeshShape.Box, -0.44f, 0.46f, 0.42f, 0.07f, 0.92f, 0.09f, 1),
            Part(MeshShape.Box, 0.44f, 0.46f, 0.42f, 0.07f, 0.92f, 0.09f, 1),
            Part(MeshShape.Box, 0f, 0.3f, 0f, 0.92f, 0.05f, 0.9f, 0));

        Add(CashCounter,
            [Color.Rgb(58, 156, 96), Color.Rgb(226, 238, 222), Color.Rgb(255, 200, 48), Color.Rgb(36, 96, 60)],
            Part(MeshShape.Box, 0f, 0.05f, 0f, 0.96f, 0.1f, 0.9f, 3),
            Part(MeshShape.Box, 0f, 0.5f, 0f, 0.94f, 0.82f, 0.88f, 0),
            Part(MeshShape.Cylinder, 0f, 0.52f, -0.445f, 0.32f, 0.02f, 0.32f * 1.7f, 2, new Vector3(90f, 0f, 0f)),
            Part(MeshShape.Box, 0f, 0.955f, 0f, 1f, 0.09f, 1f, 1));

        Add(Dustbin,
            [Color.Rgb(72, 150, 96), Color.Rgb(44, 60, 52), Color.Rgb(24, 28, 30), Color.Rgb(236, 240, 232)],
            Part(MeshShape.Cylinder, 0f, 0.46f, 0f, 0.92f, 0.92f, 0.92f, 0),
            Part(MeshShape.Cylinder, 0f, 0.955f, 0f, 1f, 0.09f, 1f, 1),
            Part(MeshShape.Cylinder, 0f, 0.998f, 0f, 0.84f, 0.012f, 0.84f, 2),
            Part(MeshShape.Box, 0f, 0.5f, -0.46f, 0.34f, 0.3f, 0.02f, 3));

        Add(Stove,
            [Color.Rgb(176, 184, 194), Color.Rgb(44, 48, 56), Color.Rgb(226, 72, 48), Color.Rgb(96, 102, 112)],
            Part(MeshShape.Box, 0f, 0.46f, 0f, 1f, 0.92f, 1f, 0),
            Part(MeshShape.Box, 0f, 0.935f, 0f, 0.96f, 0.03f, 0.96f, 1),
            Part(MeshShape.Cylinder, 0f, 0.955f, -0.24f, 0.44f, 0.015f, 0.34f, 2),
            Part(MeshShape.Cylinder, 0f, 0.955f, 0.24f, 0.44f, 0.015f, 0.34f, 2),
            Part(MeshShape.Box, 0.505f, 0.45f, 0f, 0.02f, 0.5f, 0.8f, 3));

        Add(KitchenTable,
            [Color.Rgb(196, 204, 212), Color.Rgb(120, 128, 140)],
            Part(MeshShape.Box, 0f, 0.97f, 0f, 1f, 0.06f, 1f, 0),
            Part(MeshShape.Box, -0.44f, 0.47f, -0.44f, 0.06f, 0.94f, 0.06f, 1),
            Part(MeshShape.Box, 0.44f, 0.47f, -0.44f, 0.06f, 0.94f, 0.06f, 1),
            Part(MeshShape.Box, -0.44f, 0.47f, 0.44f, 0.06f, 0.94f, 0.06f, 1),
            Part(MeshShape.Box, 0.44f, 0.47f, 0.44f, 0.06f, 0.94f, 0.06f, 1),
            Part(MeshShape.Box, 0f, 0.25f, 0f, 0.92f, 0.04f, 0.92f, 0));

        // The -z face meets the line.
        Add(ServingTable,
            [Color.Rgb(226, 120, 52), Color.Rgb(236, 232, 222), Color.Rgb(150, 156, 166), Color.Rgb(60, 64, 72)],
            Part(MeshShape.Box, 0f, 0.05f, 0f, 0.96f, 0.1f, 0.96f, 3),
            Part(MeshShape.Box, 0f, 0.5f, 0f, 0.94f, 0.82f, 0.94f, 0),
            Part(MeshShape.Box, 0f, 0.74f, -0.49f, 1f, 0.04f, 0.06f, 2),
            Part(MeshShape.Box, 0f, 0.955f, 0f, 1f, 0.09f, 1f, 1));

        Add(DiningTable,
            [Color.Rgb(222, 188, 132), Color.Rgb(112, 118, 128)],
            Part(MeshShape.Box, 0f, 0.955f, 0f, 1f, 0.09f, 1f, 0),
            Part(MeshShape.Box, -0.42f, 0.46f, 0f, 0.05f, 0.92f, 0.7f, 1),
            Part(MeshShape.Box, 0.42f, 0.46f, 0f, 0.05f, 0.92f, 0.7f, 1),
            Part(MeshShape.Box, 0f, 0.2f, 0f, 0.84f, 0.04f, 0.06f, 1));

        // Faces +z: the seat in front, the back toward -z.
        Add(Chair,
            [Color.Rgb(70, 120, 196), Color.Rgb(80, 86, 96)],
            Part(MeshShape.Box, 0f, 0.56f, 0.05f, 1f, 0.12f, 0.9f, 0),
            Part(MeshShape.Box, 0f, 0.9f, -0.44f, 1f, 0.6f, 0.12f, 0),
            Part(MeshShape.Box, -0.4f, 0.25f, 0.4f, 0.12f, 0.5f, 0.12f, 1),
            Part(MeshShape.Box, 0.4f, 0.25f, 0.4f, 0.12f, 0.5f, 0.12f, 1),
            Part(MeshShape.Box, -0.4f, 0.25f, -0.4f, 0.12f, 0.5f, 0.12f, 1),
            Part(MeshShape.Box, 0.4f, 0.25f, -0.4f, 0.12f, 0.5f, 0.12f, 1));
        return d;
    }
}
