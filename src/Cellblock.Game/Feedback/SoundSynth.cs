namespace Cellblock.Game.Feedback;

/// <summary>
/// Makes the game's sounds from code, as mono samples in −1..1: the game ships no sound files. Each named sound has its
/// own recipe, so a player tells a coin from a pop, a chop from a pick or a punch; a name without one gets a short
/// neutral blip. Every sound is exactly as long as asked, rises from silence and falls back to it through smooth fades,
/// keeps its noise below the top octaves (nothing there but a click would be), and peaks at its own level, chosen so
/// that all of them sound about as loud as each other at volume 1.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Fade at a sound's start; long enough that its first milliseconds have no broadband edge.</summary>
    public const float FadeInSeconds = 0.003f;

    /// <summary>The shortest fade at a sound's end.</summary>
    public const float FadeOutSeconds = 0.008f;

    /// <summary>The peak each sound is made to, as an amplitude (full scale 1).</summary>
    public static float PeakOf(string name) => MathF.Pow(10f, PeakDbOf(name) / 20f);

    /// <summary>The peak each sound is made to, in dB of full scale. The amplified unlock chime gets its boost on top.</summary>
    public static float PeakDbOf(string name) => name switch
    {
        "Money" => -8f,
        "Unlock" => -10f,
        "StackInOut" => -10f,
        "Chop" => -8.5f,
        "Mine" => -9f,
        "Punch1" or "Punch2" or "Punch3" => -9.5f,
        "Siren" => -10f,
        "Blocked" => -9.5f,
        "Reward" => -9f,
        _ => -10f,
    };

    /// <summary>The samples of the named sound, <paramref name="seconds"/> long (at least a few milliseconds).</summary>
    public static float[] Make(string name, float seconds)
    {
        int n = Math.Max(256, (int)(MathF.Max(0.01f, float.IsFinite(seconds) ? seconds : 0.1f) * SampleRate));
        var s = new float[n];
        switch (name)
        {
            case "Money": Money(s); break;
            case "Unlock": Unlock(s); break;
            case "StackInOut": Pop(s); break;
            case "Chop": Chop(s); break;
            case "Mine": Mine(s); break;
            case "Punch1": Punch(s, 110f, 0.8f, 11); break;
            case "Punch2": Punch(s, 85f, 1.1f, 23); break;
            case "Punch3": Punch(s, 140f, 0.6f, 37); break;
            case "Siren": Siren(s); break;
            case "Blocked": Blocked(s); break;
            case "Reward": Reward(s); break;
            default: Note(s, 0f, 660f, 0.05f, 1f); break;
        }
        Finish(s, PeakOf(name));
        return s;
    }

    private const float Tau = MathF.PI * 2f;

    private static float T(int i) => i / (float)SampleRate;

    /// <summary>A raised-cosine rise over <paramref name="attack"/> seconds, then an exponential fall.</summary>
    private static float Envelope(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        float rise = t >= attack ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        return rise * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
    }

    /// <summary>A bell-ish partial: a sine with a softer octave and twelfth, rising over a few milliseconds.</summary>
    private static void Note(float[] s, float start, float freq, float decay, float gain, float attack = 0.004f)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        float third = 3f * freq < Ceiling ? 0.08f : 0f;
        for (int i = from; i < s.Length; i++)
        {
            float t = T(i - from);
            float env = Envelope(t, attack, decay);
            if (env < 1e-4f && t > attack) break;
            float ph = Tau * freq * t;
            s[i] += gain * env * (MathF.Sin(ph) + 0.3f * MathF.Sin(2f * ph) + third * MathF.Sin(3f * ph));
        }
    }

    // Partials stay below this, leaving the top octaves to nothing.
    private const float Ceiling = 8000f;

    // Cash: two quick bright notes, the second ringing, as a coin lands.
    private static void Money(float[] s)
    {
        Note(s, 0f, 987.8f, 0.05f, 0.8f);
        Note(s, 0.055f, 1318.5f, 0.09f, 1f);
        Note(s, 0.055f, 2637f, 0.03f, 0.15f);
    }

    // Unlock: up a major arpeggio, the top note held with a slow shimmer.
    private static void Unlock(float[] s)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < notes.Length; k++) Note(s, k * 0.085f, notes[k], k == notes.Length - 1 ? 0.22f : 0.12f, 0.8f);
        int from = (int)(3 * 0.085f * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            float t = T(i - from);
            float env = Envelope(t, 0.02f, 0.25f);
            float vibrato = 1f + 0.004f * MathF.Sin(Tau * 6f * t);
            s[i] += 0.25f * env * (MathF.Sin(Tau * 523.25f * vibrato * t) + 0.5f * MathF.Sin(Tau * 1567.98f * vibrato * t));
        }
    }

    // An item onto or off a pile: a soft falling blip, short enough to hear many times a second.
    private static void Pop(float[] s)
    {
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float freq = 380f + 520f * MathF.Exp(-t / 0.018f);
            phase += Tau * freq / SampleRate;
            s[i] = Envelope(t, 0.003f, 0.022f) * (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase));
        }
    }

    // An axe in wood: a hollow knock, a woody band of noise and a low body that drops in pitch.
    private static void Chop(float[] s)
    {
        float phase = 0f;
        var rng = new Random(17);
        var band = new Filter(Filter.Kind.BandPass, 900f, 1.4f);
        var dark = new Filter(Filter.Kind.LowPass, 3000f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float freq = 150f + 110f * MathF.Exp(-t / 0.025f);
            phase += Tau * freq / SampleRate;
            float body = Envelope(t, 0.002f, 0.05f) * MathF.Sin(phase);
            float knock = Envelope(t, 0.002f, 0.03f) * MathF.Sin(Tau * 620f * t) * 0.35f;
            float wood = dark.Next(band.Next(Noise(rng))) * Envelope(t, 0.002f, 0.025f) * 3.2f;
            s[i] = body + knock + wood;
        }
    }

    // A pick on stone: high partials that fit no scale, ringing briefly, over a gritty tick.
    private static void Mine(float[] s)
    {
        float[] partials = [1830f, 2710f, 4120f, 5370f];
        float[] gains = [1f, 0.7f, 0.45f, 0.25f];
        var rng = new Random(29);
        var grit = new Filter(Filter.Kind.BandPass, 2500f, 0.9f);
        var dark = new Filter(Filter.Kind.LowPass, 4500f, 0.7f);
        var darker = new Filter(Filter.Kind.LowPass, 5500f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float ring = 0f;
            for (int k = 0; k < partials.Length; k++) ring += gains[k] * MathF.Sin(Tau * partials[k] * t) * Envelope(t, 0.002f, 0.07f / (k + 1));
            float tick = darker.Next(dark.Next(grit.Next(Noise(rng)))) * Envelope(t, 0.0015f, 0.012f) * 3f;
            s[i] = 0.5f * ring + tick;
        }
    }

    // A punch: a low thump dropping fast under a muffled slap; the three fight noises differ in weight.
    private static void Punch(float[] s, float low, float slap, int seed)
    {
        float phase = 0f;
        var rng = new Random(seed);
        var muffle = new Filter(Filter.Kind.LowPass, 1200f, 0.7f);
        var muffle2 = new Filter(Filter.Kind.LowPass, 1800f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float freq = low * (0.55f + 1.1f * MathF.Exp(-t / 0.025f));
            phase += Tau * freq / SampleRate;
            float body = Envelope(t, 0.003f, 0.05f) * MathF.Sin(phase);
            float hit = muffle2.Next(muffle.Next(Noise(rng))) * Envelope(t, 0.002f, 0.02f) * slap * 3f;
            s[i] = body + hit;
        }
    }

    // The fight alarm: one rise and fall between two pitches, a little reedy, easing in and out so repeats join.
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

    // A refused pick-up: two low, hollow notes going down, a gentle "no".
    private static void Blocked(float[] s)
    {
        float[] notes = [311.13f, 233.08f];
        for (int k = 0; k < notes.Length; k++)
        {
            int from = (int)(k * 0.1f * SampleRate);
            for (int i = from; i < s.Length; i++)
            {
                float t = T(i - from);
                float env = Envelope(t, 0.006f, 0.06f);
                if (env < 1e-4f && t > 0.006f) break;
                float ph = Tau * notes[k] * t;
                // Odd partials only: hollow, a little like a clarinet.
                s[i] += env * (MathF.Sin(ph) + 0.33f * MathF.Sin(3f * ph) + 0.2f * MathF.Sin(5f * ph));
            }
        }
    }

    // A rewarded video paid out: a quick upward sparkle of high notes over a soft major chord.
    private static void Reward(float[] s)
    {
        float[] sparkle = [1567.98f, 1975.53f, 2349.32f, 3135.96f, 2637.02f];
        for (int k = 0; k < sparkle.Length; k++) Note(s, k * 0.045f, sparkle[k], 0.06f, 0.45f, 0.003f);
        float[] chord = [392f, 493.88f, 587.33f];
        foreach (var f in chord) Note(s, 0.02f, f, 0.3f, 0.35f, 0.03f);
    }

    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);

    /// <summary>Scales to the peak, then eases the first and last milliseconds in and out along a half cosine.</summary>
    private static void Finish(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 1e-6f ? peak / max : 0f;
        int fadeIn = Math.Min(s.Length / 4, (int)(FadeInSeconds * SampleRate));
        // Long sounds get a longer fade, so a ringing tail dies away instead of being cut.
        int fadeOut = Math.Min(s.Length / 4, Math.Max((int)(FadeOutSeconds * SampleRate), s.Length * 12 / 100));
        for (int i = 0; i < s.Length; i++)
        {
            float g = k;
            if (i < fadeIn) g *= Ease(i / (float)fadeIn);
            int left = s.Length - 1 - i;
            if (left < fadeOut) g *= Ease(left / (float)fadeOut);
            s[i] *= g;
        }
        // The fades can only lower the level; lift it back so the peak is the one promised.
        max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-6f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
    }

    private static float Ease(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0f, 1f));

    /// <summary>A second-order filter (the usual cookbook forms), for shaping noise.</summary>
    private sealed class Filter
    {
        public enum Kind { LowPass, BandPass }

        private readonly float _b0, _b1, _b2, _a1, _a2;
        private float _x1, _x2, _y1, _y2;

        public Filter(Kind kind, float freq, float q)
        {
            float w = Tau * freq / SampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float cos = MathF.Cos(w);
            float a0 = 1f + alpha;
            if (kind == Kind.LowPass)
            {
                _b0 = (1f - cos) / 2f / a0;
                _b1 = (1f - cos) / a0;
                _b2 = _b0;
            }
            else
            {
                _b0 = alpha / a0;
                _b1 = 0f;
                _b2 = -alpha / a0;
            }
            _a1 = -2f * cos / a0;
            _a2 = (1f - alpha) / a0;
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
}
