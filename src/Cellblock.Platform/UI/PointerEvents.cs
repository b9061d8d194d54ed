using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// Press and release notifications of a widget node, for holds and drags. The release always goes to the node the
/// press began on, wherever the pointer is by then. The node needs a rect node; it is hit even without an image.
/// </summary>
public sealed class PointerEvents : Component
{
    public EventList OnPointerDown { get; } = new();
    public EventList OnPointerUp { get; } = new();

    /// <summary>Between a press on it and the following release.</summary>
    public bool IsPointerDown { get; internal set; }
}
