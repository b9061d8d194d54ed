using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>Text drawn in the world at its node, centred on it. Lines break at '\n'.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of one line in metres (before the node's scale).</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Turned to face the camera; otherwise it lies in the node's x/y plane and reads from its −z side.</summary>
    public bool Billboard { get; set; } = true;

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Texts.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Texts.Remove(this);
}
