using Cellblock.Desktop.Audio;
using Cellblock.Desktop.Input;
using Cellblock.Desktop.UI;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;

namespace Cellblock.Desktop.Host;

/// <summary>The view layers drawn over the 3D scene, in drawing order.</summary>
public static class ViewLayers
{
    /// <summary>With an input feed, its layer owns the pointer and draws the joystick over the UI.</summary>
    public static IReadOnlyList<IViewLayer> Create(DesktopWindow window, UiFonts fonts, InputFeed? input = null, LogSink? log = null)
    {
        if (input is null) return [new MenuKeys(window), new UiLayer(fonts), new AdOverlay(fonts), new AudioLayer(log)];
        return [new MenuKeys(window), new UiLayer(fonts) { ReadsPointer = false }, new InputLayer(input), new AdOverlay(fonts), new AudioLayer(log)];
    }
}
