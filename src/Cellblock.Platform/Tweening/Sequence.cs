namespace Cellblock.Platform.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. A placed tween reads its start values when the timeline reaches it, so
/// a later move starts where an earlier one ended. Timing of a placed tween (duration, delay, loops) is read when it is
/// added; a placed tween that loops for ever plays once, and speed-based has no effect there. Sequences ease linearly
/// unless given an ease, and loop like any tween (a restart rewinds every placed tween to its start).
/// </summary>
public sealed class Sequence : Tween
{
    // Tweens and callbacks by start time; equal times keep the order they were added in.
    // A plain array grown from two: most sequences hold two or three items, and one is made for every pick-up.
    private Entry[] _entries = [];
    private int _count;
    private double _length;
    private double _lastPlacedAt;
    private double _prevTime = -1;
    private long _lastLeg = -1;

    internal Sequence(TweenEngine engine) : base(engine, 0f, null, Ease.Linear) { }

    /// <summary>Empty again, as made; the array is kept.</summary>
    internal Sequence Init()
    {
        Reinit(0f, null, Ease.Linear);
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _length = 0;
        _lastPlacedAt = 0;
        _prevTime = -1;
        _lastLeg = -1;
        return this;
    }

    internal int EntryCount => _count;

    /// <summary>The tween placed at that entry, or null for a callback.</summary>
    internal Tween? TweenAt(int index) => _entries[index].Tween;

    /// <summary>Places the tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, _length, setsJoinPoint: true);

    /// <summary>Places the tween where the item added last (tween, interval or callback) begins, so both play together.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastPlacedAt, setsJoinPoint: false);

    /// <summary>Places the tween at a time in seconds from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(tween, Math.Max(0f, atSeconds), setsJoinPoint: true);

    /// <summary>Adds an empty stretch of this many seconds at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastPlacedAt = _length;
        if (seconds > 0f && float.IsFinite(seconds)) _length += seconds;
        SyncDuration();
        return this;
    }

    /// <summary>Calls the action when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckOpen();
        AddEntry(new Entry(_length, null, action));
        _lastPlacedAt = _length;
        return this;
    }

    /// <summary>Calls the action when the timeline reaches the given time (each forward pass, once per loop).</summary>
    public Sequence InsertCallback(float atSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckOpen();
        AddEntry(new Entry(Math.Max(0f, atSeconds), null, action));
        return this;
    }

    private Sequence Place(Tween tween, double at, bool setsJoinPoint)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (!ReferenceEquals(tween.Engine, Engine)) throw new InvalidOperationException("The tween belongs to another world.");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.Ended || tween.Started || tween.Position > 0) throw new InvalidOperationException("Only a tween that has not started can be added to a sequence.");
        for (Tween? p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("A sequence cannot contain itself.");

        tween.Parent = this;
        tween.IsSpeedBased = false;
        if (tween.LoopCount < 0) tween.LoopCount = 1;
        AddEntry(new Entry(at, tween, null));
        if (setsJoinPoint) _lastPlacedAt = at;
        _length = Math.Max(_length, at + tween.FullDuration);
        SyncDuration();
        return this;
    }

    private void AddEntry(Entry e)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, Math.Max(2, _count * 2));
        int i = _count;
        while (i > 0 && _entries[i - 1].At > e.At) i--;
        Array.Copy(_entries, i, _entries, i + 1, _count - i);
        _entries[i] = e;
        _count++;
    }

    private void CheckOpen()
    {
        if (Started || Ended) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private void SyncDuration() => DurationSeconds = (float)_length;

    internal override bool ClearForReuse()
    {
        Init();
        return true;
    }

    internal override void Startup() { }

    internal override void ApplyProgress(float eased, float raw, long leg, bool fire)
    {
        double time = eased * _length;
        if (leg != _lastLeg)
        {
            if (_lastLeg >= 0)
            {
                // Finish the leg that was playing, so its tail plays and its callbacks fire.
                bool wasForward = LoopKind == LoopMode.Restart || (_lastLeg & 1) == 0;
                DriveTo(wasForward ? _length : 0, fire);
                if (Ended) return;
                if (LoopKind == LoopMode.Restart) Rewind();
            }
            _lastLeg = leg;
        }
        DriveTo(time, fire);
    }

    private void Rewind()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var c = _entries[i].Tween;
            if (c is null) continue;
            if (c.Started || c.Position > 0) c.Goto(0, false);
            c.ReachedEnd = false;
            c.Rewound = c.Started;
        }
        _prevTime = -1;
    }

    internal override void OnRewound() => Rewind();

    private void DriveTo(double time, bool fire)
    {
        if (time >= _prevTime)
        {
            for (int i = 0; i < _count; i++)
            {
                var e = _entries[i];
                if (e.Tween is null)
                {
                    if (fire && e.At > _prevTime && e.At <= time + 1e-5)
                    {
                        Fire(e.Callback);
                        if (Ended) return;
                    }
                    continue;
                }
                double local = time - e.At;
                if (local < 0) continue;
                var t = e.Tween;
                double full = t.FullDuration;
                if (local > full) local = full;
                if (t.Started && !t.Rewound && t.Position == local) continue;
                t.Goto(local, fire);
                if (Ended) return;
            }
        }
        else
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween is not { } t) continue;
                double local = Math.Clamp(time - e.At, 0, t.FullDuration);
                if (t.Position == local || (!t.Started && local <= t.Position)) continue;
                t.Goto(local, false);
            }
            // Back at the very start, callbacks placed at time 0 fire again on the next forward pass.
            if (time <= 0) { _prevTime = -1; return; }
        }
        _prevTime = time;
    }

    internal override void MarkEnded(bool completed)
    {
        if (Ended) return;
        base.MarkEnded(completed);
        for (int i = 0; i < _count; i++) _entries[i].Tween?.MarkEnded(completed);
    }

    internal bool ChildInvolves(object target)
    {
        for (int i = 0; i < _count; i++)
            if (_entries[i].Tween is { } c && c.Involves(target)) return true;
        return false;
    }

    internal bool ChildHasId(string id)
    {
        for (int i = 0; i < _count; i++)
            if (_entries[i].Tween is { } c && c.HasId(id)) return true;
        return false;
    }

    private readonly record struct Entry(double At, Tween? Tween, Action? Callback);
}
