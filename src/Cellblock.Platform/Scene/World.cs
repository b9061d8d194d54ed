using System.Collections;
using System.Numerics;
using System.Reflection;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Timing;
using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Scene;

/// <summary>
/// Owns the nodes of the loaded scene with their clock, random numbers, scheduler, tweens and services.
/// Two worlds never share state; static conveniences resolve through <see cref="Current"/>, which is the world being
/// stepped on this thread (or the one last created or entered).
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<Node> _roots = new();
    private readonly List<Component> _live = new();
    // Live components by a type some caller looked for, in creation order like _live: lookups need not scan everything.
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly List<(Type Type, List<Component> List)> _typeIndexes = new();
    // Subsets of _live in creation order: only components whose type has the callback are visited each frame or step.
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _stepCallees = new();
    private readonly List<Component> _frameCallees = new();
    private readonly List<Component> _lateCallees = new();
    private readonly List<Component> _pendingCreation = new();
    private readonly List<Node> _batchNodes = new();
    private readonly Queue<EngineObject> _destroyQueue = new();
    private readonly List<(double Due, EngineObject Target)> _delayedDestroys = new();
    private readonly Queue<Action> _posted = new();
    private readonly Dictionary<FramePhase, List<Action>> _systems = new();
    private readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);
    private readonly List<Action> _endOfFrame = new();
    private int _constructionDepth;
    // Lent for the length of a call; calls that nest (a callback making or destroying nodes) each take their own.
    private readonly Stack<List<Component>> _freeComponentLists = new();
    private readonly Stack<List<Node>> _freeNodeLists = new();
    private readonly Stack<List<(int Order, int Index, Component C)>> _freeCreationLists = new();
    // Used only while a batch's components are numbered, which calls no game code.
    private readonly HashSet<Node> _flushBatch = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, int> _flushOrder = new(ReferenceEqualityComparer.Instance);

    /// <summary>Ticks on every change of a node's local pose or parent (see <see cref="Node.PoseStamp"/>).</summary>
    internal long PoseClock;

    /// <summary>Counts changes of any node's layer.</summary>
    internal int LayerClock;

    /// <summary>
    /// Ticks whenever a node with colliders in physics below it changes parent (only those colliders can change body;
    /// a destroyed node takes its colliders out of physics anyway).
    /// </summary>
    internal int HierarchyVersion;

    /// <summary>Nodes with colliders in physics below them whose pose changed since physics last looked, each once.</summary>
    internal readonly List<Node> MovedColliderNodes = new();
    private string? _pendingScene;
    private bool _anyDestroyed;
    // Some unstarted component may be able to start: one was created, enabled or activated since the last start pass.
    private bool _mayStart;
    private bool _firstSceneBuilt;

    public World(int? seed = null)
    {
        Time = new WorldTime();
        Random = new WorldRandom(seed);
        Tasks = new Scheduler(this);
        Timers = new NamedTimers(this);
        Tweens = new TweenEngine(this);
        _current = this;
    }

    /// <summary>The world being stepped on this thread, or the one last created or entered.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is current on this thread.");

    public static World? CurrentOrNull => _current;

    /// <summary>Makes this world current until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    /// <summary>Puts back the world that was current before <see cref="Enter"/>; a value, as views enter every frame.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? _previous;

        internal Scope(World? previous) => _previous = previous;

        public void Dispose() => _current = _previous;
    }

    public WorldTime Time { get; }
    public WorldRandom Random { get; }
    public Scheduler Tasks { get; }
    public NamedTimers Timers { get; }
    public TweenEngine Tweens { get; }
    public LogSink Log { get; } = new();
    public WorldServices Services { get; } = new();

    /// <summary>Exceptions caught from callbacks since the world began.</summary>
    public long ExceptionCount { get; private set; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Components that have had their creation step and are not destroyed yet, in creation order.</summary>
    public int LiveComponentCount => _live.Count;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Fires for every scene load after its nodes exist and before their creation steps; the flag is true once, for the first load.</summary>
    public event Action<string, bool>? SceneNodesBuilt;

    /// <summary>A node stopped being active in hierarchy (physics drops its colliders without exit notifications).</summary>
    public event Action<Node>? NodeDeactivated;

    /// <summary>A node became active in hierarchy again.</summary>
    public event Action<Node>? NodeActivated;

    /// <summary>A node is being destroyed at tear-down.</summary>
    public event Action<Node>? NodeDestroyed;

    /// <summary>A component is being destroyed at tear-down.</summary>
    public event Action<Component>? ComponentDestroyed;

    // ======================================================================= creation

    public Node CreateNode(string name, Node? parent = null)
    {
        var n = new Node(this, name);
        n.AttachInitial(parent);
        if (_constructionDepth > 0) _batchNodes.Add(n);
        if (parent is not null) NotifyChildrenChanged(parent);
        return n;
    }

    /// <summary>
    /// Runs <paramref name="build"/> as one batch: components added inside it get their creation steps only after it
    /// returns, lower execution order first, then depth-first scene order. Batches nest.
    /// </summary>
    public void Build(Action build)
    {
        var previous = BeginBatch();
        try { build(); }
        finally { EndBatch(previous); }
    }

    public T Build<T>(Func<T> build)
    {
        var previous = BeginBatch();
        try { return build(); }
        finally { EndBatch(previous); }
    }

    private World? BeginBatch()
    {
        var previous = _current;
        _current = this;
        _constructionDepth++;
        return previous;
    }

    private void EndBatch(World? previous)
    {
        try
        {
            _constructionDepth--;
            if (_constructionDepth == 0) FlushCreation();
        }
        finally { _current = previous; }
    }

    /// <summary>A new copy of the template; under a parent it keeps the template's local pose. Creation steps run inside the call.</summary>
    public Node Instantiate(Template template, Node? parent = null)
    {
        var previous = BeginBatch();
        try
        {
            var n = template.Build(this);
            if (parent is not null) n.SetParent(parent, keepWorldPose: false);
            return n;
        }
        finally { EndBatch(previous); }
    }

    public Node Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var previous = BeginBatch();
        try
        {
            var n = template.Build(this);
            if (parent is not null) n.SetParent(parent, keepWorldPose: false);
            n.SetPositionAndRotation(position, rotation);
            return n;
        }
        finally { EndBatch(previous); }
    }

    public T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Node? parent = null) where T : class =>
        Instantiate(template, position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"{template} carries no {typeof(T).Name}.");

    internal void OnComponentAdded(Component c)
    {
        if (_constructionDepth > 0) { _pendingCreation.Add(c); return; }
        if (c.Node.HierarchyActive)
        {
            RunCreation(c);
            RefreshEnabled(c);
        }
    }

    private void FlushCreation()
    {
        if (_pendingCreation.Count == 0 && _batchNodes.Count == 0) return;
        var batch = _flushBatch;
        var order = _flushOrder;
        foreach (var n in _batchNodes) batch.Add(n);
        int index = 0;
        foreach (var n in _batchNodes)
        {
            if (n.Parent is not null && batch.Contains(n.Parent)) continue;
            NumberComponents(n, order, ref index);
        }
        var list = Rent(_freeCreationLists);
        foreach (var c in _pendingCreation)
        {
            if (c.Created || c.IsDestroyed || !c.Node.HierarchyActive) continue;
            list.Add((ExecutionOrderOf(c.GetType()), order.TryGetValue(c, out var i) ? i : int.MaxValue / 2 + list.Count, c));
        }
        batch.Clear();
        order.Clear();
        _pendingCreation.Clear();
        _batchNodes.Clear();
        list.Sort(ByOrderThenIndex);
        foreach (var e in list) RunCreation(e.C);
        foreach (var e in list) RefreshEnabled(e.C);
        GiveBack(_freeCreationLists, list);
    }

    private static readonly Comparison<(int Order, int Index, Component C)> ByOrderThenIndex =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    /// <summary>Numbers the components of a subtree depth first, parents before children.</summary>
    private static void NumberComponents(Node n, Dictionary<Component, int> order, ref int index)
    {
        foreach (var c in n.ComponentList) order.TryAdd(c, index++);
        for (int i = 0; i < n.ChildCount; i++) NumberComponents(n.GetChild(i), order, ref index);
    }

    private static List<T> Rent<T>(Stack<List<T>> free) => free.Count > 0 ? free.Pop() : new List<T>();

    private static void GiveBack<T>(Stack<List<T>> free, List<T> list)
    {
        list.Clear();
        free.Push(list);
    }

    /// <summary>A copy of the node's components to call them from, as they may add or remove components meanwhile.</summary>
    private List<Component> ComponentsOf(Node n)
    {
        var copy = Rent(_freeComponentLists);
        copy.AddRange(n.ComponentList);
        return copy;
    }

    private static readonly Dictionary<Type, int> ExecutionOrders = new();
    private static readonly Dictionary<Type, Callbacks> TypeCallbacks = new();

    [Flags]
    private enum Callbacks : byte { None = 0, Step = 1, Frame = 2, Late = 4 }

    private static Callbacks CallbacksOf(Type t)
    {
        lock (TypeCallbacks)
        {
            if (!TypeCallbacks.TryGetValue(t, out var c))
            {
                c = Callbacks.None;
                if (Overrides(t, nameof(Component.OnPhysicsStep))) c |= Callbacks.Step;
                if (Overrides(t, nameof(Component.OnFrame))) c |= Callbacks.Frame;
                if (Overrides(t, nameof(Component.OnLateFrame))) c |= Callbacks.Late;
                TypeCallbacks[t] = c;
            }
            return c;
        }
    }

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private static int ExecutionOrderOf(Type t)
    {
        lock (ExecutionOrders)
        {
            if (!ExecutionOrders.TryGetValue(t, out var o))
            {
                o = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
                ExecutionOrders[t] = o;
            }
            return o;
        }
    }

    private void RunCreation(Component c)
    {
        if (c.Created) return;
        c.Created = true;
        _live.Add(c);
        foreach (var (type, list) in _typeIndexes)
            if (type.IsInstanceOfType(c)) list.Add(c);
        _unstarted.Add(c);
        _mayStart = true;
        var calls = CallbacksOf(c.GetType());
        if ((calls & Callbacks.Step) != 0) _stepCallees.Add(c);
        if ((calls & Callbacks.Frame) != 0) _frameCallees.Add(c);
        if ((calls & Callbacks.Late) != 0) _lateCallees.Add(c);
        try { c.OnCreate(); }
        catch (Exception e) { Report(e, c, nameof(Component.OnCreate)); }
    }

    // ======================================================================= activation

    internal void RefreshEnabled(Component c)
    {
        if (!c.Created || c.IsDestroyed) return;
        bool want = c.Enabled && c.Node.HierarchyActive;
        if (want == c.EnabledNotified) return;
        c.EnabledNotified = want;
        try
        {
            if (want) c.OnEnabled();
            else c.OnDisabled();
        }
        catch (Exception e) { Report(e, c, want ? nameof(Component.OnEnabled) : nameof(Component.OnDisabled)); }
    }

    internal void RefreshActivation(Node node)
    {
        bool now = node.ComputeHierarchyActive();
        if (now == node.HierarchyActive) return;
        var changed = Rent(_freeNodeLists);
        Propagate(node, now, changed);
        if (_constructionDepth > 0) { GiveBack(_freeNodeLists, changed); return; } // creation and enabling happen when the batch ends

        if (now)
        {
            var toCreate = Rent(_freeCreationLists);
            foreach (var n in changed)
                foreach (var c in n.ComponentList)
                    if (!c.Created && !c.IsDestroyed) toCreate.Add((ExecutionOrderOf(c.GetType()), toCreate.Count, c));
            toCreate.Sort(ByOrderThenIndex);
            foreach (var e in toCreate) RunCreation(e.C);
            GiveBack(_freeCreationLists, toCreate);
            foreach (var n in changed)
            {
                var components = ComponentsOf(n);
                foreach (var c in components) RefreshEnabled(c);
                GiveBack(_freeComponentLists, components);
                NodeActivated?.Invoke(n);
            }
        }
        else
        {
            foreach (var n in changed)
            {
                var components = ComponentsOf(n);
                foreach (var c in components)
                {
                    RefreshEnabled(c);
                    if (c.Created) Tasks.OnComponentDeactivated(c);
                }
                GiveBack(_freeComponentLists, components);
                NodeDeactivated?.Invoke(n);
            }
        }
        GiveBack(_freeNodeLists, changed);
    }

    private static void Propagate(Node n, bool parentChain, List<Node> changed)
    {
        bool value = parentChain && n.ActiveSelf;
        if (value == n.HierarchyActive && changed.Count > 0) return;
        if (value != n.HierarchyActive)
        {
            n.SetHierarchyActive(value);
            changed.Add(n);
        }
        for (int i = 0; i < n.ChildCount; i++) Propagate(n.GetChild(i), value, changed);
    }

    internal void NotifyChildrenChanged(Node node)
    {
        if (node.IsDestroyed || node.ComponentList.Count == 0) return;
        var components = ComponentsOf(node);
        foreach (var c in components)
        {
            if (!c.Created || c.IsDestroyed) continue;
            try { c.OnChildrenChanged(); }
            catch (Exception e) { Report(e, c, nameof(Component.OnChildrenChanged)); }
        }
        GiveBack(_freeComponentLists, components);
    }

    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.Remove(n);
    internal int RootIndex(Node n) => _roots.IndexOf(n);

    // ======================================================================= destruction

    /// <summary>
    /// Destroys a node (with its subtree) or a component at the tear-down of this frame, or after a delay in scaled
    /// seconds. Until then it exists; afterwards <see cref="EngineObject.Exists"/> is false.
    /// </summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((Time.ScaledTime + delaySeconds, target));
            return;
        }
        switch (target)
        {
            case Node n when !n.DestroyPending:
                n.DestroyPending = true;
                _destroyQueue.Enqueue(n);
                break;
            case Component c when !c.DestroyPending:
                c.DestroyPending = true;
                _destroyQueue.Enqueue(c);
                break;
        }
    }

    /// <summary>Destroys at once, outside the frame order. For hosts and tests; game code uses <see cref="Destroy"/>.</summary>
    public void DestroyImmediate(EngineObject target)
    {
        if (target is Node n) DestroyNodeNow(n);
        else if (target is Component c) DestroyComponentNow(c);
    }

    private void RunTearDown()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due > Time.ScaledTime) continue;
                var t = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(t);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var o = _destroyQueue.Dequeue();
            if (o is Node n) DestroyNodeNow(n);
            else if (o is Component c) DestroyComponentNow(c);
        }
        if (_anyDestroyed)
        {
            DropDestroyed();
            _anyDestroyed = false;
        }
    }

    private void DropDestroyed()
    {
        _live.RemoveAll(IsGone);
        _unstarted.RemoveAll(IsGone);
        _stepCallees.RemoveAll(IsGone);
        _frameCallees.RemoveAll(IsGone);
        _lateCallees.RemoveAll(IsGone);
        foreach (var (_, list) in _typeIndexes) list.RemoveAll(IsGone);
    }

    private static readonly Predicate<Component> IsGone = c => c.IsDestroyed;

    private void DestroyNodeNow(Node node)
    {
        if (node.IsDestroyed) return;
        var parent = node.Parent;
        FinalizeSubtree(node);
        MarkSubtreeDestroyed(node);
        node.DetachForDestroy();
        _anyDestroyed = true;
        if (parent is not null) NotifyChildrenChanged(parent);
    }

    private void FinalizeSubtree(Node n)
    {
        var components = ComponentsOf(n);
        foreach (var c in components) FinalizeComponent(c);
        GiveBack(_freeComponentLists, components);
        for (int i = 0; i < n.ChildCount; i++) FinalizeSubtree(n.GetChild(i));
    }

    private void MarkSubtreeDestroyed(Node n)
    {
        Tweens.OnTargetDestroyed(n);
        NodeDestroyed?.Invoke(n);
        n.IsDestroyed = true;
        for (int i = 0; i < n.ChildCount; i++) MarkSubtreeDestroyed(n.GetChild(i));
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        FinalizeComponent(c);
        c.Node.ComponentList.Remove(c);
        _anyDestroyed = true;
    }

    private void FinalizeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            try { c.OnDisabled(); }
            catch (Exception e) { Report(e, c, nameof(Component.OnDisabled)); }
        }
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Report(e, c, nameof(Component.OnDestroyed)); }
        }
        Tasks.OnComponentDestroyed(c);
        Tweens.OnTargetDestroyed(c);
        ComponentDestroyed?.Invoke(c);
        c.IsDestroyed = true;
    }

    // ======================================================================= lookups

    private List<Component> Indexed(Type type)
    {
        if (_byType.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        foreach (var c in _live)
            if (type.IsInstanceOfType(c)) list.Add(c);
        _byType[type] = list;
        _typeIndexes.Add((type, list));
        return list;
    }

    /// <summary>First component of the type on an active node, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in Indexed(typeof(T)))
            if (c is T t && !c.IsDestroyed && c.Node.HierarchyActive) return t;
        return null;
    }

    /// <summary>First component of the type on an active node that matches, in creation order.</summary>
    public T? FindFirst<T>(Func<T, bool> match) where T : class
    {
        foreach (var c in Indexed(typeof(T)))
            if (c is T t && !c.IsDestroyed && c.Node.HierarchyActive && match(t)) return t;
        return null;
    }

    /// <summary>All components of the type on active nodes, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first): a lookup every frame allocates nothing.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in Indexed(typeof(T)))
            if (c is T t && !c.IsDestroyed && c.Node.HierarchyActive) into.Add(t);
    }

    /// <summary>First active node with the tag, depth first over the roots.</summary>
    public Node? FindWithTag(string tag) => FindNode(tag, byTag: true);

    /// <summary>First active node with the name, depth first over the roots.</summary>
    public Node? FindByName(string name) => FindNode(name, byTag: false);

    private Node? FindNode(string value, bool byTag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], value, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static Node? FindIn(Node n, string value, bool byTag)
    {
        if (!n.HierarchyActive || n.IsDestroyed) return null;
        if (byTag ? n.CompareTag(value) : n.Name == value) return n;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var f = FindIn(n.GetChild(i), value, byTag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every live component, in creation order (for hosts that draw or inspect the scene).</summary>
    public IEnumerable<Component> LiveComponents()
    {
        for (int i = 0; i < _live.Count; i++)
            if (!_live[i].IsDestroyed) yield return _live[i];
    }

    // ======================================================================= scenes

    public void RegisterScene(string name, Action<World> build) => _scenes[name] = build;

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Replaces the scene at this frame's tear-down: every node not kept across loads is destroyed, then the new one is built.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"Unknown scene \"{name}\".", nameof(name));
        _pendingScene = name;
    }

    /// <summary>Builds the first scene at once, before the first frame.</summary>
    public void LoadSceneNow(string name)
    {
        using var scope = Enter();
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"Unknown scene \"{name}\".", nameof(name));
        if (_roots.Count > 0) UnloadScene();
        BuildScene(name);
    }

    public void KeepAcrossSceneLoads(Node node)
    {
        var root = node;
        while (root.Parent is not null) root = root.Parent;
        root.KeptAcrossLoads = true;
    }

    private void UnloadScene()
    {
        foreach (var r in _roots.ToArray())
            if (!r.KeptAcrossLoads) DestroyNodeNow(r);
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(d => d.Target is Node n ? !RootOf(n).KeptAcrossLoads : d.Target is Component c && !RootOf(c.Node).KeptAcrossLoads);
        DropDestroyed();
        Tasks.OnSceneUnloaded();
        Timers.OnSceneUnloaded();
        Tweens.OnSceneUnloaded();
    }

    private static Node RootOf(Node n)
    {
        while (n.Parent is not null) n = n.Parent;
        return n;
    }

    private void BuildScene(string name)
    {
        ActiveSceneName = name;
        _constructionDepth++;
        try
        {
            _scenes[name](this);
            bool first = !_firstSceneBuilt;
            _firstSceneBuilt = true;
            try { SceneNodesBuilt?.Invoke(name, first); }
            catch (Exception e) { Report(e, null, "scene hook"); }
        }
        finally
        {
            _constructionDepth--;
            if (_constructionDepth == 0) FlushCreation();
        }
    }

    // ======================================================================= frame

    /// <summary>Adds an engine system to a phase; systems of one phase run in the order added.</summary>
    public void AddSystem(FramePhase phase, Action run)
    {
        if (!_systems.TryGetValue(phase, out var list)) _systems[phase] = list = new List<Action>();
        list.Add(run);
    }

    /// <summary>Queues an action for the platform-events phase at the start of the next frame (service notifications).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs an action after the next rendered frame (for example a screenshot).</summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    /// <summary>
    /// One frame, in this order: 0 posted platform events; 1 input systems; 2 pending scene starts (creation order);
    /// 3 physics steps (each: <c>OnPhysicsStep</c> of every component, then physics systems with trigger notifications);
    /// 4 <c>OnFrame</c>; 5 tweens, delayed calls, named timers, routines; 6 navigation; 7 animation; 8 <c>OnLateFrame</c>;
    /// 9 tear-down: delayed and requested destructions, then a requested scene load; 10 stores save what changed.
    /// The host draws after this and then calls <see cref="EndFrame"/>.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        var previous = _current;
        _current = this;
        try
        {
            Time.BeginFrame(realDeltaSeconds);

            while (_posted.Count > 0)
            {
                var a = _posted.Dequeue();
                try { a(); }
                catch (Exception e) { Report(e, null, "platform event"); }
            }

            RunSystems(FramePhase.Input);
            RunStarts();
            RunPhysicsSteps();

            int count = _frameCallees.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _frameCallees[i];
                if (!c.CanRun) continue;
                try { c.OnFrame(); }
                catch (Exception e) { Report(e, c, nameof(Component.OnFrame)); }
            }

            Tweens.Update();
            Tasks.Update();
            Timers.Update();
            Tasks.UpdateRoutines();

            RunSystems(FramePhase.Navigation);
            RunSystems(FramePhase.Animation);

            count = _lateCallees.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _lateCallees[i];
                if (!c.CanRun) continue;
                try { c.OnLateFrame(); }
                catch (Exception e) { Report(e, c, nameof(Component.OnLateFrame)); }
            }

            RunTearDown();
            if (_pendingScene is not null)
            {
                var name = _pendingScene;
                _pendingScene = null;
                UnloadScene();
                BuildScene(name);
            }
            RunSystems(FramePhase.Saving);
        }
        finally
        {
            _current = previous ?? this;
        }
    }

    /// <summary>After drawing: routines waiting for the end of the frame resume, then end-of-frame actions run.</summary>
    public void EndFrame()
    {
        // Saved by hand rather than through Enter(): this runs every frame and must not allocate.
        var previous = _current;
        _current = this;
        try
        {
            Tasks.EndOfFrame();
            if (_endOfFrame.Count == 0) return;
            var actions = _endOfFrame.ToArray();
            _endOfFrame.Clear();
            foreach (var a in actions)
            {
                try { a(); }
                catch (Exception e) { Report(e, null, "end of frame"); }
            }
        }
        finally
        {
            _current = previous;
        }
    }

    /// <summary>A component was enabled or a node activated: the next start pass looks at the unstarted ones again.</summary>
    internal void MayStart() => _mayStart = true;

    private void RunStarts()
    {
        // After a pass every component left waits for being enabled or activated; until then a pass would find nothing.
        if (!_mayStart) return;
        _mayStart = false;
        // Components created by a start wait for the next frame, as they would in creation order.
        int count = _unstarted.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || c.IsDestroyed) { any = true; continue; }
            if (!c.Enabled || !c.Node.HierarchyActive) continue;
            c.Started = true;
            any = true;
            try { c.OnSceneStart(); }
            catch (Exception e) { Report(e, c, nameof(Component.OnSceneStart)); }
        }
        if (any) _unstarted.RemoveAll(HasStartedOrGone);
    }

    private static readonly Predicate<Component> HasStartedOrGone = c => c.Started || c.IsDestroyed;

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        while (Time.StepAccumulator >= step - 1e-7)
        {
            Time.StepAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                int count = _stepCallees.Count;
                for (int i = 0; i < count; i++)
                {
                    var c = _stepCallees[i];
                    if (!c.CanRun) continue;
                    try { c.OnPhysicsStep(); }
                    catch (Exception e) { Report(e, c, nameof(Component.OnPhysicsStep)); }
                }
                RunSystems(FramePhase.Physics);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            Time.StepsThisFrame++;
            Time.TotalSteps++;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list)) return;
        foreach (var s in list)
        {
            try { s(); }
            catch (Exception e) { Report(e, null, phase.ToString()); }
        }
    }

    // ======================================================================= application notifications

    /// <summary>Application paused or resumed: every created component on an active node hears it, enabled or not.</summary>
    public void SendAppPause(bool paused)
    {
        using var _ = Enter();
        foreach (var c in _live.ToArray())
        {
            if (c.IsDestroyed || !c.Node.HierarchyActive) continue;
            try { c.OnAppPause(paused); }
            catch (Exception e) { Report(e, c, nameof(Component.OnAppPause)); }
        }
        if (paused) RaiseMustSave();
    }

    /// <summary>After every component heard a pause or the quit: stores write what changed at once.</summary>
    public event Action? MustSave;

    private void RaiseMustSave()
    {
        try { MustSave?.Invoke(); }
        catch (Exception e) { Report(e, null, nameof(MustSave)); }
    }

    /// <summary>The application is about to quit.</summary>
    public void SendAppQuit()
    {
        using var _ = Enter();
        foreach (var c in _live.ToArray())
        {
            if (c.IsDestroyed || !c.Node.HierarchyActive) continue;
            try { c.OnAppQuit(); }
            catch (Exception e) { Report(e, c, nameof(Component.OnAppQuit)); }
        }
        // Data assets outlive scenes and hear the quit too.
        foreach (var asset in Resources.BuiltInResources.Of(this).All.OfType<Resources.DataAsset>().ToArray())
        {
            try { asset.OnAppQuit(); }
            catch (Exception e) { Report(e, asset, nameof(Component.OnAppQuit)); }
        }
        RaiseMustSave();
    }

    // ======================================================================= errors

    /// <summary>Logs and counts an exception caught from a callback; the frame goes on.</summary>
    public void Report(Exception e, object? source, string where)
    {
        ExceptionCount++;
        Log.Write(LogLevel.Error, $"{where} of {source?.ToString() ?? "engine"}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Reports through the current world, or standard error when there is none.</summary>
    public static void ReportException(Exception e, string where)
    {
        if (_current is not null) _current.Report(e, null, where);
        else Console.Error.WriteLine($"{where}: {e}");
    }

    /// <summary>Runs a routine-like body on behalf of the host, catching its exceptions.</summary>
    internal void Guard(Action a, object? source, string where)
    {
        try { a(); }
        catch (Exception e) { Report(e, source, where); }
    }

    internal static IEnumerator Empty() { yield break; }
}
