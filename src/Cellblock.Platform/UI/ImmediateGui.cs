using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// Labels drawn straight onto the screen, asked for anew every rendered frame. The host calls <see cref="Collect"/> once
/// per rendered frame (after the world stepped), which asks every enabled <see cref="IImmediateGuiDrawer"/> for its
/// labels, then draws <see cref="Labels"/> above all canvases. Headless runs never collect, so drawers are not called.
/// </summary>
public sealed class ImmediateGui
{
    private readonly World _world;
    private readonly List<GuiLabel> _labels = new();
    private readonly List<IImmediateGuiDrawer> _drawers = new();

    private ImmediateGui(World world) => _world = world;

    public static ImmediateGui Of(World world) => world.Services.GetOrAdd(world, static w => new ImmediateGui(w));

    public IReadOnlyList<GuiLabel> Labels => _labels;

    /// <summary>Adds a label for this frame; the style is copied, so it may be changed for the next call.</summary>
    public void Label(RectF topLeftPixels, string text, GuiStyle style) =>
        _labels.Add(new GuiLabel(topLeftPixels, text ?? "", style.Clone()));

    /// <summary>Drops last frame's labels and asks every drawer (enabled, on an active node) for this frame's.</summary>
    public IReadOnlyList<GuiLabel> Collect()
    {
        _labels.Clear();
        using var _ = _world.Enter();
        _world.FindAll(_drawers);
        foreach (var drawer in _drawers)
        {
            if (drawer is not Component { IsActiveAndEnabled: true } c) continue;
            try { drawer.OnGui(this); }
            catch (Exception e) { _world.Report(e, c, nameof(IImmediateGuiDrawer.OnGui)); }
        }
        return _labels;
    }
}
