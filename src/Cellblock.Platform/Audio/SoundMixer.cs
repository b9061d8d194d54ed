using System.Collections.Concurrent;

namespace Cellblock.Platform.Audio;

/// <summary>
/// Mixes mono voices into one mono output, the way a device callback wants it. Commands may come from any thread;
/// <see cref="Render"/> runs on one (the device's) and applies them at the start of each block. Every change of level
/// is a short ramp, never a jump: a voice fades in when it starts, fades out when it is stopped or stolen, and the
/// global pause and master volume glide too, so nothing heard ever clicks. A soft knee keeps piled-up voices from
/// clipping hard.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>Starts closer together than this are one event to the ear (and to an onset detector).</summary>
    public const float EventGapSeconds = 0.04f;

    public const float DefaultRampSeconds = 0.004f;

    // Clips fade in by themselves; this only guards one that does not, and must not blunt a sharp attack.
    private const float StartRampSeconds = 0.001f;

    // Linear up to here, then bends smoothly toward full scale.
    private const float Knee = 0.9f;

    private enum Op { Start, Stop, Pause, Resume, Master }

    private readonly record struct Command(Op Op, long Id, float[]? Samples, float Volume, float Pitch, bool Loop);

    private sealed class Voice
    {
        public long Id;
        public float[] Samples = [];
        public double Position;
        public float Pitch;
        public float Volume;
        public float Gain;
        public bool Loop;
        public bool Stopping;
        public bool Sounded;
        public long Order;
    }

    private readonly ConcurrentQueue<Command> _commands = new();
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private readonly int _maxVoices;
    private readonly float _rampStep;
    private readonly float _startStep;
    private long _order;
    private long _clock;
    private long _lastEventAt = long.MinValue;
    private bool _paused;
    private float _pauseGain = 1f;
    private float _master = 1f;
    private float _masterTarget = 1f;
    private long _heard;
    private long _events;

    public SoundMixer(int sampleRate, int maxVoices = 32, float rampSeconds = DefaultRampSeconds)
    {
        SampleRate = Math.Max(1000, sampleRate);
        _maxVoices = Math.Max(1, maxVoices);
        _rampStep = 1f / Math.Max(1f, rampSeconds * SampleRate);
        _startStep = 1f / Math.Max(1f, StartRampSeconds * SampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Voices that have begun to sound: each start that reached the output with some level.</summary>
    public long Heard => Interlocked.Read(ref _heard);

    /// <summary>Distinct moments at which something began to sound (starts within <see cref="EventGapSeconds"/> count once).</summary>
    public long Events => Interlocked.Read(ref _events);

    /// <summary>Voices being mixed, fading ones included. Read it on the rendering thread (or after it stopped).</summary>
    public int ActiveVoices => _voices.Count;

    /// <summary>Plays <paramref name="samples"/> from the start as voice <paramref name="id"/>; the array is read, never written.</summary>
    public void Start(long id, float[] samples, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        if (samples is null || samples.Length == 0) return;
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 2f) : 0f;
        float p = float.IsFinite(pitch) ? Math.Clamp(MathF.Abs(pitch), 0.05f, 4f) : 1f;
        _commands.Enqueue(new Command(Op.Start, id, samples, v, p, loop));
    }

    /// <summary>Fades voice <paramref name="id"/> out; unknown or ended voices are ignored.</summary>
    public void Stop(long id) => _commands.Enqueue(new Command(Op.Stop, id, null, 0f, 0f, false));

    /// <summary>While paused nothing advances; voices started meanwhile begin when the pause ends.</summary>
    public void SetPaused(bool paused) => _commands.Enqueue(new Command(paused ? Op.Pause : Op.Resume, 0, null, 0f, 0f, false));

    /// <summary>Master volume, 0..1.</summary>
    public void SetMaster(float volume) =>
        _commands.Enqueue(new Command(Op.Master, 0, null, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f, 0f, false));

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        Apply();
        output.Clear();
        for (int i = 0; i < output.Length; i++)
        {
            float pauseTarget = _paused ? 0f : 1f;
            _pauseGain = Toward(_pauseGain, pauseTarget);
            _master = Toward(_master, _masterTarget);
            bool frozen = _paused && _pauseGain == 0f;
            float sum = 0f;
            if (!frozen)
            {
                for (int k = _voices.Count - 1; k >= 0; k--)
                {
                    var v = _voices[k];
                    if (!Next(v, out float sample))
                    {
                        Recycle(k);
                        continue;
                    }
                    sum += sample;
                }
            }
            output[i] = Shape(sum * _pauseGain * _master);
            _clock++;
        }
    }

    private void Apply()
    {
        while (_commands.TryDequeue(out var c))
        {
            switch (c.Op)
            {
                case Op.Start: Add(c); break;
                case Op.Stop:
                    foreach (var v in _voices)
                        if (v.Id == c.Id) v.Stopping = true;
                    break;
                case Op.Pause: _paused = true; break;
                case Op.Resume: _paused = false; break;
                case Op.Master: _masterTarget = c.Volume; break;
            }
        }
    }

    private void Add(Command c)
    {
        // A full mixer lets its oldest voice fade out for the newcomer; faded voices leave by themselves.
        int sounding = 0;
        Voice? oldest = null;
        foreach (var v in _voices)
        {
            if (v.Stopping) continue;
            sounding++;
            if (oldest is null || v.Order < oldest.Order) oldest = v;
        }
        if (sounding >= _maxVoices && oldest is not null) oldest.Stopping = true;
        if (_voices.Count >= _maxVoices * 2) Recycle(_voices.IndexOf(OldestFading() ?? _voices[0]));

        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Id = c.Id;
        voice.Samples = c.Samples!;
        voice.Position = 0;
        voice.Pitch = c.Pitch;
        voice.Volume = c.Volume;
        voice.Gain = 0f;
        voice.Loop = c.Loop;
        voice.Stopping = false;
        voice.Sounded = false;
        voice.Order = ++_order;
        _voices.Add(voice);
    }

    private Voice? OldestFading()
    {
        Voice? oldest = null;
        foreach (var v in _voices)
            if (v.Stopping && (oldest is null || v.Order < oldest.Order)) oldest = v;
        return oldest;
    }

    /// <summary>The voice's next sample with its ramps; false once it has ended or faded out.</summary>
    private bool Next(Voice v, out float sample)
    {
        sample = 0f;
        // Started during the pause (or its fade): held at its beginning until the pause ends.
        if (_paused && !v.Sounded) return !v.Stopping;
        var s = v.Samples;
        if (v.Position >= s.Length)
        {
            if (!v.Loop) return false;
            v.Position %= s.Length;
        }
        v.Gain = v.Stopping ? Toward(v.Gain, 0f) : MathF.Min(1f, v.Gain + _startStep);
        if (v.Stopping && v.Gain == 0f) return false;

        int i = (int)v.Position;
        float frac = (float)(v.Position - i);
        int j = i + 1 < s.Length ? i + 1 : v.Loop ? 0 : i;
        float x = s[i] + (s[j] - s[i]) * frac;
        // The last few milliseconds of a clip that does not loop fade as well, whatever the clip holds.
        float tail = v.Loop ? 1f : MathF.Min(1f, (float)((s.Length - v.Position) / v.Pitch) * _rampStep);
        sample = x * v.Volume * v.Gain * tail;
        v.Position += v.Pitch;

        if (!v.Sounded)
        {
            v.Sounded = true;
            if (v.Volume > 0f && _masterTarget > 0f) Count();
        }
        return true;
    }

    private void Count()
    {
        Interlocked.Increment(ref _heard);
        // Measured from the last counted event, as an onset detector with a minimum spacing would count them.
        if (_lastEventAt != long.MinValue && _clock - _lastEventAt < (long)(EventGapSeconds * SampleRate)) return;
        _lastEventAt = _clock;
        Interlocked.Increment(ref _events);
    }

    private void Recycle(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Samples = [];
        _spare.Push(v);
    }

    private float Toward(float value, float target)
    {
        if (value < target) return MathF.Min(target, value + _rampStep);
        if (value > target) return MathF.Max(target, value - _rampStep);
        return value;
    }

    /// <summary>Identity below the knee, then a smooth bend that never passes full scale.</summary>
    public static float Shape(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return MathF.CopySign(bent, x);
    }
}
