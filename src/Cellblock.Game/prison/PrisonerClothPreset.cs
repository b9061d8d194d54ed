using Cellblock.Platform.Rendering;
using Cellblock.Platform.Resources;

namespace Cellblock.Game.Prison;

/// <summary>An outfit: the six materials a prisoner's body wears in its material slots 1 to 6.</summary>
public sealed class PrisonerClothPreset : DataAsset
{
    /// <summary>A body needs this many slots to wear a preset: slot 0 (skin) and the six of the outfit.</summary>
    public const int SlotCount = 7;

    public Material? tShirtMat1;
    public Material? tShirtMat2;
    public Material? pantMat1;
    public Material? pantMat2;
    public Material? beltMat;
    public Material? shoesMat;

    /// <summary>
    /// Writes the outfit into a body's slot array: 1 shoes, 2 t-shirt 1, 3 trousers 1, 4 belt, 5 trousers 2,
    /// 6 t-shirt 2. Slot 0 is left alone, and so is every slot whose material the preset leaves empty. An array with
    /// fewer than seven slots comes back grown to seven, the new slots filled from slot 0.
    /// </summary>
    public Material[] WriteSlots(Material[] slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        if (slots.Length == 0) throw new ArgumentException("A body has at least its skin slot.", nameof(slots));
        if (slots.Length < SlotCount)
        {
            var grown = new Material[SlotCount];
            for (int i = 0; i < SlotCount; i++) grown[i] = i < slots.Length ? slots[i] : slots[0];
            slots = grown;
        }
        Put(slots, 1, shoesMat);
        Put(slots, 2, tShirtMat1);
        Put(slots, 3, pantMat1);
        Put(slots, 4, beltMat);
        Put(slots, 5, pantMat2);
        Put(slots, 6, tShirtMat2);
        return slots;
    }

    private static void Put(Material[] slots, int slot, Material? material)
    {
        if (material is not null) slots[slot] = material;
    }
}
