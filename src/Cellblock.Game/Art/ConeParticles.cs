using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Art;

/// <summary>
/// A looping effect that streams particles out of a cone along its node's up: steam, smoke, shower water, a soft glow.
/// Each particle starts at <see cref="StartSize"/> and <see cref="StartColor"/> and ends scaled by
/// <see cref="EndSizeScale"/> and in <see cref="EndColor"/>.
/// </summary>
public readonly record struct ConeParticles(
    float EmissionRate,
    FloatRange StartLifetime,
    FloatRange StartSpeed,
    FloatRange StartSize,
    float EndSizeScale,
    Color StartColor,
    Color EndColor,
    float ShapeRadius,
    float ShapeAngle,
    int MaxParticles)
{
    public ParticleEffect AddTo(Node node)
    {
        var look = this;
        return node.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.EmissionRate = look.EmissionRate;
            p.StartLifetime = look.StartLifetime;
            p.StartSpeed = look.StartSpeed;
            p.StartSize = look.StartSize;
            p.EndSizeScale = look.EndSizeScale;
            p.StartColor = look.StartColor;
            p.EndColor = look.EndColor;
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = look.ShapeRadius;
            p.ShapeAngle = look.ShapeAngle;
            p.MaxParticles = look.MaxParticles;
        });
    }
}
