using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// A widget the pointer can operate (button, toggle, input field). It reacts only while enabled on an active node,
/// <see cref="Interactable"/>, and not under a canvas group that is not interactable. Its node needs a rect node.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; by default the image on the same node.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The pointer is over it (set by the UI system each frame).</summary>
    public bool IsHighlighted { get; internal set; }

    /// <summary>A press that began on it is held and the pointer is over it.</summary>
    public bool IsPressed { get; internal set; }

    public Graphic? ResolvedTargetGraphic => TargetGraphic ?? Node.GetComponent<Image>();

    /// <summary>Enabled, active, interactable itself and under no non-interactable canvas group.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable) return false;
            for (var n = Node; n is not null; n = n.Parent)
            {
                var g = n.GetComponent<CanvasGroup>();
                if (g is not null && g.Enabled && !g.Interactable) return false;
                if (n.GetComponent<Canvas>() is not null) break;
            }
            return true;
        }
    }

    /// <summary>The tint for the current state, to multiply into the target graphic.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy ? Colors.Disabled
        : IsPressed ? Colors.Pressed
        : IsHighlighted ? Colors.Highlighted
        : Colors.Normal;

    /// <summary>A press and release on it (by the pointer or by code) while interactable.</summary>
    protected internal virtual void OnClicked() { }

    protected internal override void OnDisabled()
    {
        IsHighlighted = false;
        IsPressed = false;
    }
}
