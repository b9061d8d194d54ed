namespace Cellblock.Platform.Rendering;

/// <summary>
/// A renderer's material slots. Reading a slot through <see cref="Own"/> swaps the shared asset for the renderer's own
/// copy the first time, so changing it touches no other renderer; assigning always stores the asset by reference.
/// </summary>
internal sealed class MaterialSlots
{
    private Material[] _materials;
    private bool[] _owned;

    public MaterialSlots(Material first)
    {
        _materials = [first];
        _owned = [false];
    }

    public int Count => _materials.Length;

    public Material Shared(int slot) => _materials[slot];

    public Material Own(int slot)
    {
        if (!_owned[slot])
        {
            _materials[slot] = _materials[slot].Clone();
            _owned[slot] = true;
        }
        return _materials[slot];
    }

    public void Assign(int slot, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _materials[slot] = material;
        _owned[slot] = false;
    }

    public Material[] OwnAll()
    {
        for (int i = 0; i < _materials.Length; i++) Own(i);
        return (Material[])_materials.Clone();
    }

    public Material[] SharedAll() => (Material[])_materials.Clone();

    public void AssignAll(Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (materials.Length == 0) throw new ArgumentException("A renderer needs at least one material.", nameof(materials));
        foreach (var m in materials) ArgumentNullException.ThrowIfNull(m, nameof(materials));
        _materials = (Material[])materials.Clone();
        _owned = new bool[materials.Length];
    }
}
