using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A light as data. The first enabled directional light is the sun and replaces the sun of <see cref="SceneLighting"/>;
/// the host also shades with a handful of the nearest point and spot lights.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; 0 is off. Tweened for flashes.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Lights.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Lights.Remove(this);
}
