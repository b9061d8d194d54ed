using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Resources;

namespace Cellblock.Game.Characters;

/// <summary>
/// An outfit: six materials that wearing writes into body slots 1 to 6 (<see cref="CharacterBody.Wear"/>). Slot 0, the
/// skin, is never touched. A material may be <see cref="CharacterBody.BareSkin"/>: that part then shows the wearer's own skin.
/// </summary>
public sealed class PrisonerClothPreset : DataAsset
{
    /// <summary>Torso.</summary>
    public Material tShirtMat1 = CharacterBody.BareSkin;

    /// <summary>Sleeves, collar, and a coat over the torso.</summary>
    public Material tShirtMat2 = CharacterBody.BareSkin;

    /// <summary>Seat and thighs.</summary>
    public Material pantMat1 = CharacterBody.BareSkin;

    /// <summary>Knees and shins.</summary>
    public Material pantMat2 = CharacterBody.BareSkin;

    public Material beltMat = CharacterBody.BareSkin;

    public Material shoesMat = CharacterBody.BareSkin;

    /// <summary>A preset of plain colours, one new material each; a null colour leaves that part bare.</summary>
    public static PrisonerClothPreset Create(string name, Color? shirt, Color? sleeves, Color? trousers, Color? shins, Color? belt, Color? shoes)
    {
        Material M(string part, Color? c) => c is { } color ? new Material(name + part, color) : CharacterBody.BareSkin;
        return new PrisonerClothPreset
        {
            Name = name,
            tShirtMat1 = M("Shirt", shirt),
            tShirtMat2 = M("Sleeves", sleeves),
            pantMat1 = M("Trousers", trousers),
            pantMat2 = M("Shins", shins),
            beltMat = M("Belt", belt),
            shoesMat = M("Shoes", shoes),
        };
    }
}
