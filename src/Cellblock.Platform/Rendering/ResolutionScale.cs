namespace Cellblock.Platform.Rendering;

/// <summary>
/// How large the 3D picture is drawn, as a fraction of the window's width and height, chosen from the frames' times so
/// that a frame stays within <see cref="BudgetMs"/>: the scene is drawn at that size and stretched to the window once,
/// while the UI is always drawn at full size. It moves in steps of 1/16 and never below <see cref="Min"/>; it drops
/// as soon as frames run over and grows back only when they are well under, so it does not flicker between sizes.
/// A fixed scale (a setting) turns the choosing off.
/// </summary>
public sealed class ResolutionScale
{
    public const float Min = 0.5f;
    public const float Step = 1f / 16f;

    /// <summary>Frames looked at before each decision.</summary>
    public const int Window = 20;

    private readonly double[] _recent = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;

    public ResolutionScale(double budgetMs = 8.0) => BudgetMs = budgetMs;

    /// <summary>The frame's work in milliseconds that the scale aims to stay under.</summary>
    public double BudgetMs { get; }

    /// <summary>The scale in use, between <see cref="Min"/> and 1.</summary>
    public float Current { get; private set; } = 1f;

    /// <summary>A scale kept whatever the frames take (rounded to a step, at least <see cref="Min"/>), or null to choose.</summary>
    public float? Fixed
    {
        get => _fixed;
        set
        {
            _fixed = value is { } v && float.IsFinite(v) ? Quantize(v) : null;
            if (_fixed is { } f) Current = f;
            _count = 0;
        }
    }

    private float? _fixed;

    /// <summary>Reads a setting: 0 or anything not a number chooses by itself; 0.5 to 1 fixes the scale.</summary>
    public static float? FromSetting(float value) => float.IsFinite(value) && value > 0f ? value : null;

    /// <summary>One finished frame's work in milliseconds.</summary>
    public void Record(double frameMs)
    {
        if (_fixed is not null || !double.IsFinite(frameMs)) return;
        _recent[_count++] = frameMs;
        if (_count < Window) return;
        _count = 0;
        Array.Copy(_recent, _sorted, Window);
        Array.Sort(_sorted);
        double median = _sorted[Window / 2];
        if (median > BudgetMs)
        {
            // Pixels go with the square of the scale; a big overrun takes a bigger step at once.
            float wanted = Current * (float)Math.Sqrt(BudgetMs / median);
            Current = Quantize(MathF.Min(Current - Step, MathF.Max(wanted, Current - 4 * Step)));
        }
        else if (median < BudgetMs * 0.6 && Current < 1f) Current = Quantize(Current + Step);
    }

    private static float Quantize(float v) => Math.Clamp(MathF.Round(v / Step) * Step, Min, 1f);
}
