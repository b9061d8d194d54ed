using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.UI;

/// <summary>
/// Settings for a whole subtree of widgets: opacity multiplies down through nested groups, and either flag switched
/// off also holds for everything below. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1; values outside are clamped. A transparent subtree is still hit unless <see cref="BlocksRaycasts"/> is off.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Off: buttons, toggles and fields below do not react (and draw in their disabled tint).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: the pointer passes through the subtree to whatever lies beneath (or to the world).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
