namespace Cellblock.Platform.Rendering;

/// <summary>Where particles are born and which way they fly, in the effect node's space.</summary>
public enum ParticleShape
{
    /// <summary>At the node, in any direction.</summary>
    Point,
    /// <summary>Inside a ball of <see cref="ParticleEffect.ShapeRadius"/>, flying outward.</summary>
    Sphere,
    /// <summary>On a disc of <see cref="ParticleEffect.ShapeRadius"/>, flying up (+y) within <see cref="ParticleEffect.ShapeAngle"/> of the axis.</summary>
    Cone,
    /// <summary>Inside a box of <see cref="ParticleEffect.ShapeBoxSize"/>, flying up (+y).</summary>
    Box,
}
