using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// A prisoner's drawn body: the blocks on its bones, each coloured by one of the body's material slots, so that
/// assigning the slot array recolours the figure. Minimal body for the intake; the shared character body replaces it.
/// </summary>
public sealed class PrisonerBody : Component
{
    private static readonly Material DefaultSkin = new("PrisonerSkin", Color.FromHex("#e2b08a"));

    private readonly List<(MeshRenderer Renderer, int Slot)> _parts = new();
    private Material[] _materials = Enumerable.Repeat(DefaultSkin, PrisonerClothPreset.SlotCount).ToArray();
    private bool _visible = true;

    /// <summary>Colours <paramref name="renderer"/> by <paramref name="slot"/> from now on; a slot out of range uses slot 0.</summary>
    public void AddPart(MeshRenderer renderer, int slot)
    {
        _parts.Add((renderer, slot));
        Paint(renderer, slot);
        renderer.Enabled = _visible;
    }

    /// <summary>The slots as assigned, in a new array (slot 0 is the skin). Assigning recolours every block.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0) throw new ArgumentException("A body needs at least its skin slot.", nameof(value));
            _materials = (Material[])value.Clone();
            foreach (var (renderer, slot) in _parts) Paint(renderer, slot);
        }
    }

    /// <summary>Shows or hides every block; the bones and the animator keep running.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            foreach (var (renderer, _) in _parts) renderer.Enabled = value;
        }
    }

    private void Paint(MeshRenderer renderer, int slot) =>
        renderer.SharedMaterial = _materials[(uint)slot < (uint)_materials.Length ? slot : 0];
}
