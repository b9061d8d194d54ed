using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Resources;

namespace Cellblock.Game.Level;

/// <summary>
/// The prison's outfits: the orange uniform, the undressed look for the shower, and eight civilian outfits that
/// arriving prisoners wear, each readable at a glance from the game camera (bright tops, darker trousers).
/// </summary>
public sealed class PrisonerOutfits
{
    public required PrisonerClothPreset Uniform { get; init; }
    public required PrisonerClothPreset Naked { get; init; }
    public required PrisonerClothPreset[] Civilian { get; init; }

    public const string Skin = "#e2b08a";

    /// <summary>A fresh set of presets and materials (one per level build, so no two worlds share them).</summary>
    public static PrisonerOutfits Create() => new()
    {
        //          name        shirt      sleeves    trousers   shins      belt       shoes
        Uniform = Preset("Uniform", "#ff8a1c", "#ff8a1c", "#f07818", "#f07818", "#3a3330", "#f2efe8"),
        Naked = Preset("Naked", Skin, Skin, "#f4f4f0", Skin, "#f4f4f0", Skin),
        Civilian =
        [
            Preset("Civilian1", "#3f7fd0", "#3f7fd0", "#2d3a56", "#2d3a56", "#5a3d26", "#2a2623"),
            Preset("Civilian2", "#d8403a", Skin, "#5b6270", "#5b6270", "#222222", "#f0f0f0"),
            Preset("Civilian3", "#f2d04a", Skin, "#6b4f34", "#6b4f34", "#3b2a1c", "#7a4b2a"),
            Preset("Civilian4", "#39a86b", "#39a86b", "#1f2a36", "#1f2a36", "#111111", "#444a52"),
            Preset("Civilian5", "#f4f1ea", Skin, "#3568a8", "#3568a8", "#6a4a2e", "#c94a3a"),
            Preset("Civilian6", "#8c55c8", "#8c55c8", "#30303a", "#30303a", "#202020", "#e8e8e8"),
            Preset("Civilian7", "#2ab3c0", Skin, "#c8b48a", "#c8b48a", "#5b3b22", "#3a2c22"),
            Preset("Civilian8", "#e96fa4", "#e96fa4", "#4a4f5a", "#4a4f5a", "#1b1b1b", "#2a2623"),
        ],
    };

    private static PrisonerClothPreset Preset(string name, string shirt, string sleeves, string trousers, string shins, string belt, string shoes)
    {
        var preset = DataAsset.CreateInstance<PrisonerClothPreset>();
        preset.Name = name;
        preset.tShirtMat1 = new Material($"{name}.Shirt", Color.FromHex(shirt));
        preset.tShirtMat2 = new Material($"{name}.Sleeves", Color.FromHex(sleeves));
        preset.pantMat1 = new Material($"{name}.Trousers", Color.FromHex(trousers));
        preset.pantMat2 = new Material($"{name}.Shins", Color.FromHex(shins));
        preset.beltMat = new Material($"{name}.Belt", Color.FromHex(belt));
        preset.shoesMat = new Material($"{name}.Shoes", Color.FromHex(shoes));
        return preset;
    }
}
