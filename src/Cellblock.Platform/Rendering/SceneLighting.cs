using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>The look of a world's light and air, read by the host every frame. A directional <see cref="Light"/> overrides the sun.</summary>
public sealed class SceneLighting
{
    /// <summary>Direction the sunlight travels (pointing away from the sun); need not be normalised.</summary>
    public Vector3 SunDirection { get; set; } = new(0.35f, -1f, 0.45f);

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 0.75f;

    /// <summary>Ambient light from above (sky) and from below (bounce off the ground); faces in between blend the two.</summary>
    public Color AmbientSky { get; set; } = new(0.62f, 0.68f, 0.78f);
    public Color AmbientGround { get; set; } = new(0.42f, 0.40f, 0.36f);

    public Color FogColor { get; set; } = new(0.72f, 0.82f, 0.90f);

    /// <summary>Distance from the camera in metres where fog begins, and where it reaches <see cref="FogMaxAmount"/>.</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 140f;

    /// <summary>How much fog colour covers the farthest things, 0..1.</summary>
    public float FogMaxAmount { get; set; } = 0.6f;

    /// <summary>Darkness of blob shadows at the centre, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.45f;

    public static SceneLighting Of(World world) => world.Services.GetOrAdd(() => new SceneLighting());
}
