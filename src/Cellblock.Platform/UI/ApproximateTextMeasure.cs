namespace Cellblock.Platform.UI;

/// <summary>Metrics close to a common sans-serif face, for layout without a real font (headless runs).</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public static readonly ApproximateTextMeasure Instance = new();

    public float CharWidth(char c, float fontSize, bool bold)
    {
        float em = c switch
        {
            ' ' => 0.27f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.24f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.72f,
            >= 'A' and <= 'Z' => 0.6f,
            >= '0' and <= '9' => 0.55f,
            _ => 0.5f,
        };
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
