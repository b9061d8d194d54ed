/*
 * Checks tweens that drive UI components: counters on labels, an image fill and a canvas group
 * fade. Frames moves the world on in steps of 0.1 seconds, and the tests read the widget after a
 * given number of steps. Where an end value matters, the steps run past the duration.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class UiTweenTests
{
    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) { w.Tick(0.1f); w.EndFrame(); }
    }

    [Fact]
    public void Counter_writes_whole_numbers_and_ends_on_the_target()
    {
        var w = new World(1);
        var label = w.CreateNode("Money").AddComponent<TextLabel>();
        var seen = new List<string>();
        w.Tweens.Counter(label, 10, 1250, 0.5f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(label.Text));
        Frames(w, 8);
        Assert.Equal("1250", label.Text);
        // int.TryParse refuses fractions and thousands separators, so a half-counted value such as
        // 258.5 would fail here.
        Assert.All(seen, s => Assert.True(int.TryParse(s, out _), s));
        // A 0.5 second count gets about five updates at this step; four leaves room for rounding.
        Assert.True(seen.Count >= 4);
    }

    [Fact]
    public void Counts_on_one_label_show_the_one_made_last_and_a_written_text_until_the_next_number()
    {
        var w = new World(1);
        var label = w.CreateNode("Money").AddComponent<TextLabel>();
        w.Tweens.Counter(label, 0, 100, 1f).SetEase(Ease.Linear);
        w.Tweens.Counter(label, 5000, 5000, 0.5f, thousandsSeparator: true);
        // At 0.2 s the later count wins with its constant 5,000. It ends at 0.5 s, so at 0.7 s the
        // first count shows again, with 70.
        Frames(w, 2);
        Assert.Equal("5,000", label.Text);
        Frames(w, 5);
        Assert.Equal("70", label.Text);
        // Stands until the first count's next step, which then runs on to 100.
        label.Text = "paid";
        Assert.Equal("paid", label.Text);
        Frames(w, 5);
        Assert.Equal("100", label.Text);
    }

    [Fact]
    public void A_count_nobody_reads_makes_no_texts()
    {
        var w = new World(1);
        var label = w.CreateNode("Money").AddComponent<TextLabel>();
        var count = w.Tweens.Counter(label, 0, 100_000, 100f).SetEase(Ease.Linear);
        Frames(w, 3);
        Assert.Equal(0, Allocations.Least(() => Frames(w, 1), 60));
        // The first read of the label, so the frames before had no reason to build a string. The
        // count gains 1000 a second, hence Elapsed * 1000, give or take rounding.
        Assert.InRange(int.Parse(label.Text) - count.Elapsed * 1000f, -1f, 1f);
    }

    [Fact]
    public void Killing_the_widget_stops_its_fill_silently()
    {
        var w = new World(1);
        var image = w.CreateNode("Ring").AddComponent<Image>(i => { i.FillMethod = FillMethod.Radial360; i.FillAmount = 0f; });
        bool completed = false;
        w.Tweens.Fill(image, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Frames(w, 4);
        float partial = image.FillAmount;
        Assert.InRange(partial, 0.2f, 0.5f);
        // The image itself is the key to its tween, and the result is the number stopped. Neither
        // the completion callback nor further filling may follow.
        Assert.Equal(1, w.Tweens.Kill(image));
        Frames(w, 20);
        Assert.False(completed);
        Assert.Equal(partial, image.FillAmount);
    }

    [Fact]
    public void Canvas_group_fade_reaches_its_alpha()
    {
        var w = new World(1);
        var group = w.CreateNode("Alert").AddComponent<CanvasGroup>();
        w.Tweens.Fade(group, 0f, 0.3f);
        Frames(w, 5);
        // Exactly 0, not merely close: the fade must land on its target.
        Assert.Equal(0f, group.Alpha);
    }
}
