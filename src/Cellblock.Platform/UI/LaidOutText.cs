namespace Cellblock.Platform.UI;

/// <summary>
/// Text broken into lines and placed in a rectangle, in a top-left, y-down frame (what a drawing host wants).
/// <see cref="BrokeWords"/> is set when a word was longer than the line and had to be split.
/// </summary>
public sealed record LaidOutText(float FontSize, float LineHeight, IReadOnlyList<LaidOutLine> Lines, float Height, float Width, bool BrokeWords)
{
    public static readonly LaidOutText Empty = new(0f, 0f, Array.Empty<LaidOutLine>(), 0f, 0f, false);
}
