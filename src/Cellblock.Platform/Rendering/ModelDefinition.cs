namespace Cellblock.Platform.Rendering;

/// <summary>A procedural model: primitives drawn together, scaled by the renderer's <see cref="MeshRenderer.Size"/>. Parts may not be models.</summary>
public sealed record ModelDefinition(string Name, IReadOnlyList<ModelPart> Parts);
