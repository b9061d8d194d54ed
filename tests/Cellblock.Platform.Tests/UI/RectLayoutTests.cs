/*
 * Checks how RectNode, Canvas and CanvasScaler turn anchors, pivots and sizes into rectangles, and
 * how these relate to node positions. Y grows upwards, and a rectangle's X and Y are its lower
 * left corner. On a screen canvas Node.Position is in screen pixels while Rect and
 * AnchoredPosition are in canvas units; the scale factor lies between them. Results are compared
 * with a small tolerance because scaling leaves rounding errors.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class RectLayoutTests
{
    private static readonly Vector2 Reference = new(1920f, 1080f);

    [Theory]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142f)]
    [InlineData(1080, 2400, 0.5f, 1.1180f)]
    [InlineData(1280, 1440, 0f, 0.6667f)]
    [InlineData(1280, 1440, 1f, 1.3333f)]
    [InlineData(0, 0, 0.5f, 1f)]
    public void Scale_factor_blends_width_and_height(int width, int height, float match, float expected)
    {
        var f = new UiFixture(width, height, Reference);
        var scaler = f.Canvas.Node.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;
        // The two ratios blend by powers, width^(1 - match) × height^match. For 3840 × 1080 they
        // are 2 and 1, which gives √2 = 1.4142, not the average of 1.5. An empty screen yields 1.
        Assert.Equal(expected, scaler.ScaleFactorFor(width, height), 3);
    }

    /// <summary>
    /// Size is added to the span between the anchors: full stretch with -40 gives 1920 - 40 = 1880.
    /// With equal anchors it is the size itself. In the first row the pivot sits at (20, 1080 -
    /// 30), and a top pivot puts the rectangle 100 lower, at Y 950.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size -> rect on the 1920x1080 canvas
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(300, 100), new RectF(20, 950, 300, 100) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 50), new RectF(860, 515, 200, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new RectF(20, 20, 1880, 1040) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(-100, 80), new RectF(50, 10, 1820, 80) },
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(100, 100), new RectF(1810, 490, 100, 100) },
        { new(0.5f, 0), new(0.5f, 0), new(0, 0), new(0, 0), new(100, 100), new RectF(960, 0, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_place_the_rect_on_the_scaled_canvas(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        // The screen has two thirds of the reference size, so the canvas must still measure 1920 ×
        // 1080 units.
        var f = new UiFixture(1280, 720, Reference);
        Assert.Equal(new Vector2(1920, 1080), f.Canvas.Size);
        var r = f.World.CreateNode("w", f.Canvas.Node).AddComponent<RectNode>(x => x.Set(min, max, pivot, pos, size));
        AssertRect(expected, r.Rect);
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_and_follows_it()
    {
        var f = new UiFixture();
        var panel = f.Widget("panel", null, 100, 100, 400, 200);
        // A margin of 10 on each side: 400 - 20 = 380 wide and 200 - 20 = 180 high.
        var child = f.World.CreateNode("child", panel).AddComponent<RectNode>(r => r.Stretch(10));
        AssertRect(new RectF(110, 110, 380, 180), child.Rect);

        // Moves the panel 200 to the right; the child is not touched, yet its next Rect must have
        // moved as well.
        panel.GetComponent<RectNode>()!.AnchoredPosition = new Vector2(300, 100);
        AssertRect(new RectF(310, 110, 380, 180), child.Rect);
    }

    [Fact]
    public void Widget_positions_read_as_screen_pixels_and_moves_come_back_as_anchored_position()
    {
        var f = new UiFixture(1280, 720, Reference);
        var r = f.World.CreateNode("money", f.Canvas.Node).AddComponent<RectNode>(x =>
            x.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -30), new Vector2(300, 100)));
        // The value is dropped; reading it gets the widget laid out before its position is
        // checked.
        _ = r.Rect;
        // Pivot at canvas (30, 1050) is screen (20, 700) at scale 2/3.
        AssertNear(new Vector3(20, 700, 0), r.Node.Position);

        // A world move of 100 screen pixels down is 150 canvas units.
        r.Node.Position += new Vector3(0, -100, 0);
        AssertNear(new Vector2(30, -180), r.AnchoredPosition);
        // The pivot is now at 1080 - 180 = 900, and the rectangle hangs 100 below it.
        Assert.Equal(800f, r.Rect.Y, 3);

        // Placing by world-to-screen result: the pivot lands on that screen point.
        r.Node.Position = new Vector3(640, 360, 0);
        AssertNear(new Vector2(960, 540), r.PivotPosition);
    }

    [Fact]
    public void A_node_placed_by_position_before_its_first_layout_keeps_that_place()
    {
        var f = new UiFixture();
        var node = f.World.CreateNode("icon", f.Canvas.Node);
        // Set before the RectNode exists, so the new component has to take its place from the node
        // instead of resetting it to the anchor.
        node.Position = new Vector3(200, 300, 0);
        var r = node.AddComponent<RectNode>(x => x.Size = new Vector2(50, 50));
        f.Tick();
        AssertNear(new Vector2(200, 300), r.PivotPosition);
        AssertNear(new Vector3(200, 300, 0), node.Position);
    }

    [Fact]
    public void Resizing_the_screen_moves_corner_anchored_widgets_at_the_next_frame()
    {
        var f = new UiFixture(1280, 720);
        var r = f.World.CreateNode("corner", f.Canvas.Node).AddComponent<RectNode>(x =>
            x.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50)));
        f.Tick();
        AssertNear(new Vector3(1270, 710, 0), r.Node.Position);

        // The new size takes effect with the next Tick. The pivot stays 10 from the top right
        // corner: 1600 - 10 = 1590 and 900 - 10 = 890.
        Display.Of(f.World).Width = 1600;
        Display.Of(f.World).Height = 900;
        f.Tick();
        AssertNear(new Vector3(1590, 890, 0), r.Node.Position);
        AssertRect(new RectF(1490, 840, 100, 50), r.Rect);
    }

    [Fact]
    public void Node_scale_applies_about_the_pivot()
    {
        var f = new UiFixture();
        var r = f.World.CreateNode("popup", f.Canvas.Node).AddComponent<RectNode>(x =>
            x.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(200, 100)));
        r.Node.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var bounds = UiDrawItem.Bounds(r.Rect, r.CanvasTransform);
        // Half of 200 × 100 is 100 × 50, and centred on the pivot at (400, 400) it begins at (350,
        // 375).
        AssertRect(new RectF(350, 375, 100, 50), bounds);
    }

    [Fact]
    public void World_space_canvas_is_centred_on_its_node_at_its_scale()
    {
        var f = new UiFixture();
        var node = f.World.CreateNode("tag");
        node.Position = new Vector3(5, 0, 2);
        var canvas = node.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.PixelSize = new Vector2(200, 100);
            c.WorldUnitsPerPixel = 0.01f;
        });
        // 200 × 100 pixels at 0.01 are 2 × 1 world units, so the corners lie 1 and 0.5 away from
        // the node at (5, 0, 2).
        AssertNear(new Vector3(4, -0.5f, 2), canvas.CanvasToWorld(Vector2.Zero));
        AssertNear(new Vector3(6, 0.5f, 2), canvas.CanvasToWorld(new Vector2(200, 100)));

        var label = f.World.CreateNode("label", node).AddComponent<RectNode>(r => r.Stretch());
        AssertRect(new RectF(0, 0, 200, 100), label.Rect);
        // The stretched label's pivot falls in the middle of the canvas, which is the canvas
        // node's own position.
        AssertNear(new Vector3(5, 0, 2), label.Node.Position);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Assert.True would not show the values, so the message names both.
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
