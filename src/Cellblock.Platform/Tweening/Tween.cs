using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Platform.Tweening;

/// <summary>
/// A running change of a value over time, made by <see cref="TweenEngine"/> (or the <see cref="Tweens"/> facade).
/// <para>
/// Timing: a tween made during a frame first advances in the next frame's scheduler phase, by scaled frame time unless
/// <see cref="RealTime"/>. After the delay it starts: start values are read then (unless <see cref="From{T}"/>),
/// <see cref="OnStart"/> fires, and every update sets the value and fires <see cref="OnUpdate"/>; each finished leg
/// fires <see cref="OnLegComplete"/>, and the last one <see cref="OnComplete"/>.
/// </para>
/// <para>
/// Lifetime: a tween runs on whatever its creator does (disabled, routines stopped, nodes inactive). It is killed
/// without callbacks when its target or link is destroyed and on a scene load unless they survive it. Settings are read
/// when the tween starts; set them right after making it. Callbacks add to each other; an exception in one is
/// logged and the tween goes on. A tween inside a sequence is controlled through its sequence: kill, complete, pause
/// and play act on the outermost sequence, and the tween ends with it.
/// </para>
/// </summary>
public abstract class Tween : IPollWait
{
    private const double TimeEpsilon = 1e-5;
    private const int MaxLegCallbacksPerUpdate = 1000;

    private Ease _ease;
    private Ease _resolvedEase;
    private object? _target;
    private EngineObject? _link;
    private Action? _onStart, _onUpdate, _onLeg, _onComplete;
    private bool _inGoto;
    private bool _completeRequested;

    internal readonly TweenEngine Engine;
    internal Sequence? Parent;

    /// <summary>Seconds per leg; the speed in units per second until start-up when speed-based.</summary>
    internal float DurationSeconds;
    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopMode LoopKind;
    internal bool IsSpeedBased;
    internal bool IsRelative;
    internal bool IgnoresTimeScale;
    internal bool HasFrom;

    /// <summary>Seconds played since creation, the delay included and pauses excluded.</summary>
    internal double Position;
    internal bool Started;
    internal bool Ended;
    internal bool Paused;
    internal bool Counted;
    internal bool ReachedEnd;

    /// <summary>Set by a restarting sequence: the next forward move replays from the start, callbacks included.</summary>
    internal bool Rewound;

    /// <summary>The engine may reuse this object once the tween has ended (see <see cref="Recyclable"/>).</summary>
    internal bool IsRecyclable;
    internal int CreatedFrame;

    internal Tween(TweenEngine engine, float duration, object? target, Ease ease = Ease.Default)
    {
        Engine = engine;
        Reinit(duration, target, ease);
    }

    /// <summary>Every setting and state as a new tween has them; a recycled tween starts over from here.</summary>
    internal void Reinit(float duration, object? target, Ease ease = Ease.Default)
    {
        DurationSeconds = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        _target = target;
        _ease = ease;
        _resolvedEase = default;
        _link = null;
        _onStart = _onUpdate = _onLeg = _onComplete = null;
        _inGoto = false;
        _completeRequested = false;
        Parent = null;
        DelaySeconds = 0f;
        LoopCount = 1;
        LoopKind = default;
        IsSpeedBased = IsRelative = IgnoresTimeScale = HasFrom = false;
        Position = 0;
        Started = Ended = Paused = Counted = ReachedEnd = Rewound = false;
        CreatedFrame = 0;
        Id = null;
        IsComplete = false;
        IsRecyclable = false;
    }

    // ======================================================================= state

    /// <summary>What the tween animates (a node, component, material, or any owner object); kills by target match it.</summary>
    public object? Target => _target;

    /// <summary>An extra object whose destruction kills the tween silently, and which must survive a scene load for the tween to.</summary>
    public EngineObject? Link => _link;

    public string? Id { get; private set; }

    /// <summary>Seconds per leg (for a speed-based tween, known once it has started).</summary>
    public float Duration => DurationSeconds;

    public float Delay => DelaySeconds;

    /// <summary>Legs to play; -1 plays for ever.</summary>
    public int Loops => LoopCount;

    /// <summary>Seconds played so far, the delay included and pauses excluded.</summary>
    public float Elapsed => (float)Math.Max(0, Position);

    /// <summary>Legs finished so far.</summary>
    public int CompletedLegs
    {
        get
        {
            if (!Started) return 0;
            if (DurationSeconds <= 0f) return ReachedEnd || IsComplete ? Math.Max(1, LoopCount) : 0;
            long legs = (long)((Position - DelaySeconds + TimeEpsilon) / DurationSeconds);
            if (LoopCount >= 0) legs = Math.Min(legs, Math.Max(1, LoopCount));
            return (int)Math.Min(legs, int.MaxValue);
        }
    }

    /// <summary>Neither completed nor killed yet (a paused tween is active).</summary>
    public bool IsActive => !Ended;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => !Ended && !Root.Paused;

    public bool IsPaused => !Ended && Root.Paused;

