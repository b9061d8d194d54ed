namespace Cellblock.Platform.UI;

/// <summary>
/// Text broken into lines and placed in a rectangle, in a top-left, y-down frame (what a drawing host wants).
/// <see cref="BrokeWords"/> is set when a word was longer than the line and had to be split. Lines and runs are
/// plain lists, not to be changed: views walk them every frame, and a foreach over an interface boxes its enumerator.
/// </summary>
public sealed record LaidOutText(float FontSize, float LineHeight, List<LaidOutLine> Lines, float Height, float Width, bool BrokeWords)
{
    public static readonly LaidOutText Empty = new(0f, 0f, [], 0f, 0f, false);
}
