/*
 * Turns a marked-up string into a list of styled runs in a single left-to-right scan. Parse
 * collects plain characters in a buffer and asks TryTag about each '<'; a recognised tag closes
 * the current run and then changes the open colours or the bold depth. TryTag leaves colour values
 * to TryColor, and a refusal from either keeps the '<' as ordinary text. Strip reuses Parse and
 * joins the run texts.
 */
using System.Text;
using Cellblock.Platform.Maths;

namespace Cellblock.Platform.UI;

/// <summary>
/// Splits marked-up text into styled runs. Understood tags: <c>&lt;color=#rrggbb&gt;</c> (or #rrggbbaa, or a few colour
/// names) … <c>&lt;/color&gt;</c> and <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>; they nest, and a tag left open runs to the end.
/// Anything else that looks like a tag (unknown names, bad colours, a lone '&lt;') stays in the text as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string? text, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        // Without rich text or any '<' there is nothing to split, so the whole text becomes one
        // run with no colour of its own and no bold.
        if (!rich || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text));
            return runs;
        }

        var colors = new Stack<Color>();
        // A depth rather than a flag, so in "<b><b>x</b>y</b>" the y is still bold.
        int bold = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            // Adjacent tags leave the buffer empty, and no empty run is added for them.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var kind, out var color))
                    {
                        // The buffered text was read under the old style, so it must become a run
                        // before the tag changes the colours or the depth.
                        Flush();
                        switch (kind)
                        {
                            case Tag.ColorOpen: colors.Push(color); break;
                            case Tag.ColorClose: if (colors.Count > 0) colors.Pop(); break;
                            case Tag.BoldOpen: bold++; break;
                            case Tag.BoldClose: if (bold > 0) bold--; break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only this one character is taken after a failed tag, so a later '<' gets its own
            // try: in "a < b <b>c</b>" the first candidate " b <b" fails, yet the following "<b>"
            // still works.
            sb.Append(c);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private enum Tag { ColorOpen, ColorClose, BoldOpen, BoldClose }

    private static bool TryTag(ReadOnlySpan<char> tag, out Tag kind, out Color color)
    {
        color = default;
        kind = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Tag.BoldOpen; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = Tag.BoldClose; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = Tag.ColorClose; return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // Spaces go first, then double quotes, then single ones, so "red" in either kind of
            // quotes reads as red.
            var value = tag["color=".Length..].Trim().Trim('"').Trim('\'');
            if (TryColor(value, out color)) { kind = Tag.ColorOpen; return true; }
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // Checked before conversion, so "#fff" with its three digits is refused and its tag
            // stays in the text.
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out _))
                return false;
            color = Color.FromHex(hex.ToString());
            return true;
        }
        switch (value.ToString().ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
            default: return false;
        }
    }
}
