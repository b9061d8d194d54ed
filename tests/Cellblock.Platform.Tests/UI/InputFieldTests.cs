/*
 * Drives an InputField as a user would, through clicks, typed characters and keys sent to a
 * UiFixture, and checks text, focus and events. Input is queued on f.Ui and followed by a Tick
 * before the outcome is read.
 */
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class InputFieldTests
{
    private static (UiFixture F, InputField Field) Fixture(Action<InputField>? init = null)
    {
        var f = new UiFixture();
        // The field spans X 100 to 500 and Y 100 to 160, so a click at (200, 120) hits it and one
        // at (900, 600) misses. The optional init configures the component as it is added.
        var field = f.Widget("password", null, 100, 100, 400, 60).AddComponent<InputField>(init);
        return (f, field);
    }

    private static void Type(UiFixture f, string text)
    {
        foreach (char c in text) f.Ui.TypeCharacter(c);
        f.Tick();
    }

    [Fact]
    public void A_password_is_masked_for_display_and_kept_within_the_limit()
    {
        var (f, field) = Fixture(x => { x.IsPassword = true; x.CharacterLimit = 5; });
        f.Click(200, 120);
        Type(f, "mint.garnet");

        // The limit of 5 cuts the typed text itself; the mask then shows one dot per kept
        // character.
        Assert.Equal("mint.", field.Text);
        Assert.Equal("•••••", field.DisplayText);
        Assert.DoesNotContain("mint", field.DisplayText);
    }

    [Fact]
    public void Typing_reaches_the_field_only_while_it_is_focused()
    {
        var (f, field) = Fixture();
        Type(f, "ab");
        Assert.Equal("", field.Text);
        Assert.False(f.Ui.KeyboardCaptured);

        f.Click(200, 120);
        Assert.True(field.IsFocused);
        Assert.True(f.Ui.KeyboardCaptured);
        // The tab and the control character are dropped, and the letters around them stay.
        Type(f, "ab\tc\u0001");
        Assert.Equal("abc", field.Text);

        f.Click(900, 600);  // elsewhere
        Assert.False(field.IsFocused);
        Type(f, "d");
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Backspace_edits_enter_submits_and_ends_editing()
    {
        var (f, field) = Fixture();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        f.Click(200, 120);
        Type(f, "abc");
        // Keys take effect in the order pressed: "abc" loses its last letter before Enter submits
        // it.
        f.Ui.PressKey(UiKey.Backspace);
        f.Ui.PressKey(UiKey.Enter);
        f.Tick();

        Assert.Equal("ab", field.Text);
        Assert.Equal(["ab"], submitted);
        Assert.False(field.IsFocused);

        f.Click(200, 120);
        f.Ui.PressKey(UiKey.Escape);
        f.Tick();
        Assert.False(field.IsFocused);
        // Escape ends editing without submitting, so the list still has the one entry.
        Assert.Single(submitted);
    }

    [Theory]
    [InlineData(0, "abcdefgh", "abcdefgh")]
    [InlineData(3, "abcdefgh", "abc")]
    [InlineData(3, "ab", "ab")]
    public void Text_set_by_code_is_cut_to_the_limit(int limit, string text, string expected)
    {
        // A limit of 0 means no limit.
        var (_, field) = Fixture(x => x.CharacterLimit = limit);
        field.Text = text;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Lowering_the_limit_cuts_the_text_and_reports_it()
    {
        var (_, field) = Fixture();
        var seen = new List<string>();
        field.Text = "checkpoint";
        // Added after the first assignment, so that just the cut made by the lower limit is
        // recorded.
        field.OnValueChanged.AddListener(seen.Add);
        field.CharacterLimit = 5;
        Assert.Equal("check", field.Text);
        Assert.Equal(["check"], seen);
    }

    [Fact]
    public void A_field_that_stops_being_usable_loses_the_focus()
    {
        var (f, field) = Fixture();
        f.Click(200, 120);
        field.Node.SetActive(false);
        // Typing includes a Tick, by which the inactive field has given up the focus, so the
        // character is lost.
        Type(f, "x");
        Assert.Null(f.Ui.Focused);
        field.Node.SetActive(true);
        Assert.Equal("", field.Text);
    }
}
