using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Art;

/// <summary>
/// The want pictures, in the order of the emoji indices. Each material names a texture the host draws
/// ("emoji:0" to "emoji:8": t-shirt, queue, plate, thermometer, dumbbell, chess pawn, phone, shower, happy face), each on
/// a round white bubble.
/// </summary>
public static class EmojiPictures
{
    public const int Count = 9;

    public static string TextureName(int index) => "emoji:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly IReadOnlyList<string> Names = ["Tshirt", "Line", "Hungry", "Sick", "Gym", "Play", "Visit", "Bathroom", "Happy"];

    /// <summary>New materials, one per picture, unlit so the bubble reads the same in sun and shade.</summary>
    public static Material[] Create()
    {
        var materials = new Material[Count];
        for (int i = 0; i < Count; i++)
            materials[i] = new Material("Emoji" + Names[i], Color.White) { Texture = TextureName(i), Unlit = true };
        return materials;
    }
}
