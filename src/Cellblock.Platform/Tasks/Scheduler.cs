using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tasks;

/// <summary>
/// Delayed calls of components' own methods by name, and cooperative routines, of one world.
/// Both run in the scheduler phase of <see cref="World.Tick"/>: due delayed calls first (after the tweens), routines
/// last (after the named timers); routines waiting for the end of the frame resume in <see cref="World.EndFrame"/>.
/// </summary>
public sealed class Scheduler
{
    // Frame times are sums of floats; a due time this close counts as reached.
    internal const double TimeEpsilon = 1e-5;

    // A routine that goes round this many times without a real wait is treated as stuck.
    private const int RunawayLimit = 100_000;

    private const BindingFlags MethodFlags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World _world;

    private readonly List<DelayedCall> _calls = new(); // by due time, then by schedule order
    private readonly List<DelayedCall> _dueCalls = new();
    private readonly Dictionary<Component, List<DelayedCall>> _callsByOwner = new(ReferenceEqualityComparer.Instance);
    // Calls and owner lists go back here once nothing refers to them: gates, cooks and buses schedule calls all game long.
    private readonly Stack<DelayedCall> _freeCalls = new();
    private readonly Stack<List<DelayedCall>> _callListPool = new();
    private readonly HashSet<(Type, string)> _reportedUnknown = new();
    private int _cancelledInList;

    private readonly List<Routine> _routines = new(); // in start order
    private readonly Dictionary<Component, List<Routine>> _routinesByOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Routine>> _routineListPool = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameRunning = new();
    private int _endOfFrameStamp;

    internal Scheduler(World world) => _world = world;

    /// <summary>Delayed calls scheduled and not yet run or cancelled.</summary>
    public int PendingCallCount => _calls.Count - _cancelledInList;

    /// <summary>Routines running now (waiting or executing).</summary>
    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    // ======================================================================= routines

