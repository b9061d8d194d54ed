using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>Fires <see cref="OnClick"/> when a press that began on it is released on it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Scene-wired calls first, then code listeners.</summary>
    public EventList OnClick { get; } = new();

    /// <summary>Clicks it from code (autoplay, shortcuts): fires <see cref="OnClick"/> if it is interactable.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        OnClicked();
        return true;
    }

    protected internal override void OnClicked() => OnClick.Invoke();
}
