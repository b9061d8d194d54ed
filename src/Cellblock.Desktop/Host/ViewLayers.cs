using Cellblock.Desktop.Audio;
using Cellblock.Desktop.UI;

namespace Cellblock.Desktop.Host;

/// <summary>The view layers drawn over the 3D scene, in drawing order.</summary>
public static class ViewLayers
{
    public static IReadOnlyList<IViewLayer> Create()
    {
        var fonts = new UiFonts();
        return [new UiLayer(fonts), new FrameStatsOverlay(fonts), new AudioLayer()];
    }
}
