using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tasks;

/// <summary>
/// Actions run once after a delay in scaled seconds, independent of the component that scheduled them: stopping its
/// routines, cancelling its delayed calls or disabling it leaves them pending. Due timers run in the scheduler phase,
/// after the delayed calls, earliest first.
/// </summary>
public sealed class NamedTimers
{
    private readonly World _world;
    private readonly List<Timer> _timers = new(); // by due time, then by schedule order
    private readonly List<Timer> _due = new();
    private readonly Dictionary<string, Timer> _byName = new(StringComparer.Ordinal);

    internal NamedTimers(World world) => _world = world;

    /// <summary>Timers pending now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _timers) if (!t.Cancelled && OwnerAlive(t)) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> once on the first frame at or after the delay. A pending timer of the same name is
    /// replaced. With an owner (a node or component), the timer is dropped silently once the owner has been destroyed,
    /// and on a scene load unless the owner survives it; ownerless timers never survive a scene load.
    /// </summary>
    public void Schedule(float delaySeconds, Action action, string? name = null, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (name is not null && _byName.Remove(name, out var old)) Drop(old);
        double delay = delaySeconds > 0f && float.IsFinite(delaySeconds) ? delaySeconds : 0.0;
        var timer = new Timer(action, name, owner, _world.Time.ScaledTime + delay);
        int lo = 0, hi = _timers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_timers[mid].Due <= timer.Due) lo = mid + 1;
            else hi = mid;
        }
        _timers.Insert(lo, timer);
        if (name is not null) _byName[name] = timer;
    }

    /// <summary>Cancels the pending timer of that name; false when there is none.</summary>
    public bool Stop(string name)
    {
        if (!_byName.Remove(name, out var t)) return false;
        Drop(t);
        return OwnerAlive(t);
    }

    /// <summary>True while a timer of that name is pending.</summary>
    public bool IsPending(string name) => _byName.TryGetValue(name, out var t) && OwnerAlive(t);

    internal void Update()
    {
        if (_timers.Count == 0) return;
        double now = _world.Time.ScaledTime + Scheduler.TimeEpsilon;
        int n = 0;
        while (n < _timers.Count && _timers[n].Due <= now) n++;
        if (n == 0) return;

        // Timers scheduled from these actions wait for a later frame, even with no delay.
        for (int i = 0; i < n; i++) _due.Add(_timers[i]);
        _timers.RemoveRange(0, n);
        foreach (var t in _due)
        {
            if (t.Cancelled) continue;
            t.Cancelled = true;
            if (t.Name is not null && _byName.TryGetValue(t.Name, out var named) && ReferenceEquals(named, t)) _byName.Remove(t.Name);
            if (!OwnerAlive(t)) continue;
            try { t.Action(); }
            catch (Exception e) { _world.Report(e, t.Owner, t.Name is null ? "timer" : $"timer \"{t.Name}\""); }
        }
        _due.Clear();
    }

    internal void OnSceneUnloaded()
    {
        foreach (var t in _timers)
        {
            if (t.Cancelled || Survives(t.Owner)) continue;
            t.Cancelled = true;
            if (t.Name is not null && _byName.TryGetValue(t.Name, out var named) && ReferenceEquals(named, t)) _byName.Remove(t.Name);
        }
        _timers.RemoveAll(static t => t.Cancelled);
    }

    private void Drop(Timer t)
    {
        t.Cancelled = true;
        _timers.Remove(t); // absent while its own frame's due timers run; the flag covers that
    }

    private static bool OwnerAlive(Timer t) => t.Owner is null || !t.Owner.IsDestroyed;

    private static bool Survives(EngineObject? owner) => owner switch
    {
        Node n => Scheduler.Survives(n),
        Component c => Scheduler.Survives(c),
        _ => false,
    };

    private sealed class Timer(Action action, string? name, EngineObject? owner, double due)
    {
        public readonly Action Action = action;
        public readonly string? Name = name;
        public readonly EngineObject? Owner = owner;
        public readonly double Due = due;
        public bool Cancelled;
    }
}