    /// <summary>
    /// Starts a routine owned by <paramref name="owner"/>: the body runs now up to its first wait, later segments in
    /// the scheduler phase. The owner may be disabled, but its node must be active in hierarchy: otherwise an error is
    /// logged and the returned routine is not running.
    /// </summary>
    public Routine StartRoutine(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, owner, body);
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            r.Ended = true;
            _world.Log.Write(LogLevel.Error,
                $"Routine not started: {owner} is {(owner.IsDestroyed ? "destroyed" : "on an inactive node")}.");
            return r;
        }
        _routines.Add(r);
        if (!_routinesByOwner.TryGetValue(owner, out var list))
        {
            list = _routineListPool.Count > 0 ? _routineListPool.Pop() : new List<Routine>();
            _routinesByOwner[owner] = list;
        }
        list.Add(r);
        Run(r);
        return r;
    }

    /// <summary>Stops one routine for good. From inside its own segment, that segment runs on to its next wait.</summary>
    public void StopRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!routine.IsRunning) return;
        routine.Stopped = true;
        if (!routine.Executing) End(routine);
    }

    /// <summary>
    /// Stops every routine the owner has now. One whose segment is running (the caller's own) finishes that segment
    /// and is then dropped; routines started afterwards, even later in the same segment, run normally.
    /// </summary>
    public void StopAllRoutines(Component owner)
    {
        if (!_routinesByOwner.TryGetValue(owner, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var r = list[i];
            r.Stopped = true;
            if (!r.Executing) End(r);
        }
    }

    internal void Advance(Routine r)
    {
        if (!r.IsRunning || r.Executing) return;
        if (!CanResume(r)) { End(r); return; }
        Run(r);
    }

    /// <summary>Scheduler phase, last step: resumes the routines whose waits are over, in start order.</summary>
    internal void UpdateRoutines()
    {
        if (_routines.Count == 0) return;
        int frame = _world.Time.FrameCount;
        double now = _world.Time.ScaledTime + TimeEpsilon;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Executing) continue;
            if (!CanResume(r)) { End(r); continue; }
            if (IsOver(r, frame, now)) Run(r);
        }

        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    /// <summary>After drawing: resumes the routines that waited for the end of this frame.</summary>
    internal void EndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        int stamp = _endOfFrameStamp++;
        foreach (var r in _endOfFrameRunning)
        {
            // An entry is stale once the routine was advanced past this wait or waits for a later end of frame.
            if (r.Kind != WaitKind.EndOfFrame || r.EndOfFrameStamp != stamp || !r.IsRunning || r.Executing) continue;
            if (!CanResume(r)) { End(r); continue; }
            Run(r);
        }
        _endOfFrameRunning.Clear();
    }

    private static bool CanResume(Routine r) => !r.Owner.IsDestroyed && r.Owner.Node.ActiveInHierarchy;

    private bool IsOver(Routine r, int frame, double now)
    {
        switch (r.Kind)
        {
            case WaitKind.NextFrame: return frame >= r.Frame;
            case WaitKind.Seconds: return now >= r.Due;
            case WaitKind.Until: return frame > r.Frame && Test(r, r.Until!.Condition);
            case WaitKind.Routine: return !r.Awaited!.IsRunning;
            case WaitKind.Poll: return IsDone(r, r.Poll!);
            default: return false;
        }
    }

    private void Run(Routine r)
    {
        r.Executing = true;
        ClearWait(r);
        try
        {
            for (int turns = 0; ; turns++)
            {
                if (turns == RunawayLimit)
                {
                    _world.Report(new InvalidOperationException("The routine keeps going without ever waiting."), r.Owner, "routine");
                    End(r);
                    return;
                }
                bool moved;
                try { moved = r.Top.MoveNext(); }
                catch (Exception e)
                {
                    _world.Report(e, r.Owner, "routine");
                    End(r);
                    return;
                }
                if (!r.IsRunning) { End(r); return; }
                if (!moved)
                {
                    if (r.Outer is { Count: > 0 }) { r.Top = r.Outer.Pop(); continue; }
                    End(r);
                    return;
                }
                if (!BeginWait(r, r.Top.Current)) return;
            }
        }
        finally
        {
            r.Executing = false;
        }
    }

    /// <summary>Sets the routine waiting on what it yielded; true when that wait is already over and the body goes on.</summary>
    private bool BeginWait(Routine r, object? yielded)
    {
        var time = _world.Time;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                r.Frame = time.FrameCount + 1;
                return false;
            case SecondsWait s:
                r.Kind = WaitKind.Seconds;
                r.Due = time.ScaledTime + (s.Seconds > 0f && float.IsFinite(s.Seconds) ? s.Seconds : 0f);
                return false;
            case UntilWait u:
                if (Test(r, u.Condition)) return true;
                if (!r.IsRunning) return false;
                r.Kind = WaitKind.Until;
                r.Until = u;
                r.Frame = time.FrameCount;
                return false;
            case EndOfFrameWait:
                r.Kind = WaitKind.EndOfFrame;
                r.EndOfFrameStamp = _endOfFrameStamp;
                _endOfFrame.Add(r);
                return false;
            case Routine other:
                if (!other.IsRunning || ReferenceEquals(other, r)) return !ReferenceEquals(other, r);
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                return false;
            case IPollWait p:
                if (IsDone(r, p)) return true;
                if (!r.IsRunning) return false;
                r.Kind = WaitKind.Poll;
                r.Poll = p;
                return false;
            case IEnumerator nested:
                (r.Outer ??= new Stack<IEnumerator>()).Push(r.Top);
                r.Top = nested;
                return true;
            default:
                r.Kind = WaitKind.NextFrame;
                r.Frame = time.FrameCount + 1;
                return false;
        }
    }

    private bool Test(Routine r, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            _world.Report(e, r.Owner, "routine wait condition");
            End(r);
            return false;
        }
    }

    private bool IsDone(Routine r, IPollWait wait)
    {
        try { return wait.IsDone; }
        catch (Exception e)
        {
            _world.Report(e, r.Owner, "routine wait");
            End(r);
            return false;
        }
    }

    private static void ClearWait(Routine r)
    {
        r.Kind = WaitKind.None;
        r.Until = null;
        r.Poll = null;
        r.Awaited = null;
    }

    private void End(Routine r)
    {
        if (r.Ended) return;
        r.Ended = true;
        ClearWait(r);
        r.Outer = null;
        if (_routinesByOwner.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0)
            {
                _routinesByOwner.Remove(r.Owner);
                _routineListPool.Push(list);
            }
        }
    }

    // ======================================================================= delayed calls by name

    /// <summary>
    /// Calls the owner's parameterless method of that name (public or not, on its runtime type) once, on the first
    /// frame at or after <paramref name="delaySeconds"/> of scaled time. Every call scheduled runs, duplicates included,
    /// also while the owner is disabled or its node inactive. An unknown name logs one error per type and name (per world) and
    /// schedules nothing.
    /// </summary>
    public void Invoke(Component owner, string methodName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(methodName);
        if (owner.IsDestroyed) return;
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            if (_reportedUnknown.Add((owner.GetType(), methodName)))
                _world.Log.Write(LogLevel.Error,
                    $"Delayed call ignored: {owner.GetType().Name} has no parameterless method \"{methodName}\".");
            return;
        }
        double delay = delaySeconds > 0f && float.IsFinite(delaySeconds) ? delaySeconds : 0.0;
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall();
        call.Set(owner, methodName, method, _world.Time.ScaledTime + delay);

        // After every call due no later, so equal due times run in schedule order.
        int lo = 0, hi = _calls.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_calls[mid].Due <= call.Due) lo = mid + 1;
            else hi = mid;
        }
        _calls.Insert(lo, call);

        if (!_callsByOwner.TryGetValue(owner, out var list))
            _callsByOwner[owner] = list = _callListPool.Count > 0 ? _callListPool.Pop() : new List<DelayedCall>();
        list.Add(call);
    }

    /// <summary>True while at least one call of that name is pending for the owner.</summary>
    public bool IsInvoking(Component owner, string methodName)
    {
        if (!_callsByOwner.TryGetValue(owner, out var list)) return false;
        foreach (var c in list) if (c.Name == methodName) return true;
        return false;
    }

    /// <summary>True while any call is pending for the owner.</summary>
    public bool IsInvoking(Component owner) => _callsByOwner.ContainsKey(owner);

    /// <summary>Drops every pending call of that name for the owner.</summary>
    public void CancelInvoke(Component owner, string methodName)
    {
        if (!_callsByOwner.TryGetValue(owner, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name != methodName) continue;
            MarkCancelled(list[i]);
            list.RemoveAt(i);
        }
        if (list.Count == 0) ReleaseOwnerList(owner, list);
        CompactCalls();
    }

    /// <summary>Drops every pending call of the owner; its routines, tweens and named timers are untouched.</summary>
    public void CancelInvoke(Component owner)
    {
        if (!_callsByOwner.TryGetValue(owner, out var list)) return;
        foreach (var c in list) MarkCancelled(c);
        ReleaseOwnerList(owner, list);
        CompactCalls();
    }

    /// <summary>Scheduler phase, after the tweens: runs the delayed calls that are due, earliest first.</summary>
    internal void Update()
    {
        if (_calls.Count == 0) return;
        double now = _world.Time.ScaledTime + TimeEpsilon;
        int n = 0;
        while (n < _calls.Count && _calls[n].Due <= now) n++;
        if (n == 0) return;

        // Calls scheduled by these calls wait for a later frame, even with no delay.
        for (int i = 0; i < n; i++) _dueCalls.Add(_calls[i]);
        _calls.RemoveRange(0, n);
        foreach (var c in _dueCalls)
        {
            if (c.Cancelled) { _cancelledInList--; continue; }
            c.Cancelled = true;
            if (_callsByOwner.TryGetValue(c.Owner, out var list))
            {
                list.Remove(c);
                if (list.Count == 0) ReleaseOwnerList(c.Owner, list);
            }
            if (c.Owner.IsDestroyed) continue;
            try { c.Method.Invoke(c.Owner, BindingFlags.DoNotWrapExceptions, null, null, null); }
            catch (Exception e) { _world.Report(e, c.Owner, c.Name); }
        }
        // Out of every list now, the calls that ran or were cancelled can be reused.
        foreach (var c in _dueCalls) Recycle(c);
        _dueCalls.Clear();
    }

    private void ReleaseOwnerList(Component owner, List<DelayedCall> list)
    {
        _callsByOwner.Remove(owner);
        list.Clear();
        _callListPool.Push(list);
    }

    private void Recycle(DelayedCall c)
    {
        c.Set(null!, null!, null!, 0);
        _freeCalls.Push(c);
    }

    private void MarkCancelled(DelayedCall c)
    {
        if (c.Cancelled) return;
        c.Cancelled = true;
        _cancelledInList++;
    }

    // Cancelled calls wait in the list until due; sweep them when they pile up.
    private void CompactCalls()
    {
        if (_cancelledInList < 64 || _cancelledInList * 2 < _calls.Count) return;
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) Recycle(c);
            else _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
        _cancelledInList = 0;
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, MethodFlags, Type.EmptyTypes);
                if (m is not null && !m.IsGenericMethodDefinition) return m;
            }
            return null;
        });

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Name = null!;
        public MethodInfo Method = null!;
        public double Due;
        public bool Cancelled;

        public void Set(Component owner, string name, MethodInfo method, double due)
        {
            Owner = owner;
            Name = name;
            Method = method;
            Due = due;
            Cancelled = false;
        }
    }

    // ======================================================================= owner lifetime

    /// <summary>The component is being destroyed: its routines and pending calls are dropped.</summary>
    internal void OnComponentDestroyed(Component component)
    {
        StopAllRoutines(component);
        CancelInvoke(component);
    }

    /// <summary>The component's node stopped being active in hierarchy: its routines end for good; its calls stay.</summary>
    internal void OnComponentDeactivated(Component component) => StopAllRoutines(component);

    /// <summary>A scene was unloaded: everything owned by objects that did not survive it is dropped.</summary>
    internal void OnSceneUnloaded()
    {
        foreach (var r in _routines)
            if (r.IsRunning && !Survives(r.Owner))
            {
                r.Stopped = true;
                if (!r.Executing) End(r);
            }
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || Survives(c.Owner)) continue;
            if (_callsByOwner.Remove(c.Owner, out var list)) foreach (var x in list) MarkCancelled(x);
            MarkCancelled(c);
        }
        _calls.RemoveAll(static c => c.Cancelled);
        _cancelledInList = 0;
    }

    internal static bool Survives(Component c) => !c.IsDestroyed && Survives(c.Node);

    internal static bool Survives(Node n)
    {
        if (n.IsDestroyed) return false;
        while (n.Parent is not null) n = n.Parent;
        return n.KeptAcrossLoads && !n.IsDestroyed;
    }
}
