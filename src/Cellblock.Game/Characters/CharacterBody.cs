using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Characters;

/// <summary>
/// The visible body of a humanoid: one <see cref="SkinnedMeshRenderer"/> on the figure's "Model" node whose model is a
/// set of per-bone pieces named "{body}/{bone}". The host draws each piece at its bone, so the body follows the
/// animator's pose with no renderer per bone. Its material slots:
/// 0 skin, 1 shoes, 2 shirt, 3 trousers, 4 belt, 5 shins, 6 sleeves (or coat), 7 hair, 8 details (eyes, visor, hat
/// band), 9 headwear. An outfit writes slots 1 to 6.
/// </summary>
public static class CharacterBody
{
    public const int SkinSlot = 0;
    public const int ShoesSlot = 1;
    public const int ShirtSlot = 2;
    public const int TrousersSlot = 3;
    public const int BeltSlot = 4;
    public const int ShinsSlot = 5;
    public const int SleevesSlot = 6;
    public const int HairSlot = 7;
    public const int DetailSlot = 8;
    public const int HeadwearSlot = 9;
    public const int SlotCount = 10;

    /// <summary>
    /// Stands for "the wearer's own skin" in an outfit: <see cref="Wear"/> writes the body's slot 0 material instead.
    /// Written into a slot by other means it shows a neutral skin tone.
    /// </summary>
    public static readonly Material BareSkin = new("BareSkin", Color.FromHex("#e0ac88"));

    private static readonly Color DetailColor = Color.FromHex("#2b2522");

    /// <summary>The model of the piece of <paramref name="body"/> that dresses <paramref name="bone"/>.</summary>
    public static string PartModelName(string body, HumanBone bone) => body + "/" + Rig.BoneName(bone);

    /// <summary>
    /// Adds the body to the figure of <paramref name="animator"/> (its node is the "Model" node that carries the rig)
    /// in the look's own colours and outfit, and returns it. It casts one soft shadow for the whole figure.
    /// </summary>
    public static SkinnedMeshRenderer Dress(Animator animator, CharacterLook look)
    {
        var node = animator.Node;
        string body = CharacterModels.Register(ModelLibrary.Of(node.World), look.Cut, look.Head);
        var skin = new Material(look.Name + "Skin", look.Skin);
        var materials = new Material[SlotCount];
        Array.Fill(materials, skin);
        materials[HairSlot] = new Material(look.Name + "Hair", look.Hair);
        materials[DetailSlot] = new Material(look.Name + "Detail", DetailColor);
        materials[HeadwearSlot] = new Material(look.Name + "Headwear", look.Headwear);
        Write(materials, look.Clothes);
        return node.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.Shape = MeshShape.Model;
            r.ModelName = body;
            r.CastShadow = true;
            r.SharedMaterials = materials;
        });
    }

    /// <summary>
    /// Puts the outfit on: slot 1 shoes, 2 <c>tShirtMat1</c>, 3 <c>pantMat1</c>, 4 belt, 5 <c>pantMat2</c>,
    /// 6 <c>tShirtMat2</c>; slot 0 and the slots past 6 stay as they are. The preset's materials are shared, not copied.
    /// A body with fewer than seven slots is left unchanged.
    /// </summary>
    public static void Wear(MeshRenderer body, PrisonerClothPreset preset)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(preset);
        var materials = body.SharedMaterials;
        if (materials.Length <= SleevesSlot) return;
        Write(materials, preset);
        body.SharedMaterials = materials;
    }

    private static void Write(Material[] slots, PrisonerClothPreset preset)
    {
        var skin = slots[SkinSlot];
        Material Or(Material m) => ReferenceEquals(m, BareSkin) ? skin : m;
        slots[ShoesSlot] = Or(preset.shoesMat);
        slots[ShirtSlot] = Or(preset.tShirtMat1);
        slots[TrousersSlot] = Or(preset.pantMat1);
        slots[BeltSlot] = Or(preset.beltMat);
        slots[ShinsSlot] = Or(preset.pantMat2);
        slots[SleevesSlot] = Or(preset.tShirtMat2);
    }
}
