using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A particle emitter. It is stepped once per frame in the animation phase on scaled time × <see cref="SimulationSpeed"/>,
/// only while enabled on an active node, with its own random numbers (never the world's, so effects cannot change the
/// game). Gravity pulls along world −y in both spaces.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private Random? _random;
    private bool _emitting;
    private bool _awaitingStopped;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;

    // ---------------- settings ----------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Cycles repeat until stopped; otherwise emission ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing at its creation step (set it before adding the component to a live node, or in the init action).</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>Particles live in world space (they stay behind when the node moves); otherwise they move with the node.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Particles born per second of simulated time.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Extra particles at set times of each cycle, sorted by time when played.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);

    /// <summary>Metres per second at birth.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f, 2f);

    /// <summary>Width in metres at birth.</summary>
    public FloatRange StartSize { get; set; } = new(0.3f, 0.3f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of a particle's life; the colour blends linearly from <see cref="StartColor"/>.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Size at the end of life as a multiple of the birth size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Multiples of 9.81 m/s² pulling down; 0 floats, negative rises.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>No more particles are born while this many are alive.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Multiplies the simulated time (a fight runs its effects ×3).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>The picture of every particle, alive ones included; null draws a soft round dot.</summary>
    public Material? RendererMaterial { get; set; }

    // ---------------- state ----------------

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a finished non-looping cycle has no particle left.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>New particles are being born.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Fired when the effect has stopped (by <see cref="Stop"/> or the end of a non-looping cycle) and its last particle
    /// is gone, once per play, from the effects step of the frame.
    /// </summary>
    public event Action? Stopped;

    // ---------------- control ----------------

    /// <summary>Starts emitting from the beginning of a cycle; an effect that is already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_emitting)
        {
            _emitting = true;
            _cycleTime = 0f;
            _emitDebt = 0f;
            _nextBurst = 0;
            Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
        IsPlaying = true;
        _awaitingStopped = true;
        if (withChildren) ForChildren(ChildCall.Play);
    }

    /// <summary>Stops emitting; live particles finish their lives, or vanish at once with <see cref="StopMode.StopEmittingAndClear"/>.</summary>
    public void Stop(bool withChildren = true, StopMode mode = StopMode.StopEmitting)
    {
        _emitting = false;
        IsPlaying = false;
        if (mode == StopMode.StopEmittingAndClear) _count = 0;
        if (withChildren) ForChildren(ChildCall.Stop, mode);
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(ChildCall.Clear);
    }

    private enum ChildCall : byte { Play, Stop, Clear }

    // The effects below, gathered into a kept list: prisoners start and stop their effects at every activity.
    private List<ParticleEffect>? _childEffects;

    private void ForChildren(ChildCall call, StopMode mode = StopMode.StopEmitting)
    {
        var effects = _childEffects ?? new List<ParticleEffect>();
        _childEffects = null; // taken while in use, should a child's call come back here
        Node.GetComponentsInChildren(effects, includeInactive: true);
        foreach (var p in effects)
        {
            if (ReferenceEquals(p, this)) continue;
            if (call == ChildCall.Play) p.Play(false);
            else if (call == ChildCall.Stop) p.Stop(false, mode);
            else p.Clear(false);
        }
        effects.Clear();
        _childEffects = effects;
    }

    // ---------------- lifecycle ----------------

    protected internal override void OnCreate()
    {
        _random = new Random(RenderRegistry.Of(World).NextEffectSeed());
        if (PlayOnCreate) Play(false);
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Particles.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Particles.Remove(this);

    internal void RaiseStopped() => Stopped?.Invoke();

    // ---------------- simulation ----------------

    /// <summary>
    /// Advances by dt simulated seconds; true when the stopped notice is due now. Without <paramref name="move"/> the
    /// particles only age: births and lifetimes, and so the notice, come out the same, positions and colours stand.
    /// </summary>
    internal bool Simulate(float dt, bool move = true)
    {
        if (dt > 0f)
        {
            if (move) Age(dt);
            else AgeOnly(dt);
            if (_emitting) Emit(dt);
        }
        if (_awaitingStopped && !_emitting && _count == 0)
        {
            _awaitingStopped = false;
            IsPlaying = false;
            return true;
        }
        return false;
    }

    private void Age(float dt)
    {
        var pull = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (!WorldSpace) pull = Vector3.Transform(pull, Quaternion.Inverse(Node.Rotation));
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = p.StartSize * MathX.LerpUnclamped(1f, EndSizeScale, t);
            i++;
        }
    }

    private void AgeOnly(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) _particles[i] = _particles[--_count];
            else i++;
        }
    }

    private void Emit(float dt)
    {
        _cycleTime += dt;
        _emitDebt += EmissionRate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        for (int k = 0; k < n; k++) Spawn();

        float duration = MathF.Max(Duration, 1e-3f);
        while (true)
        {
            float end = MathF.Min(_cycleTime, duration);
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= end)
            {
                for (int k = 0; k < Bursts[_nextBurst].Count; k++) Spawn();
                _nextBurst++;
            }
            if (_cycleTime < duration) break;
            if (!Looping)
            {
                _emitting = false;
                break;
            }
            _cycleTime -= duration;
            _nextBurst = 0;
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 16)));
        var r = _random!;
        Vector3 local, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomDirection(r);
                local = dir * ShapeRadius * MathF.Cbrt((float)r.NextDouble());
                break;
            case ParticleShape.Cone:
            {
                float a = (float)(r.NextDouble() * MathF.Tau);
                float rad = ShapeRadius * MathF.Sqrt((float)r.NextDouble());
                local = new Vector3(MathF.Cos(a) * rad, 0f, MathF.Sin(a) * rad);
                float tilt = ShapeAngle * MathX.Deg2Rad * MathF.Sqrt((float)r.NextDouble());
                float b = (float)(r.NextDouble() * MathF.Tau);
                dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(b), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(b));
                break;
            }
            case ParticleShape.Box:
                local = new Vector3(
                    ((float)r.NextDouble() - 0.5f) * ShapeBoxSize.X,
                    ((float)r.NextDouble() - 0.5f) * ShapeBoxSize.Y,
                    ((float)r.NextDouble() - 0.5f) * ShapeBoxSize.Z);
                dir = Vector3.UnitY;
                break;
            default:
                local = Vector3.Zero;
                dir = RandomDirection(r);
                break;
        }
        float speed = StartSpeed.Pick(r);
        float size = StartSize.Pick(r);
        var velocity = dir * speed;
        if (WorldSpace)
        {
            local = Node.TransformPoint(local);
            velocity = Node.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = local,
            Velocity = velocity,
            Color = StartColor,
            Size = size,
            StartSize = size,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Pick(r), 1e-3f),
        };
    }

    private static Vector3 RandomDirection(Random r)
    {
        float z = (float)r.NextDouble() * 2f - 1f;
        float a = (float)(r.NextDouble() * MathF.Tau);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}
