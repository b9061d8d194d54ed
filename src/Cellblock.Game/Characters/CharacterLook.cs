using Cellblock.Platform.Maths;

namespace Cellblock.Game.Characters;

/// <summary>Everything about how one character looks: the cut and head of its body, its own colours and the outfit it starts in.</summary>
public sealed record CharacterLook(string Name, BodyCut Cut, HeadStyle Head, Color Skin, Color Hair, PrisonerClothPreset Clothes, Color Headwear);
