namespace Cellblock.Platform.Scene;

/// <summary>
/// Calls wired by the scene (level data) plus listeners added by code. Invoke runs scene calls first, then listeners,
/// each in the order added. Removing listeners never removes scene calls.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _sceneCalls = new();
    private readonly List<Action> _listeners = new();

    public int SceneCallCount => _sceneCalls.Count;
    public int ListenerCount => _listeners.Count;

    public void AddSceneCall(Action call) => _sceneCalls.Add(call);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every call; an exception in one is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var call in _sceneCalls.ToArray()) Safe(call);
        foreach (var l in _listeners.ToArray()) Safe(l);
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { World.ReportException(e, "event list"); }
    }
}

/// <summary>An event list whose calls take one argument.</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> _sceneCalls = new();
    private readonly List<Action<T>> _listeners = new();

    public void AddSceneCall(Action<T> call) => _sceneCalls.Add(call);
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        foreach (var call in _sceneCalls.ToArray()) Safe(call, arg);
        foreach (var l in _listeners.ToArray()) Safe(l, arg);
    }

    private static void Safe(Action<T> a, T arg)
    {
        try { a(arg); }
        catch (Exception e) { World.ReportException(e, "event list"); }
    }
}
