using System.Numerics;
using Cellblock.Platform.Maths;

namespace Cellblock.Platform.Rendering;

/// <summary>One live particle as the renderer reads it. Position is in world space, or node space for a local effect.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    /// <summary>Current width in metres.</summary>
    public float Size;
    public float StartSize;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
