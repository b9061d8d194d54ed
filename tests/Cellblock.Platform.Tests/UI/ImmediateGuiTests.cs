/*
 * Checks that Collect asks the drawers for their labels anew on each call and skips disabled ones.
 */
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Platform.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class Overlay : Component, IImmediateGuiDrawer
    {
        public readonly GuiStyle Style = new() { Bold = true, Color = Color.Black };

        public void OnGui(ImmediateGui gui)
        {
            Style.FontSize = 48;
            gui.Label(new RectF(40, 92, 1000, 2216), "16.7 ms", Style);
            // Changes the same style object after the label was requested, so the label passes the
            // test only if it holds its own copy of the size.
            Style.FontSize = 10;
        }
    }

    [Fact]
    public void Labels_are_asked_for_every_frame_from_enabled_drawers_only()
    {
        var world = new World(1);
        var overlay = world.CreateNode("graph").AddComponent<Overlay>();
        var gui = ImmediateGui.Of(world);

        var labels = gui.Collect();
        var label = Assert.Single(labels);
        Assert.Equal(48, label.Style.FontSize);   // the style as it was when the label was asked for
        Assert.Equal(new RectF(40, 92, 1000, 2216), label.Rect);

        // Still one label: results do not pile up from call to call.
        Assert.Single(gui.Collect());
        overlay.Enabled = false;
        Assert.Empty(gui.Collect());
    }
}
