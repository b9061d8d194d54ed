using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>The procedural models of a world by name, registered by game content; the host draws them part by part.</summary>
public sealed class ModelLibrary
{
    private readonly Dictionary<string, ModelDefinition> _models = new(StringComparer.Ordinal);

    public static ModelLibrary Of(World world) => world.Services.GetOrAdd(() => new ModelLibrary());

    /// <summary>Adds or replaces a model. A part that is itself a model is refused (models do not nest).</summary>
    public void Register(ModelDefinition model)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (var part in model.Parts)
            if (part.Shape == MeshShape.Model)
                throw new ArgumentException($"Model \"{model.Name}\" has a part that is a model; parts must be primitives.", nameof(model));
        _models[model.Name] = model;
    }

    public ModelDefinition? Find(string? name) => name is not null && _models.TryGetValue(name, out var m) ? m : null;

    public int Count => _models.Count;
}
