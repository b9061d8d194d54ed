namespace Cellblock.Platform.Rendering;

/// <summary>
/// The detail to draw a flat thing in the scene at (pixels per unit of its own), chosen from what the camera needs now
/// and what it was drawn at before: never coarser than needed, rounded up to steps of an eighth of an octave (about
/// 9 %), and kept while the need falls no more than three steps below it, so a canvas that drifts across the view
/// keeps its texture and its text layouts instead of being drawn again every few frames.
/// </summary>
public static class DetailDensity
{
    /// <summary>How far below the current density the need may fall before a coarser one is chosen.</summary>
    public const float KeepDown = 0.78f;

    public static float Choose(float wanted, float current)
    {
        if (!(wanted > 1e-4f) || !float.IsFinite(wanted)) return current > 0f && float.IsFinite(current) ? current : 1f;
        if (current > 0f && wanted <= current * 1.0001f && wanted >= current * KeepDown) return current;
        // The small nudge keeps a need that is already on a step on that step.
        return MathF.Pow(2f, MathF.Ceiling(MathF.Log2(wanted) * 8f - 1e-3f) / 8f);
    }
}
