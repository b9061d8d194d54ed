/*
 * Filters a signal one sample at a time: HighPass computes the coefficients, and Next carries the
 * last two inputs and outputs forward, so an instance serves one continuous signal fed in order.
 */
namespace Cellblock.SoundCheck;

/// <summary>A second-order section in the usual cookbook form.</summary>
public sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static Biquad HighPass(float freq, float q, int sampleRate)
    {
        // Capping at 0.49 of the rate keeps w below pi, where 1 + cos and alpha would both reach
        // zero.
        float w = 2f * MathF.PI * MathF.Min(freq, sampleRate * 0.49f) / sampleRate;
        float alpha = MathF.Sin(w) / (2f * q);
        float cos = MathF.Cos(w);
        return new Biquad((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Next(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
