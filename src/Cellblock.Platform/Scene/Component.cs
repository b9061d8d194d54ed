using System.Collections;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Timing;

namespace Cellblock.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. The lifecycle, in the order the world delivers it:
/// <list type="number">
/// <item><c>OnCreate</c>: once, when the node is first active in hierarchy. For a scene load or a template copy, after
/// the whole tree is built, lower <see cref="ExecutionOrderAttribute"/> first, then depth-first scene order. Runs even if disabled.</item>
/// <item><c>OnEnabled</c> / <c>OnDisabled</c>: whenever "enabled and node active in hierarchy" starts or stops.</item>
/// <item><c>OnSceneStart</c>: once, at the start of the first frame in which the component is enabled on an active node;
/// a component created during a frame starts in the next one. Until then it gets no step, frame or late calls.</item>
/// <item>Each physics step (0..n per frame): <c>OnPhysicsStep</c>, then trigger enter/stay/exit.</item>
/// <item>Each frame: <c>OnFrame</c>; tweens, delayed calls, named timers and routines; navigation; animation; <c>OnLateFrame</c>.</item>
/// <item>Tear-down at the end of the frame: destructions (<c>OnDisabled</c>, <c>OnDestroyed</c>), then a requested scene load.</item>
/// </list>
/// Disabling a component stops only its step, frame and late calls (and defers its scene start): its routines, delayed
/// calls, tweens, trigger, children-changed, animation-event and pause notifications continue.
/// Deactivating its node ends its routines for good; its delayed calls and tweens keep running.
/// Destroying it drops its routines, delayed calls and owned timers, and kills tweens on it without callbacks.
/// An exception thrown by any callback is caught, logged and counted; the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException("Component is not attached.");

    public World World => Node.World;

    /// <summary>The world's clock (scaled time, frame count, time scale).</summary>
    protected WorldTime Time => Node.World.Time;

    /// <summary>The world's random generator.</summary>
    protected WorldRandom Rng => Node.World.Random;

    public override string Name { get => _node?.Name ?? ""; set { if (_node is not null) _node.Name = value; } }

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledNotified { get; set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Which callbacks to all of a node's components the type overrides (<see cref="ComponentCallbacks"/>); 0 until asked.</summary>
    internal byte OverriddenCalls;

    /// <summary>Set when the component may receive step, frame and late calls.</summary>
    internal bool CanRun => Started && _enabled && !IsDestroyed && _node!.HierarchyActive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) _node?.World.MayStart();
            if (!IsDestroyed && _node is not null) World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, and the node is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _node is not null && _node.HierarchyActive;

    internal void Attach(Node node) => _node = node;

    // ---------------- lifecycle callbacks ----------------

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnSceneStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// A trigger and a collider with a body began to overlap in this physics step. Every component of the trigger's node
    /// hears (other collider); every component of the other's node (and of its body's node) hears (the trigger).
    /// Delivered to disabled components too.
    /// </summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Every later physics step while the overlap lasts, once per pair.</summary>
    protected internal virtual void OnTriggerStayed(Collider other) { }

    /// <summary>The first step in which they no longer overlap. Not sent when a side is disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>The animator on this node is solving hand goals for a layer; set them now.</summary>
    protected internal virtual void OnIkPass(int layerIndex) { }

    /// <summary>The direct children of this component's node changed (attach, detach, destruction). Also while disabled.</summary>
    protected internal virtual void OnChildrenChanged() { }

    /// <summary>Application paused (true) or resumed (false). Delivered to components of active nodes, enabled or not.</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The application is about to quit. Delivered to components of active nodes, enabled or not.</summary>
    protected internal virtual void OnAppQuit() { }

    // ---------------- routines (cooperative, resumed in the scheduler phase) ----------------

    /// <summary>Runs the routine up to its first wait now; later segments run in the scheduler phase. The node must be active.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Tasks.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Tasks.StopRoutine(routine);
    }

    /// <summary>Stops every routine this component owns now; one that calls this finishes its current segment.</summary>
    public void StopAllRoutines() => World.Tasks.StopAllRoutines(this);

    // ---------------- delayed calls of own methods by name ----------------

    /// <summary>Calls the named parameterless method of this component after the delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Tasks.Invoke(this, methodName, delaySeconds);

    public bool IsInvoking(string methodName) => World.Tasks.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Tasks.IsInvoking(this);

    public void CancelInvoke(string methodName) => World.Tasks.CancelInvoke(this, methodName);

    /// <summary>Drops every pending delayed call of this component; routines, tweens and named timers are untouched.</summary>
    public void CancelInvoke() => World.Tasks.CancelInvoke(this);

    // ---------------- lookups ----------------

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name}({_node?.Name})";
}
