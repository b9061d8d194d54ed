using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is as wide as the font size; lines are one font size apart.</summary>
    private sealed class Mono : ITextMeasure
    {
        /// <summary>
        /// Ignores bold, so styling does not shift any expected position.
        /// </summary>
        public float CharWidth(char c, float fontSize, bool bold) => fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    private static readonly Mono Measure = new();

    private static string[] Lines(LaidOutText t) => t.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToArray();

    [Theory]
    [InlineData("aaa bbb ccc", 75f, true, "aaa bbb|ccc", false)]
    [InlineData("aaa bbb ccc", 200f, true, "aaa bbb ccc", false)]
    [InlineData("abcdefghij", 45f, true, "abcd|efgh|ij", true)]
    [InlineData("ab cdefghij", 45f, true, "ab|cdef|ghij", true)]
    [InlineData("one\ntwo", 500f, true, "one|two", false)]
    [InlineData("aaa bbb ccc", 75f, false, "aaa bbb ccc", false)]
    [InlineData("aaa    bbb", 45f, true, "aaa|bbb", false)]
    public void Lines_break_at_spaces_then_inside_long_words(string text, float width, bool wrap, string expected, bool broke)
    {
        // At size 10 a width of 45 holds four characters, so abcdefghij splits into 4, 4 and 2 and
        // sets BrokeWords. A width of 75 holds the seven of "aaa bbb". Spaces at a break are
        // dropped, even four in a row.
        var t = TextLayout.Layout(RichText.Parse(text), width, 100f, 10f, TextAlignment.UpperLeft, wrap, false, Measure);
        Assert.Equal(expected, string.Join("|", Lines(t)));
        Assert.Equal(broke, t.BrokeWords);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 35f, 30f)]
    [InlineData(TextAlignment.LowerRight, 70f, 60f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAlignment alignment, float x, float top)
    {
        // The block is 30 wide and 20 high, leaving 70 and 60 spare; centring takes half, 35 and
        // 30. Top counts downward from the upper edge.
        var t = TextLayout.Layout(RichText.Parse("abc\nabc"), 100f, 80f, 10f, alignment, true, false, Measure);
        Assert.Equal(x, t.Lines[0].Runs[0].X);
        Assert.Equal(top, t.Lines[0].Top);
        Assert.Equal(top + 10f, t.Lines[1].Top);
    }

    [Fact]
    public void Styled_runs_keep_their_style_and_follow_each_other()
    {
        var t = TextLayout.Layout(RichText.Parse("<b>ab</b><color=#0000ff>cd</color>"), 100f, 20f, 10f, TextAlignment.UpperLeft, true, false, Measure);
        var runs = t.Lines.Single().Runs;
        Assert.Equal(2, runs.Count);
        Assert.True(runs[0].Bold);
        // The two bold characters take 20, so the next run starts there.
        Assert.Equal(20f, runs[1].X);
        Assert.NotNull(runs[1].Color);
    }

    [Theory]
    [InlineData(100f, 30f, 10f, 72f, 15f)]   // "Hire" / "Me..!!" on two lines
    [InlineData(400f, 30f, 10f, 72f, 30f)]   // one line, limited by the height
    [InlineData(100f, 30f, 10f, 12f, 12f)]   // capped by the maximum
    [InlineData(100f, 30f, 20f, 72f, 20f)]   // nothing fits: the minimum
    public void Auto_size_finds_the_largest_size_that_fits(float width, float height, float min, float max, float expected)
    {
        var label = new TextLabel { Text = "Hire Me..!!", AutoSize = true, FontSizeMin = min, FontSizeMax = max };
        // In 100 by 30, two lines allow 30 / 2 = 15 by height and 100 / 6 = 16.7 by width, so 15
        // wins; a single line of 11 characters would allow only 9.
        Assert.Equal(expected, label.ResolveFontSize(width, height, Measure));
        // With AutoSize off, FontSize comes back unchanged, even above FontSizeMax as in the row
        // capped at 12.
        label.AutoSize = false;
        label.FontSize = 20f;
        Assert.Equal(20f, label.ResolveFontSize(width, height, Measure));
    }
}
