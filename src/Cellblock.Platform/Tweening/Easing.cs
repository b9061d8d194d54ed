/*
 * Turns linear progress into eased progress without keeping state, so equal inputs give equal
 * results. Evaluate settles both ends first, then picks one formula, leaning on Sq, Cube and
 * OutBounce for the longer curves. The "in-out" cases join two half-size curves at t = 0.5, where
 * both halves give 0.5.
 */
namespace Cellblock.Platform.Tweening;

/// <summary>The easing functions: progress 0..1 in, eased progress out (back eases overshoot outside 0..1).</summary>
public static class Easing
{
    /// <summary>The ease every tween uses unless told otherwise; each world starts with it as its default.</summary>
    public const Ease LibraryDefault = Ease.OutQuad;

    /// <summary>
    /// Sets how far the back curves overshoot: InBack bottoms out at about -0.1 near t = 0.42.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;

    /// <summary>The eased value of <paramref name="t"/>; <see cref="Ease.Default"/> reads as <see cref="LibraryDefault"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly. InExpo's formula alone would give 2^-10, about 0.001, at t = 0,
        // so a tween would start slightly off its start value.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            // Recurses once, which ends only while LibraryDefault names a concrete curve; setting
            // it to Default would recurse without end.
            case Ease.Default: return Evaluate(LibraryDefault, t);
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half is the first one mirrored: t = 0.75 gives 1 - 0.5² / 2 = 0.875,
            // against 0.125 at t = 0.25.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack: return 1f + BackC3 * Cube(t - 1f) + BackC1 * Sq(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Sq(2f * t - 2f) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Values outside the enum play linearly instead of throwing.
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas of equal curvature, each shifted so that it meets its neighbour at 1. The
    /// second spans 1/2.75 to 2/2.75 and dips to 0.75 in its middle; its edges lie 0.5/2.75 away,
    /// adding 0.25.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
