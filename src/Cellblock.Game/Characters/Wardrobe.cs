using Cellblock.Game.Core;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Timing;

namespace Cellblock.Game.Characters;

/// <summary>
/// The outfits of one world and the looks of every kind of character. Presets are shared by everyone who wears them,
/// so there is one wardrobe per world (<see cref="Of"/>).
/// </summary>
public sealed class Wardrobe
{
    private static Color C(string hex) => Color.FromHex(hex);

    public static readonly IReadOnlyList<Color> SkinTones =
        [C("#f3d2b8"), C("#e9b993"), C("#d29b72"), C("#b07850"), C("#8a5a3b"), C("#64402a")];

    public static readonly IReadOnlyList<Color> HairColors =
        [C("#2a221e"), C("#4a3224"), C("#7a4a28"), C("#caa262"), C("#a4452c"), C("#8d8a86")];

    private Wardrobe()
    {
        Uniform = PrisonerClothPreset.Create("Uniform", C("#f58a25"), C("#e47a1a"), C("#f08526"), C("#e07a20"), C("#c9661a"), C("#f1efe8"));
        // Underwear: a white vest, striped-blue boxers, bare arms, legs and feet.
        Underwear = PrisonerClothPreset.Create("Underwear", C("#f4f4f0"), null, C("#8fb4e0"), null, C("#f4f4f0"), null);
        Civilian =
        [
            PrisonerClothPreset.Create("RedHoodie", C("#e2524a"), C("#c8443d"), C("#3f6db3"), C("#37619f"), C("#6b4428"), C("#f2f2ee")),
            PrisonerClothPreset.Create("SkyTee", C("#67bfe6"), C("#55abd3"), C("#c8b388"), C("#bba77c"), C("#3a2f28"), C("#7b5234")),
            PrisonerClothPreset.Create("GreenTee", C("#5cbb61"), C("#4ea754"), C("#4a4f59"), C("#40454e"), C("#222226"), C("#2d2d31")),
            PrisonerClothPreset.Create("YellowTee", C("#f5c640"), C("#e6b52e"), C("#2f3f6a"), C("#2a385e"), C("#5a3b22"), C("#e9e6dd")),
            PrisonerClothPreset.Create("PurpleTee", C("#8f6ccb"), C("#7d5cb8"), C("#303138"), C("#2a2b31"), C("#9a9aa3"), C("#d9534f")),
            PrisonerClothPreset.Create("PinkTee", C("#f28db4"), C("#e07aa1"), C("#90b4df"), C("#82a7d4"), C("#f4f4f0"), C("#f4f4f0")),
            PrisonerClothPreset.Create("TealShirt", C("#2fa8a1"), C("#27948e"), C("#8a5b3c"), C("#7c5034"), C("#2b2522"), C("#3b2c22")),
            PrisonerClothPreset.Create("StripedTee", C("#f4f2ec"), C("#d9434b"), C("#4c6b9b"), C("#43608c"), C("#6b4428"), C("#2d2d31")),
        ];
        GuardUniform = PrisonerClothPreset.Create("Guard", C("#2f4c80"), C("#2a4574"), C("#243149"), C("#202c42"), C("#17171a"), C("#1d1d21"));
        CookWhites = PrisonerClothPreset.Create("Cook", C("#f7f6f1"), C("#ecebe5"), C("#55596a"), C("#4c505f"), C("#8c8c94"), C("#25252a"));
        DoctorCoat = PrisonerClothPreset.Create("Doctor", C("#9fc6ea"), C("#f5f7fa"), C("#45506b"), C("#3e4861"), C("#1d1d21"), C("#6d4a32"));
        StaffPolo = PrisonerClothPreset.Create("Staff", C("#4ca35a"), C("#43914f"), C("#3a4759"), C("#334050"), C("#2b2522"), C("#3a3a40"));
        WardenUniform = PrisonerClothPreset.Create("Warden", C("#2f7d6b"), C("#2a705f"), C("#c8b27c"), C("#bba46f"), C("#5b3a20"), C("#4a3020"));
    }

    public static Wardrobe Of(World world) => world.Services.GetOrAdd(() => new Wardrobe());

    /// <summary>The orange prison uniform.</summary>
    public PrisonerClothPreset Uniform { get; }

    /// <summary>Worn while changing: vest and boxers.</summary>
    public PrisonerClothPreset Underwear { get; }

    /// <summary>Eight everyday outfits in distinct colours; arriving prisoners and visitors wear these.</summary>
    public IReadOnlyList<PrisonerClothPreset> Civilian { get; }

    public PrisonerClothPreset GuardUniform { get; }
    public PrisonerClothPreset CookWhites { get; }
    public PrisonerClothPreset DoctorCoat { get; }
    public PrisonerClothPreset StaffPolo { get; }
    public PrisonerClothPreset WardenUniform { get; }

    private static readonly HeadStyle[] CivilianHeads = [HeadStyle.ShortHair, HeadStyle.Buzz, HeadStyle.Bun, HeadStyle.LongHair, HeadStyle.ShortHair];

    /// <summary>
    /// A look for a character of the kind, drawn from <paramref name="random"/> (skin, hair, and for prisoners and
    /// visitors the outfit). Prisoners come in uniform unless <paramref name="civilianClothes"/>.
    /// </summary>
    public CharacterLook LookFor(CharacterKind kind, WorldRandom random, bool civilianClothes = false)
    {
        var skin = SkinTones[random.Range(0, SkinTones.Count)];
        var hair = HairColors[random.Range(0, HairColors.Count)];
        var head = CivilianHeads[random.Range(0, CivilianHeads.Length)];
        return kind switch
        {
            CharacterKind.Prisoner => new CharacterLook("Prisoner", BodyCut.ShortSleeves, head == HeadStyle.LongHair ? HeadStyle.Buzz : head,
                skin, hair, civilianClothes ? Civilian[random.Range(0, Civilian.Count)] : Uniform, hair),
            CharacterKind.Visitor => new CharacterLook("Visitor", BodyCut.ShortSleeves, head, skin, hair, Civilian[random.Range(0, Civilian.Count)], hair),
            CharacterKind.Guard => new CharacterLook("Guard", BodyCut.LongSleeves, HeadStyle.Cap, skin, hair, GuardUniform, C("#263d68")),
            CharacterKind.Cook => new CharacterLook("Cook", BodyCut.LongSleeves, HeadStyle.ChefHat, skin, hair, CookWhites, C("#fbfbf8")),
            CharacterKind.Doctor => new CharacterLook("Doctor", BodyCut.Coat, head == HeadStyle.Buzz ? HeadStyle.ShortHair : head, skin, hair, DoctorCoat, hair),
            CharacterKind.Staff => new CharacterLook("Staff", BodyCut.ShortSleeves, head, skin, hair, StaffPolo, hair),
            _ => Warden,
        };
    }

    /// <summary>The player: a teal warden's uniform and a tan campaign hat, unlike anyone else in the prison.</summary>
    public CharacterLook Warden => new("Warden", BodyCut.LongSleeves, HeadStyle.WardenHat, SkinTones[1], HairColors[1], WardenUniform, C("#b58c52"));
}
