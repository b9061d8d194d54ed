using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Rendering;

public static class LightTweens
{
    /// <summary>A light's intensity toward a value; the light is the tween's target.</summary>
    public static Tween Intensity(this TweenEngine tweens, Light light, float to, float duration) =>
        tweens.To(() => light.Intensity, v => light.Intensity = v, to, duration, light);
}
