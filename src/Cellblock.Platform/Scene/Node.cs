using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;

namespace Cellblock.Platform.Scene;

/// <summary>
/// A scene node: name, tag, layer, active flag, parent and children, a local pose and components.
/// World poses are composed from the parent chain on demand. Children keep the order in which they were attached.
/// </summary>
public sealed class Node : EngineObject
{
    private readonly List<Node> _children = new();
    internal readonly List<Component> ComponentList = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private int _layer;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
        HierarchyActive = true;
    }

    public World World { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0..31; masks use bit 2^layer.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            World.LayerClock++;
        }
    }

    /// <summary>Set while the node survives scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>Set when destruction was requested; the object still exists until tear-down.</summary>
    public bool DestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => HierarchyActive;

    internal bool HierarchyActive { get; private set; }

    public Node? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Node> Children => _children;
    internal List<Node> ChildList => _children;
    public ComponentView Components => new(ComponentList);

    public Node GetChild(int index) => _children[index];

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? World.RootIndex(this);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Direct child by exact name, inactive children included.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var p = this; p is not null; p = p._parent) if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    // ---------------- activation ----------------

    /// <summary>
    /// Activation: a node becoming active in hierarchy runs pending creation steps, then enables its components.
    /// Deactivation disables components and ends their routines for good; delayed calls and tweens keep running.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        World.RefreshActivation(this);
    }

    internal bool ComputeHierarchyActive() => _activeSelf && (_parent?.HierarchyActive ?? true);

    internal void SetHierarchyActive(bool value)
    {
        HierarchyActive = value;
        if (value) World.MayStart();
    }

    // ---------------- hierarchy ----------------

    /// <summary>
    /// Re-parents the node, appended as the last child. With keepWorldPose the world pose is kept, otherwise the local pose.
    /// Children-changed fires for the old and the new parent, synchronously.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (IsDestroyed || ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");
        if (parent is not null && !ReferenceEquals(parent.World, World))
            throw new InvalidOperationException("Nodes of different worlds cannot be parented.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }

        var old = _parent;
        int colliders = CollidersBelow;
        if (colliders > 0) CountColliders(old, -colliders);
        if (old is not null) old._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else World.AddRoot(this);
        if (colliders > 0)
        {
            CountColliders(parent, colliders);
            World.HierarchyVersion++;
        }
        PoseChanged();

        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        World.RefreshActivation(this);
        if (old is not null) World.NotifyChildrenChanged(old);
        if (parent is not null) World.NotifyChildrenChanged(parent);
    }

    internal void DetachForDestroy()
    {
        if (CollidersBelow > 0) CountColliders(_parent, -CollidersBelow);
        if (_parent is not null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
    }

    internal void AttachInitial(Node? parent)
    {
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else World.AddRoot(this);
        HierarchyActive = ComputeHierarchyActive();
        PoseChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    // ---------------- transforms ----------------

    /// <summary>
    /// The world's pose clock when this node's local pose or parent last changed. A node's world pose has changed since
    /// clock value t exactly when it or an ancestor has a stamp above t.
    /// </summary>
    internal long PoseStamp { get; private set; }

    private void PoseChanged()
    {
        PoseStamp = ++World.PoseClock;
        if (CollidersBelow > 0 && !MovedListed)
        {
            MovedListed = true;
            World.MovedColliderNodes.Add(this);
        }
    }

    /// <summary>Colliders in physics on this node and below it. Physics counts them; re-parenting carries them along.</summary>
    internal int CollidersBelow;

    /// <summary>This node's own colliders in physics, kept by physics; null until it had one.</summary>
    internal List<Collider>? PhysicsColliders;

    /// <summary>Listed in <see cref="World.MovedColliderNodes"/> since physics last read that list.</summary>
    internal bool MovedListed;

    internal static void CountColliders(Node? from, int delta)
    {
        for (var n = from; n is not null; n = n._parent) n.CollidersBelow += delta;
    }

    /// <summary>True when this node's world pose may differ from what it was at pose clock value <paramref name="since"/>.</summary>
    internal bool MovedSince(long since)
    {
        for (var n = this; n is not null; n = n._parent)
            if (n.PoseStamp > since) return true;
        return false;
    }

    private long _chainStamp, _chainStampPass = -1;

    /// <summary>
    /// The newest pose stamp on this node's parent chain, remembered for <paramref name="pass"/>: callers that ask for
    /// many nodes in one pass without moving anything share the walk over common ancestors. A pass number must not be
    /// used again once a pose may have changed.
    /// </summary>
    internal long ChainStamp(long pass)
    {
        if (_chainStampPass == pass) return _chainStamp;
        long stamp = PoseStamp;
        if (_parent is not null) stamp = Math.Max(stamp, _parent.ChainStamp(pass));
        _chainStampPass = pass;
        return _chainStamp = stamp;
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; PoseChanged(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); PoseChanged(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; PoseChanged(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set { _localRotation = MathX.Euler(value); PoseChanged(); }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); PoseChanged(); }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set
        {
            var v = Quaternion.Normalize(value);
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Concatenate(v, Quaternion.Inverse(_parent.Rotation)));
            PoseChanged();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale as the product of local scales (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(MathX.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Local-to-world matrix (scale, then rotation, then translation), for drawing.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.WorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns +z toward the point, keeping world up; a point at the node's own position leaves the facing unchanged.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() < 1e-10f) return;
        Rotation = MathX.LookRotation(d, Vector3.UnitY);
    }

    // ---------------- components ----------------

    /// <summary>
    /// Adds a component. <paramref name="init"/> runs first, as scene settings would; then, if the node is active and no
    /// batch is being built, the creation step runs inside this call.
    /// </summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        ComponentList.Add(c);
        init?.Invoke(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First match on this node or below, depth first; inactive nodes skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !HierarchyActive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !HierarchyActive) return;
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>First match on this node or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Visits this node and its subtree depth first, parents before children.</summary>
    public void VisitSubtree(Action<Node> visit)
    {
        visit(this);
        for (int i = 0; i < _children.Count; i++) _children[i].VisitSubtree(visit);
    }
}