    /// <summary>Ended by reaching its end (or by <see cref="Complete"/>), not by a kill.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Has passed its delay and read its start values.</summary>
    public bool HasStarted => Started;

    bool IPollWait.IsDone => Ended;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    // ======================================================================= settings

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting (scaled like the tween's time).</summary>
    public Tween SetDelay(float seconds)
    {
        DelaySeconds = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>Number of legs (-1 = for ever) and how each next leg plays.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        LoopCount = count < 0 ? -1 : Math.Max(1, count);
        LoopKind = mode;
        return this;
    }

    public Tween SetId(string? id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (Counted && !Ended) Engine.Retarget(_target, target);
        _target = target;
        return this;
    }

    /// <summary>Ties the tween's life to <paramref name="owner"/> besides its target.</summary>
    public Tween SetLink(EngineObject? owner)
    {
        if (Counted && !Ended) Engine.Retarget(_link, owner);
        _link = owner;
        return this;
    }

    /// <summary>The duration given was a speed in units (or degrees) per second: duration = distance / speed. Ignored inside a sequence.</summary>
    public Tween SpeedBased(bool on = true)
    {
        IsSpeedBased = on;
        return this;
    }

    /// <summary>The end value is start + the given value.</summary>
    public Tween Relative(bool on = true)
    {
        IsRelative = on;
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the value is set at once.</summary>
    public Tween From<T>(T start) where T : struct
    {
        if (!AcceptFrom(start)) throw new InvalidOperationException($"{GetType().Name} cannot start from a {typeof(T).Name}.");
        HasFrom = true;
        return this;
    }

    /// <summary>Advances by real time, whatever the time scale (only for a tween outside any sequence).</summary>
    public Tween RealTime(bool ignoreTimeScale = true)
    {
        IgnoresTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Adds a callback for the first update after the delay.</summary>
    public Tween OnStart(Action action)
    {
        _onStart += action;
        return this;
    }

    /// <summary>Adds a callback for every update, after the value was set.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Adds a callback for the end of every leg, the last included.</summary>
    public Tween OnLegComplete(Action action)
    {
        _onLeg += action;
        return this;
    }

    /// <summary>Same as <see cref="OnLegComplete"/>.</summary>
    public Tween OnStepComplete(Action action) => OnLegComplete(action);

    /// <summary>Adds a callback for reaching the end (not called on a kill).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>
    /// Lets the engine reuse this object for a later tween once this one has ended, tweens placed in it included, so
    /// effects played all game long make no garbage. Only for a tween nobody keeps: no field, wait or later call may
    /// refer to it after the frame it was made in.
    /// </summary>
    public Tween Recyclable()
    {
        IsRecyclable = true;
        return this;
    }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public IWait WaitForEnd() => this;

    // ======================================================================= control

    /// <summary>Stops the tween where it is, without callbacks; with <paramref name="complete"/> it completes instead.</summary>
    public void Kill(bool complete = false)
    {
        var root = Root;
        if (root != this) { root.Kill(complete); return; }
        if (Ended) return;
        if (complete) { Complete(); return; }
        Finish(completed: false);
    }

    /// <summary>
    /// Jumps to the end at once, firing the callbacks on the way (start if not started, update, leg, complete).
    /// A tween that loops for ever ends at the end of its current forward leg.
    /// </summary>
    public void Complete()
    {
        var root = Root;
        if (root != this) { root.Complete(); return; }
        if (Ended) return;
        if (_inGoto) { _completeRequested = true; return; }
        try
        {
            if (!Started) Goto(Math.Max(Position, DelaySeconds), true);
            if (Ended) return;
            if (LoopCount >= 0)
            {
                Goto(FullDuration, true);
                if (!Ended) { Finish(completed: true); Fire(_onComplete); }
                return;
            }
            double d = DurationSeconds;
            long leg = d > 0 ? (long)((Position - DelaySeconds + TimeEpsilon) / d) : 0;
            if (LoopKind == LoopMode.BackAndForth && (leg & 1) == 1) leg++;
            _inGoto = true;
            try
            {
                Apply(leg, 1f, true);
                if (!Ended) Fire(_onUpdate);
                if (!Ended) Fire(_onLeg);
            }
            finally { _inGoto = false; }
            if (!Ended) { Finish(completed: true); Fire(_onComplete); }
        }
        catch (Exception e)
        {
            Engine.World.Report(e, _target, "tween");
            Finish(completed: false);
        }
    }

    /// <summary>Freezes the tween (its delay too) until <see cref="Play"/>.</summary>
    public void Pause()
    {
        var root = Root;
        if (!root.Ended) root.Paused = true;
    }

    public void Play() => Root.Paused = false;

    // ======================================================================= kinds

    /// <summary>Reads start values and works out the end (relative, speed-based) when the delay is over.</summary>
    internal abstract void Startup();

    /// <summary>Sets the value for eased progress (0..1, overshooting for back eases) and linear progress.</summary>
    internal abstract void ApplyProgress(float eased, float raw, long leg, bool fire);

    internal virtual bool AcceptFrom<T>(T value) where T : struct => false;

    /// <summary>For kinds the engine reuses: drops every reference and setting, as if new, and returns true.</summary>
    internal virtual bool ClearForReuse() => false;

    internal virtual void OnRewound() { }

    /// <summary>For speed-based tweens: turns the speed into a duration once the distance is known.</summary>
    internal void UseSpeed(float distance)
    {
        if (!IsSpeedBased) return;
        float speed = DurationSeconds;
        DurationSeconds = speed > 0f && float.IsFinite(distance) && distance > 0f ? distance / speed : 0f;
    }

    internal bool Involves(object target)
    {
        if (ReferenceEquals(_target, target) || ReferenceEquals(_link, target)) return true;
        return this is Sequence s && s.ChildInvolves(target);
    }

    internal bool HasId(string id)
    {
        if (Id == id) return true;
        return this is Sequence s && s.ChildHasId(id);
    }

    // ======================================================================= timeline

    internal double FullDuration =>
        LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + (double)DurationSeconds * Math.Max(1, LoopCount);

    /// <summary>
    /// Moves the tween to <paramref name="pos"/> seconds of its own timeline. Forward moves fire callbacks when
    /// <paramref name="fire"/>; a sequence moves its tweens backward without them.
    /// </summary>
    internal void Goto(double pos, bool fire)
    {
        if (Ended) return;
        if (pos < 0) pos = 0;
        double prev = Position;
        Position = pos;
        if (pos < DelaySeconds - TimeEpsilon)
        {
            if (Started && pos < prev)
            {
                ReachedEnd = false;
                Apply(0, 0f, false);
            }
            return;
        }

        bool rewound = Rewound;
        Rewound = false;
        _inGoto = true;
        try
        {
            if (!Started)
            {
                Started = true;
                _resolvedEase = _ease == Ease.Default ? Engine.DefaultEase : _ease;
                Startup();
                if (fire) Fire(_onStart);
                if (Ended) return;
            }
            else if (rewound)
            {
                OnRewound();
            }

            double d = DurationSeconds;
            bool infinite = LoopCount < 0;
            long loops = infinite ? long.MaxValue : Math.Max(1, LoopCount);
            bool wasPlaying = !rewound && prev >= DelaySeconds - TimeEpsilon && prev <= pos;
            long leg, legsNow, legsBefore;
            float t;
            bool atEnd;
            if (d <= 0f)
            {
                leg = infinite ? 0 : loops - 1;
                t = 1f;
                atEnd = true;
                legsNow = infinite ? 1 : loops;
                legsBefore = wasPlaying && ReachedEnd ? legsNow : 0;
            }
            else
            {
                double local = Math.Max(0, pos - DelaySeconds);
                double legs = (local + TimeEpsilon) / d;
                if (!infinite && legs >= loops)
                {
                    leg = loops - 1;
                    t = 1f;
                    atEnd = true;
                    legsNow = loops;
                }
                else
                {
                    leg = (long)legs;
                    t = Clamp01((float)((local - leg * d) / d));
                    atEnd = false;
                    legsNow = leg;
                }
                legsBefore = 0;
                if (wasPlaying) legsBefore = Math.Min(loops, (long)((Math.Max(0, prev - DelaySeconds) + TimeEpsilon) / d));
            }

            Apply(leg, t, fire);
            if (Ended) return;
            if (fire)
            {
                Fire(_onUpdate);
                if (Ended) return;
                long n = Math.Min(legsNow - legsBefore, MaxLegCallbacksPerUpdate);
                for (long i = 0; i < n; i++)
                {
                    Fire(_onLeg);
                    if (Ended) return;
                }
            }

            if (!atEnd) { ReachedEnd = false; }
            else if (Parent is null)
            {
                ReachedEnd = true;
                Finish(completed: true);
                Fire(_onComplete);
                return;
            }
            else if (!ReachedEnd)
            {
                ReachedEnd = true;
                if (fire) Fire(_onComplete);
            }
        }
        finally
        {
            _inGoto = false;
        }
        if (_completeRequested && !Ended)
        {
            _completeRequested = false;
            Complete();
        }
    }

    private void Apply(long leg, float t, bool fire)
    {
        bool forward = LoopKind == LoopMode.Restart || (leg & 1) == 0;
        float raw = forward ? t : 1f - t;
        ApplyProgress(Easing.Evaluate(_resolvedEase, raw), raw, leg, fire);
    }

    internal void Finish(bool completed)
    {
        if (Ended) return;
        MarkEnded(completed);
    }

    internal virtual void MarkEnded(bool completed)
    {
        if (Ended) return;
        Ended = true;
        IsComplete = completed;
        Engine.Release(this);
    }

    internal void Fire(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Engine.World.Report(e, _target, "tween callback"); }
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public override string ToString() => $"{GetType().Name}({_target}{(Id is null ? "" : ", " + Id)})";
}
