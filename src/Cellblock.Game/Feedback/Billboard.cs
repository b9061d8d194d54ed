using Cellblock.Game.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Feedback;

/// <summary>
/// Keeps a flat object turned the way the main camera looks, after every frame's updates. It faces along the camera's
/// forward, not toward its position, so all billboards stay parallel to each other and to the screen. Without a
/// camera (or once it is gone) the object keeps its rotation, and so it does while nobody looks (headless): the facing
/// is only ever seen.
/// </summary>
public class Billboard : Component
{
    private Node _transform = null!;
    private Node? _cam;
    private Display _display = null!;

    protected override void OnCreate()
    {
        _transform = Node;
        // The cached camera belongs to the current world; a billboard built for another world looks in its own.
        var camera = World.CurrentOrNull == World ? Helper.Camera : Camera.FindMain(World);
        _cam = camera?.Node;
        _display = Display.Of(World);
    }

    protected override void OnLateFrame()
    {
        if (!_display.Shown || !EngineObject.Exists(_cam)) return;
        _transform.LookAt(_transform.Position + _cam!.Forward);
    }
}
