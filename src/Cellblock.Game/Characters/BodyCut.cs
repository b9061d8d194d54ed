namespace Cellblock.Game.Characters;

/// <summary>How the clothes are cut, which decides which body parts show the sleeve and shirt slots.</summary>
public enum BodyCut
{
    /// <summary>Short sleeves: forearms bare.</summary>
    ShortSleeves,
    /// <summary>Sleeves to the wrist.</summary>
    LongSleeves,
    /// <summary>A long coat in the sleeve slot, open over the shirt, its tails to mid-thigh.</summary>
    Coat,
}
