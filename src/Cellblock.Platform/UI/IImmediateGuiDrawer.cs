namespace Cellblock.Platform.UI;

/// <summary>A component that draws immediate-mode labels. Called once per rendered frame while enabled on an active node.</summary>
public interface IImmediateGuiDrawer
{
    void OnGui(ImmediateGui gui);
}
