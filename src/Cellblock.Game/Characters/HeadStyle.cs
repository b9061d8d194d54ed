namespace Cellblock.Game.Characters;

/// <summary>Hair and headwear. Hair takes the hair slot; hats take the headwear slot (and the detail slot for bands and visors).</summary>
public enum HeadStyle
{
    ShortHair,
    Buzz,
    Bun,
    LongHair,
    /// <summary>A peaked cap over short hair.</summary>
    Cap,
    /// <summary>A tall white toque over short hair.</summary>
    ChefHat,
    /// <summary>A wide-brimmed campaign hat over short hair.</summary>
    WardenHat,
}
