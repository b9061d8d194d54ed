namespace Cellblock.Platform.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the node's +z (the sun); position does not matter.</summary>
    Directional,
    /// <summary>Light from the node's position in every direction, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
    /// <summary>A point light limited to a cone around the node's +z.</summary>
    Spot,
}
