namespace Cellblock.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from code, as mono samples in −1..1: the game ships no sound files. Each named sound has
/// its own recipe (a coin's two-note ding, a rising arpeggio, a soft pop…); a name without one gets a short neutral blip.
/// Every sound is exactly as long as asked, starts and ends at silence, and peaks at its own level, so none drowns the others.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The samples of the named sound, <paramref name="seconds"/> long (at least a few milliseconds).</summary>
    public static float[] Make(string name, float seconds)
    {
        int n = Math.Max(64, (int)(MathF.Max(0.01f, float.IsFinite(seconds) ? seconds : 0.1f) * SampleRate));
        var s = new float[n];
        float peak;
        switch (name)
        {
            case "Money": Money(s); peak = 0.55f; break;
            case "Unlock": Unlock(s); peak = 0.6f; break;
            case "StackInOut": Pop(s); peak = 0.45f; break;
            case "Chop": Chop(s); peak = 0.6f; break;
            case "Mine": Mine(s); peak = 0.6f; break;
            case "Punch1": Punch(s, 120f, 0.35f, 11); peak = 0.65f; break;
            case "Punch2": Punch(s, 95f, 0.5f, 23); peak = 0.65f; break;
            case "Punch3": Punch(s, 150f, 0.25f, 37); peak = 0.6f; break;
            case "Siren": Siren(s); peak = 0.2f; break;
            default: Blip(s); peak = 0.4f; break;
        }
        Finish(s, peak);
        return s;
    }

    private const float Tau = MathF.PI * 2f;

    private static float T(int i) => i / (float)SampleRate;

    /// <summary>A bell-ish partial: a sine with a softer octave, attack of a few milliseconds and an exponential tail.</summary>
    private static void Note(float[] s, float start, float freq, float decay, float gain, float attack = 0.004f)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        for (int i = from; i < s.Length; i++)
        {
            float t = T(i - from);
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            if (env < 1e-4f && t > attack) break;
            float ph = Tau * freq * t;
            s[i] += gain * env * (MathF.Sin(ph) + 0.3f * MathF.Sin(2f * ph) + 0.08f * MathF.Sin(3f * ph));
        }
    }

    // Two quick bright notes, the second ringing: the sound of a coin.
    private static void Money(float[] s)
    {
        Note(s, 0f, 987.8f, 0.05f, 0.8f);
        Note(s, 0.055f, 1318.5f, 0.09f, 1f);
        Note(s, 0.055f, 2637f, 0.03f, 0.15f);
    }

    // Up a major arpeggio, the top note held a little with a slow shimmer.
    private static void Unlock(float[] s)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < notes.Length; k++) Note(s, k * 0.085f, notes[k], k == notes.Length - 1 ? 0.22f : 0.12f, 0.8f);
        float start = 3 * 0.085f;
        int from = (int)(start * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            float t = T(i - from);
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.25f);
            float vibrato = 1f + 0.004f * MathF.Sin(Tau * 6f * t);
            s[i] += 0.25f * env * (MathF.Sin(Tau * 523.25f * vibrato * t) + MathF.Sin(Tau * 1567.98f * vibrato * t) * 0.5f);
        }
    }

    // A falling sine blip with a tiny click on top: soft enough to hear many times a second.
    private static void Pop(float[] s)
    {
        float phase = 0f;
        var rng = new Random(5);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float freq = 380f + 520f * MathF.Exp(-t / 0.018f);
            phase += Tau * freq / SampleRate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.022f);
            float click = t < 0.003f ? (float)(rng.NextDouble() * 2.0 - 1.0) * (1f - t / 0.003f) * 0.25f : 0f;
            s[i] = env * MathF.Sin(phase) + click;
        }
    }

    // A dull knock: a low falling tone and a short, darkened burst of noise.
    private static void Chop(float[] s)
    {
        float phase = 0f;
        var noise = new LowPass(0.18f);
        var rng = new Random(17);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float freq = 105f + 90f * MathF.Exp(-t / 0.03f);
            phase += Tau * freq / SampleRate;
            float body = MathF.Exp(-t / 0.06f) * MathF.Sin(phase);
            float crack = noise.Next((float)(rng.NextDouble() * 2.0 - 1.0)) * MathF.Exp(-t / 0.015f) * 2.2f;
            s[i] = MathF.Min(1f, t / 0.001f) * (body + crack);
        }
    }

    // Steel on stone: a few high partials that do not fit a scale, ringing briefly, over a gritty tick.
    private static void Mine(float[] s)
    {
        float[] partials = [1830f, 2710f, 4120f, 5370f];
        float[] gains = [1f, 0.7f, 0.45f, 0.25f];
        var rng = new Random(29);
        var noise = new LowPass(0.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float ring = 0f;
            for (int k = 0; k < partials.Length; k++) ring += gains[k] * MathF.Sin(Tau * partials[k] * t) * MathF.Exp(-t / (0.07f / (k + 1)));
            float tick = noise.Next((float)(rng.NextDouble() * 2.0 - 1.0)) * MathF.Exp(-t / 0.01f) * 1.5f;
            s[i] = MathF.Min(1f, t / 0.0008f) * (0.5f * ring + tick);
        }
    }

    // A thump: a low tone dropping fast, a muffled slap of noise; the three fight noises differ in weight.
    private static void Punch(float[] s, float low, float slap, int seed)
    {
        float phase = 0f;
        var rng = new Random(seed);
        var noise = new LowPass(0.12f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float freq = low * (0.5f + 1.2f * MathF.Exp(-t / 0.025f));
            phase += Tau * freq / SampleRate;
            float body = MathF.Exp(-t / 0.05f) * MathF.Sin(phase);
            float hit = noise.Next((float)(rng.NextDouble() * 2.0 - 1.0)) * MathF.Exp(-t / 0.02f) * slap * 4f;
            s[i] = MathF.Min(1f, t / 0.002f) * (body + hit);
        }
    }

    // One rise and fall between two pitches, a little reedy, easing in and out so repeats join smoothly.
    private static void Siren(float[] s)
    {
        float phase = 0f;
        float length = s.Length / (float)SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float sweep = 0.5f - 0.5f * MathF.Cos(Tau * t / length);
            float freq = 640f + 320f * sweep;
            phase += Tau * freq / SampleRate;
            float env = MathF.Min(1f, t / 0.08f) * MathF.Min(1f, (length - t) / 0.08f);
            s[i] = env * (MathF.Sin(phase) + 0.25f * MathF.Sin(3f * phase) + 0.1f * MathF.Sin(5f * phase));
        }
    }

    private static void Blip(float[] s) => Note(s, 0f, 660f, 0.05f, 1f);

    /// <summary>Scales to the peak, then fades the first and last milliseconds so no sound starts or stops with a click.</summary>
    private static void Finish(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 1e-6f ? peak / max : 0f;
        int fadeIn = Math.Min(s.Length / 4, SampleRate / 1000);
        // Long sounds get a longer fade, so a ringing tail dies away instead of being cut.
        int fadeOut = Math.Min(s.Length / 4, Math.Max(SampleRate * 6 / 1000, s.Length * 12 / 100));
        for (int i = 0; i < s.Length; i++)
        {
            float g = k;
            if (i < fadeIn) g *= i / (float)fadeIn;
            int left = s.Length - 1 - i;
            if (left < fadeOut) g *= left / (float)fadeOut;
            s[i] *= g;
        }
    }

    /// <summary>A one-pole low-pass: <c>amount</c> near 0 is dark, 1 lets everything through.</summary>
    private sealed class LowPass(float amount)
    {
        private float _y;

        public float Next(float x) => _y += amount * (x - _y);
    }
}
