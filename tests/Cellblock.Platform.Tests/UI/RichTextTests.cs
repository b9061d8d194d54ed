/*
 * Pins down how markup turns into styled runs and how a label combines written text, numbers and
 * parsed runs. Describe flattens a run list into one string, so expected results can sit inline as
 * [text|rrggbb|b]. The label tests mix writes and reads in different orders, because a read
 * between two writes could leave stale text or runs behind.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class RichTextTests
{
    private static string Describe(IEnumerable<TextRun> runs) =>
        string.Join(" + ", runs.Select(r =>
        {
            var s = "[" + r.Text;
            // Scales a channel from 0..1 to two hex digits, so (1, 0, 0) prints as ff0000. Alpha
            // is left out, which is why #ff000080 is expected as ff0000.
            if (r.Color is { } c) s += $"|{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";
            if (r.Bold) s += "|b";
            return s + "]";
        }));

    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("<b>Bold</b> text", "[Bold|b] + [ text]")]
    [InlineData("Level <color=#0000ff><b>01</b></color> max", "[Level ] + [01|0000ff|b] + [ max]")]
    [InlineData("<color=#ff0000>a<color=#00ff00>b</color>c</color>", "[a|ff0000] + [b|00ff00] + [c|ff0000]")]
    [InlineData("<color=#ff000080>half</color>", "[half|ff0000]")]
    [InlineData("<b>open", "[open|b]")]
    [InlineData("<i>x</i>", "[<i>x</i>]")]
    [InlineData("<color=#zzz>x</color>", "[<color=#zzz>x]")]
    [InlineData("a < b > c", "[a < b > c]")]
    [InlineData("x <", "[x <]")]
    [InlineData("</b>x</color>", "[x]")]
    [InlineData("<COLOR=red>r</COLOR>", "[r|ff0000]")]
    [InlineData("", "")]
    public void Markup_becomes_styled_runs(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    // Steps: "n:<value>:<format>" shows a number, "t:<text>" writes the text, "r" reads the text and its runs.
    [Theory]
    [InlineData("n:1234567:N0", "1,234,567")]
    [InlineData("n:-42:D", "-42")]
    [InlineData("n:5:D|t:abc", "abc")]
    [InlineData("t:7|n:7:D", "7")]
    [InlineData("n:5:D|r|n:6:D", "6")]
    [InlineData("n:5:D|r|t:paid|n:5:D", "5")]
    [InlineData("n:5:D|t:5|r|n:5:D", "5")]
    [InlineData("n:9:D|t:<b>x</b>|r|n:9:N0", "9")]
    public void A_label_shows_the_number_or_text_set_last(string steps, string expected)
    {
        var label = new World(1).CreateNode("Label").AddComponent<TextLabel>();
        foreach (var step in steps.Split('|'))
        {
            // The bar and the colon are separators here, so a text step can contain neither.
            var p = step.Split(':');
            if (p[0] == "n") label.SetNumber(int.Parse(p[1]), p[2]);
            else if (p[0] == "t") label.Text = p[1];
            else _ = (label.Text, label.Runs);
        }
        Assert.Equal(expected, label.Text);
        // Runs are checked besides Text: after "t:<b>x</b>|r|n:9:N0", a run list kept from the
        // read would still say x.
        Assert.Equal(expected, string.Concat(label.Runs.Select(r => r.Text)));
    }

    [Fact]
    public void Without_rich_text_tags_stay_literal()
    {
        Assert.Equal("[<b>x</b>]", Describe(RichText.Parse("<b>x</b>", rich: false)));
        Assert.Equal("Level 01", RichText.Strip("Level <color=#0000ff><b>01</b></color>"));
    }

    [Fact]
    public void A_label_reparses_only_when_its_text_changes()
    {
        var label = new TextLabel { Text = "<b>1</b>" };
        var first = label.Runs;
        label.Text = "<b>1</b>";
        // Compares references: writing an equal string must keep the list already parsed.
        Assert.Same(first, label.Runs);
        label.Text = "2";
        Assert.Equal("[2]", Describe(label.Runs));
    }
}
