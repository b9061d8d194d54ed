/*
 * Feeds synthetic pointer input to the UI and checks which widget receives it and when. UiFixture
 * supplies a world with one canvas, measured in pixels from the bottom-left. Presses, moves,
 * releases and wheel steps go to UiSystem at once, but listeners run in the next world tick, so
 * the tests tick before they read clicks or pressed states. Button listeners append their names to
 * a shared list, which shows both what was clicked and in which order.
 */
using System.Numerics;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class UiPointerTests
{
    [Fact]
    public void Later_sibling_is_on_top_and_takes_the_click()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("A", null, 100, 100, 200, 100, clicks);
        f.Button("B", null, 200, 100, 200, 100, clicks);

        // A spans x 100 to 300 and B 200 to 400, so 250 lies in the overlap and 150 on A alone.
        f.Click(250, 150);
        f.Click(150, 150);

        Assert.Equal(["B", "A"], clicks);
    }

    [Theory]
    [InlineData(0, 0, "late")]   // equal order: the canvas created later is on top
    [InlineData(1, 0, "early")]
    [InlineData(0, 5, "late")]
    [InlineData(-1, -2, "early")]
    public void Canvas_sort_order_decides_which_canvas_is_hit_first(int earlyOrder, int lateOrder, string expected)
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        // Both buttons cover the same square, so only the canvas order can decide. The higher
        // number is in front, also below zero: -1 beats -2.
        f.Canvas.SortOrder = earlyOrder;
        var late = f.AddCanvas("late canvas", lateOrder);
        f.Button("early", f.Canvas.Node, 0, 0, 300, 300, clicks);
        f.Button("late", late.Node, 0, 0, 300, 300, clicks);

        f.Click(150, 150);

        Assert.Equal([expected], clicks);
    }

    [Theory]
    [InlineData("button", true)]
    [InlineData("clear image", true)]          // an invisible image still catches the pointer
    [InlineData("empty", false)]
    [InlineData("no raycast image", false)]
    [InlineData("label", false)]
    [InlineData("group passes through", false)]
    [InlineData("scaled to zero", false)]
    [InlineData("inactive", false)]
    [InlineData("disabled canvas", false)]
    [InlineData("pointer events only", true)]
    public void A_press_on_the_ui_is_told_apart_from_a_press_on_the_world(string what, bool onUi)
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        // This canvas has the same order as the first and was made later, so it lies in front.
        // Except in the disabled canvas case it stays empty, and an empty canvas must not catch
        // the press.
        var other = f.AddCanvas("other", 0);
        switch (what)
        {
            case "button": f.Button("b", null, 0, 0, 100, 100, clicks); break;
            case "clear image": f.Panel("p", null, 0, 0, 100, 100).Color = new(1, 1, 1, 0); break;
            case "no raycast image": f.Panel("p", null, 0, 0, 100, 100).RaycastTarget = false; break;
            case "label": f.Widget("t", null, 0, 0, 100, 100).AddComponent<TextLabel>(t => t.Text = "Hello"); break;
            case "group passes through":
                var g = f.Widget("g", null, 0, 0, 400, 400);
                // The setting reaches down the tree: the button inside has an image of its own,
                // yet the press falls through it.
                g.AddComponent<CanvasGroup>(x => x.BlocksRaycasts = false);
                f.Button("b", g, 0, 0, 100, 100, clicks);
                break;
            case "scaled to zero": f.Button("b", null, 0, 0, 100, 100, clicks).Node.LocalScale = Vector3.Zero; break;
            case "inactive": f.Button("b", null, 0, 0, 100, 100, clicks).Node.SetActive(false); break;
            case "disabled canvas":
                f.Button("b", other.Node, 0, 0, 100, 100, clicks);
                other.Enabled = false;
                break;
            case "pointer events only": f.Widget("hold", null, 0, 0, 100, 100).AddComponent<PointerEvents>(); break;
        }

        f.Press(50, 50);

        // Read before any tick, so both answers must be ready at once and cannot wait for the
        // events to be delivered.
        Assert.Equal(onUi, f.Ui.PressStartedOnUi);
        Assert.Equal(onUi, f.Ui.IsOverUi(new Vector2(50, 50)));
        f.Release(50, 50);
        f.Tick();
        // A clear image and a node with PointerEvents take the press from the world, but no button
        // is there to add a click.
        Assert.Equal(what == "button" ? 1 : 0, clicks.Count);
    }

    [Theory]
    [InlineData(150, 150, 150, 150, "A")]
    [InlineData(150, 150, 450, 150, "")]   // released on another button
    [InlineData(150, 150, 700, 600, "")]   // released on the world
    [InlineData(700, 600, 150, 150, "")]   // pressed on the world
    public void A_click_needs_press_and_release_on_the_same_button(float px, float py, float rx, float ry, string expected)
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("A", null, 100, 100, 200, 100, clicks);
        f.Button("B", null, 400, 100, 200, 100, clicks);

        // A tick after each step puts press, move and release in separate frames. A covers x 100
        // to 300 and B 400 to 600, so (450, 150) ends on B and (700, 600) on neither.
        f.Press(px, py);
        f.Tick();
        f.Ui.PointerMoved(new Vector2(rx, ry));
        f.Tick();
        f.Release(rx, ry);
        f.Tick();

        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks_and_shows_the_pressed_state()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var a = f.Button("A", null, 100, 100, 200, 100, clicks);

        f.Press(150, 150);
        f.Tick();
        Assert.True(a.IsPressed);
        f.Ui.PointerMoved(new Vector2(700, 700));
        f.Tick();
        // IsPressed needs both the held press and the pointer over the button. Moving away clears
        // it without forgetting the press, which is why coming back sets it again.
        Assert.False(a.IsPressed);
        f.Ui.PointerMoved(new Vector2(160, 150));
        f.Tick();
        Assert.True(a.IsPressed);
        f.Release(160, 150);
        f.Tick();

        Assert.Equal(["A"], clicks);
        Assert.False(a.IsPressed);
        // The pointer still rests on the button after the release, so the highlight remains.
        Assert.True(a.IsHighlighted);
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_button_above_it()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var b = f.Button("Claim", null, 100, 100, 300, 100, clicks);
        // Child positions count from the parent's corner, so the icon covers x 110 to 190 and
        // takes the click at 140; having no button itself, it must pass the click up. The click at
        // 300 lies over the label, which does not catch the pointer, and lands on the button's own
        // image.
        f.Panel("icon", b.Node, 10, 10, 80, 80);
        f.Widget("text", b.Node, 100, 0, 200, 100).AddComponent<TextLabel>(t => t.Text = "Claim");

        f.Click(140, 150);
        f.Click(300, 150);

        Assert.Equal(["Claim", "Claim"], clicks);
    }

    [Theory]
    [InlineData("button disabled")]        // its image still blocks, but nothing clicks
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("deactivated while held")]
    [InlineData("interactable lost while held")]
    public void Buttons_that_cannot_act_do_not_click(string what)
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var group = f.Widget("group", null, 0, 0, 600, 600).AddComponent<CanvasGroup>();
        var b = f.Button("b", group.Node, 100, 100, 200, 100, clicks);
        switch (what)
        {
            case "button disabled": b.Enabled = false; break;
            case "not interactable": b.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
        }

        f.Press(150, 150);
        f.Tick();
        // These two cases change the button after its press was delivered, so the check for being
        // able to act has to happen at the release as well. The cases in the switch apply before
        // the press.
        if (what == "deactivated while held") b.Node.SetActive(false);
        if (what == "interactable lost while held") b.Interactable = false;
        f.Release(150, 150);
        f.Tick();

        Assert.Empty(clicks);
        // A button that cannot act still shields the world. The answer belongs to the press, so it
        // stays true even when the node was deactivated before the release.
        Assert.True(f.Ui.PressStartedOnUi);
    }

    [Fact]
    public void Pointer_up_goes_to_the_pressed_node_wherever_the_release_is()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var hold = f.Widget("hold", null, 0, 0, 100, 100).AddComponent<PointerEvents>();
        hold.OnPointerDown.AddListener(() => log.Add("down"));
        hold.OnPointerUp.AddListener(() => log.Add("up"));

        f.Press(50, 50);
        Assert.Empty(log); // delivered in the next frame's input phase
        f.Tick();
        Assert.True(hold.IsPointerDown);
        // Far outside the 100 by 100 node: the up event follows the press and not the pointer
        // position, so a hold can end anywhere.
        f.Release(900, 600);
        f.Tick();

        Assert.Equal(["down", "up"], log);
        Assert.False(hold.IsPointerDown);
    }

    [Fact]
    public void Press_and_release_within_one_frame_still_click()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("A", null, 0, 0, 100, 100, clicks);
        // Four inputs wait for a single tick. They must be kept in order, since remembering only
        // the latest pointer state would lose clicks.
        f.Press(50, 50);
        f.Release(50, 50);
        f.Press(50, 50);
        f.Release(50, 50);
        f.Tick();
        Assert.Equal(["A", "A"], clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_the_new_value()
    {
        var f = new UiFixture();
        var seen = new List<bool>();
        var toggle = f.Widget("overwrite", null, 0, 0, 200, 50).AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(seen.Add);

        f.Click(20, 20);
        f.Click(20, 20);
        // Changes the value without calling the listener, so seen holds just the two clicks: on,
        // then off.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Scroll_list_entries_are_hit_only_inside_the_list_and_the_wheel_scrolls_within_bounds()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var listNode = f.Widget("list", null, 100, 100, 400, 300);
        listNode.AddComponent<Image>();
        var list = listNode.AddComponent<ScrollList>(l => { l.Padding = 0; l.Spacing = 0; });
        // Ten entries of height 100 make 1000 in a list 300 high, which leaves 700 to scroll. They
        // are created with width 0, so the clicks at x 300 rely on the list to widen them.
        for (int i = 0; i < 10; i++) f.Button($"entry{i}", list.Content, 0, 0, 0, 100, clicks);
        f.Tick();

        Assert.Equal(700f, list.MaxOffset, 2);
        f.Click(300, 350);           // inside the list, over entry 0
        f.Click(300, 50);            // below the list, where entry 3 lies but is clipped
        // The wheel acts on what is under the pointer, so the pointer has to be over the list
        // first.
        f.Ui.PointerMoved(new Vector2(300, 250));
        f.Ui.Scroll(-3f);            // three notches down
        f.Tick();
        // Three notches moved 180, or 60 units a notch; negative steps go towards the end.
        Assert.Equal(180f, list.ScrollOffset, 2);
        // Would ask for 6000 more units; the offset must stop at MaxOffset.
        f.Ui.Scroll(-100f);
        f.Tick();
        Assert.Equal(700f, list.ScrollOffset, 2);
        f.Click(300, 350);           // now the last visible entries: 7, 8, 9 from the top

        Assert.Equal(["entry0", "entry7"], clicks);
    }
}
