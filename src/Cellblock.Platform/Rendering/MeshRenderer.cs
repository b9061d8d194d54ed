using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Draws a primitive shape or a named procedural model at its node. Shown while enabled on a node active in hierarchy.
/// <see cref="Material"/> is this renderer's own copy (made on first read), <see cref="SharedMaterial"/> the asset itself.
/// </summary>
public class MeshRenderer : Component
{
    private static readonly Material DefaultMaterial = new("Default", Maths.Color.White);
    private readonly MaterialSlots _slots = new(DefaultMaterial);

    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Name in <see cref="ModelLibrary"/> when <see cref="Shape"/> is <see cref="MeshShape.Model"/>; an unknown name draws a plain box.</summary>
    public string? ModelName { get; set; }

    /// <summary>Extent of the shape in node space (metres before the node's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the shape in node space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Draws a soft blob shadow on the ground under the shape.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>
    /// Slot 0, as this renderer's own copy: the first read clones the shared asset, later reads return the same copy.
    /// Assigning stores the given material by reference (a later read copies it again).
    /// </summary>
    public Material Material
    {
        get => _slots.Own(0);
        set => _slots.Assign(0, value);
    }

    /// <summary>Slot 0 as assigned, without copying: changing it changes every renderer that shares it.</summary>
    public Material SharedMaterial
    {
        get => _slots.Shared(0);
        set => _slots.Assign(0, value);
    }

    /// <summary>
    /// Every slot as this renderer's own copies, in a new array: edit it and assign it back to replace slots. Assigning
    /// stores the materials by reference. Slot i colours part i of a model that asks for slot i; primitives use slot 0.
    /// </summary>
    public Material[] Materials
    {
        get => _slots.OwnAll();
        set => _slots.AssignAll(value);
    }

    /// <summary>Every slot as assigned, in a new array, without copying.</summary>
    public Material[] SharedMaterials
    {
        get => _slots.SharedAll();
        set => _slots.AssignAll(value);
    }

    public int MaterialCount => _slots.Count;

    /// <summary>The material of a slot for drawing: the renderer's copy if it made one, else the asset; slot 0 when out of range.</summary>
    public Material MaterialForDrawing(int slot) => _slots.Shared(slot >= 0 && slot < _slots.Count ? slot : 0);

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Meshes.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Meshes.Remove(this);
}
