using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Physics;

/// <summary>
/// The physics of one world. Each physics step, after every component's <c>OnPhysicsStep</c>: colliders are re-read at
/// their current poses, queued body moves are applied with wall sliding, trigger overlaps are detected, and then the
/// notifications of the step are delivered: exits first, then enters and stays.
/// <para>
/// A pair (trigger, other collider) counts only when at least one side has a <see cref="RigidBody"/> (on its node or an
/// ancestor) and the two do not share a body. Enter comes on the first step of an overlap, stay on every later step
/// (once per pair per step, so two steps in a frame give two stays), exit on the first step without it. A collider that
/// is switched off, deactivated or destroyed leaves its pairs without exit; back on inside a volume, it enters afresh.
/// </para>
/// <para>
/// Each side hears the other side's collider: every component of its node, and of its body's node when that is a
/// different node, disabled components included. Handlers may switch colliders off, destroy them or create new ones:
/// the step's notifications are collected first, and one whose collider has left physics meanwhile is skipped.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private const float DefaultCellSize = 4f;
    private const int ResolveRounds = 4;
    private const int MaxHops = 64;
    private const float Skin = 1e-5f;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<WorldShape> _solids = new();
    private readonly Dictionary<long, Contact> _contacts = new();
    private readonly Stack<Contact> _spareContacts = new();
    private readonly List<Contact> _contactOrder = new(); // the contacts by when they began, for a fixed order of exits
    private readonly List<TriggerEvent> _exits = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly UniformGrid _grid = new(DefaultCellSize);
    // Triggers alone as well: a solid body only looks for triggers, so walkers in a crowd never test each other.
    private readonly UniformGrid _triggerGrid = new(DefaultCellSize, triggers: true);
    // Colliders by layer in slot order, made again after colliders come or go or a layer changes: a query for one
    // layer (the player's, each frame from every loose bundle of money) reads its few colliders, not the crowd's.
    private readonly List<Collider>[] _byLayer = Enumerable.Range(0, 32).Select(_ => new List<Collider>()).ToArray();
    private int _membership;
    private int _byLayerMembership = -1;
    private int _byLayerClock = -1;
    private readonly List<Collider> _reshaped = new();
    private readonly List<Collider> _toRefresh = new();
    private int _nextId;
    private int _bodyVersion;
    // A step after membership, triggers or bodies changed looks at every collider; other steps only at those below
    // nodes that moved and those whose size changed.
    private bool _readAll = true;
    private int _readAllBodyVersion;
    private long _step;
    private bool _inStep;

    private PhysicsWorld(World world)
    {
        World = world;
        world.AddSystem(FramePhase.Physics, Step);
    }

    /// <summary>The physics of the world, created on first use.</summary>
    public static PhysicsWorld Of(World world) => world.Services.GetOrAdd(world, static w => new PhysicsWorld(w));

    /// <summary>The physics of <see cref="Scene.World.Current"/>.</summary>
    public static PhysicsWorld Current => Of(Scene.World.Current);

    public World World { get; }

    /// <summary>Edge of a broadphase cell in metres (default 4); about the size of a typical trigger volume works best.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == _grid.CellSize) return;
            _grid.Clear();
            _grid.SetCellSize(value);
            _triggerGrid.Clear();
            _triggerGrid.SetCellSize(value);
            _readAll = true;
            foreach (var c in _colliders)
            {
                _grid.Insert(c);
                if (_triggerGrid.Holds(c)) _triggerGrid.Insert(c);
            }
        }
    }

    /// <summary>Colliders currently in physics (enabled, on active nodes).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger pairs overlapping as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    // ====================================================================== membership

    internal void Add(Collider c)
    {
        if (c.InPhysics) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Generation++;
        c.Owner = this;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        _membership++;
        Node.CountColliders(c.Node, 1);
        (c.Node.PhysicsColliders ??= new List<Collider>(1)).Add(c);
        _readAll = true;
        Refresh(c);
        _grid.Insert(c);
        if (c.IsTrigger) _triggerGrid.Insert(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.InPhysics || !ReferenceEquals(c.Owner, this)) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        _membership++;
        c.Slot = -1;
        c.Generation++; // its pairs and pending notifications are void from here on
        Node.CountColliders(c.Node, -1);
        c.Node.PhysicsColliders?.Remove(c);
        _readAll = true;
        _grid.Remove(c);
        _triggerGrid.Remove(c);
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Slot >= 0) return;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        _bodyVersion++;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Slot < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        b.Slot = -1;
        _bodyVersion++;
    }

    // ====================================================================== step

    private void Step()
    {
        if (_inStep) return;
        _inStep = true;
        try
        {
            _step++;
            RefreshAll();
            if (ApplyMoves()) RefreshBodyColliders();
            FindContacts();
            Deliver();
        }
        finally
        {
            _inStep = false;
        }
    }

    /// <summary>A collider's trigger flag changed: the next step sorts every collider afresh.</summary>
    internal void MembersChanged() => _readAll = true;

    /// <summary>A collider in physics changed size or placement on its node.</summary>
    internal void ShapeChanged(Collider c) => _reshaped.Add(c);

    // Only colliders that moved, changed shape or may have changed body are read again.
    private void RefreshAll()
    {
        int version = BodyVersion;
        if (!_readAll && version == _readAllBodyVersion) RefreshMoved();
        else RefreshEvery(version);
    }

    // The lists of body colliders stand as the last full pass left them: no collider came, went or changed body.
    private void RefreshMoved()
    {
        _toRefresh.Clear();
        var moved = World.MovedColliderNodes;
        for (int i = 0; i < moved.Count; i++)
        {
            var n = moved[i];
            n.MovedListed = false;
            if (!n.IsDestroyed) CollectColliders(n);
        }
        moved.Clear();
        foreach (var c in _reshaped) Collect(c);
        _reshaped.Clear();
        // In physics order, as a full pass refreshes them: the broadphase's cells keep the same order.
        SortBySlot(_toRefresh);
        foreach (var c in _toRefresh)
        {
            if (!c.ShapeDirty && c.Node.ChainStamp(_step) <= c.ShapeStamp) continue;
            RefreshShape(c);
            Refile(c);
        }
    }

    // Insertion sort: the moved colliders come mostly in physics order already, and there are a few dozen.
    private static void SortBySlot(List<Collider> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var c = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Slot > c.Slot)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = c;
        }
    }

    private void CollectColliders(Node n)
    {
        if (n.CollidersBelow <= 0) return;
        if (n.PhysicsColliders is { } own)
            for (int i = 0; i < own.Count; i++) Collect(own[i]);
        var children = n.ChildList;
        for (int i = 0; i < children.Count; i++) CollectColliders(children[i]);
    }

    private void Collect(Collider c)
    {
        if (!c.InPhysics || !ReferenceEquals(c.Owner, this) || c.RefreshPass == _step) return;
        c.RefreshPass = _step;
        _toRefresh.Add(c);
    }

    private void RefreshEvery(int bodyVersion)
    {
        _readAll = false;
        _readAllBodyVersion = bodyVersion;
        var moved = World.MovedColliderNodes;
        foreach (var n in moved) n.MovedListed = false;
        moved.Clear();
        _reshaped.Clear();
        foreach (var b in _bodies) b.StepColliders.Clear();
        _bodyColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger != _triggerGrid.Holds(c))
            {
                if (c.IsTrigger) _triggerGrid.Insert(c);
                else _triggerGrid.Remove(c);
            }
            if (c.BodyVersion != bodyVersion)
            {
                c.Body = _bodies.Count == 0 ? null : BodyOf(c.Node);
                c.BodyVersion = bodyVersion;
            }
            // Nothing moves during this loop, so the chains' newest stamps are worked out once per node.
            if (c.ShapeDirty || c.Node.ChainStamp(_step) > c.ShapeStamp)
            {
                RefreshShape(c);
                Refile(c);
            }
            if (c.Body is { } body)
            {
                _bodyColliders.Add(c);
                body.StepColliders.Add(c);
            }
        }
    }

    private void RefreshBodyColliders()
    {
        foreach (var c in _bodyColliders) RefreshShapeIfMoved(c);
    }

    private void RefreshShapeIfMoved(Collider c)
    {
        if (!c.ShapeDirty && !c.Node.MovedSince(c.ShapeStamp)) return;
        RefreshShape(c);
        Refile(c);
    }

    private void Refile(Collider c)
    {
        _grid.Update(c);
        if (c.IsTrigger) _triggerGrid.Update(c);
    }

    // Bodies come and go with their components; a collider's body also changes when a node changes parent.
    private int BodyVersion => _bodyVersion * 31 + World.HierarchyVersion;

    private void Refresh(Collider c)
    {
        RefreshShape(c);
        c.Body = _bodies.Count == 0 ? null : BodyOf(c.Node);
        c.BodyVersion = BodyVersion;
    }

    private void RefreshShape(Collider c)
    {
        c.Shape = c.ComputeShape();
        c.ShapeStamp = World.PoseClock;
        c.ShapeDirty = false;
    }

    private static RigidBody? BodyOf(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Slot: >= 0 } b) return b;
        }
        return null;
    }

    // ====================================================================== body moves

    private bool ApplyMoves()
    {
        bool any = false;
        float dt = World.Time.FixedDeltaTime;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            bool has = b.TakeTarget(out var target);
            if (b.IsDestroyed || !b.Node.HierarchyActive) continue;
            var v = b.Velocity;
            if (!b.IsKinematic && v != Vector3.Zero && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            {
                if (!has) target = b.Node.Position;
                target += v * dt;
                has = true;
            }
            if (!has) continue;
            MoveBody(b, target);
            any = true;
        }
        return any;
    }

    private void MoveBody(RigidBody body, Vector3 target)
    {
        var node = body.Node;
        var start = node.Position;
        var delta = target - start;

        _solids.Clear();
        float thickness = float.MaxValue;
        foreach (var c in body.StepColliders)
        {
            if (c.IsTrigger || !c.Shape.IsFinite) continue;
            _solids.Add(c.Shape);
            thickness = MathF.Min(thickness, c.Shape.HorizontalThickness);
        }
        var offset = delta;
        if (_solids.Count > 0)
        {
            // Short hops, each at most half the body's thickness, so a fast move cannot skip a wall or a corner.
            float hop = MathF.Max(thickness * 0.5f, 0.01f);
            int hops = Math.Clamp((int)MathF.Ceiling(delta.Length() / hop), 1, MaxHops);
            var step = delta / hops;
            offset = Vector3.Zero;
            for (int h = 0; h < hops; h++)
            {
                Translate(step);
                offset += step + Resolve(body);
            }
        }
        if (offset == Vector3.Zero) return;
        node.Position = start + offset;
        // Keep the broadphase right for bodies moved later in this step that bump into this one.
        foreach (var c in body.StepColliders)
        {
            c.Shape.Translate(offset);
            Refile(c);
        }
    }

    private void Translate(Vector3 d)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_solids);
        for (int i = 0; i < span.Length; i++) span[i].Translate(d);
    }

    /// <summary>
    /// Pushes the body's solid shapes out of static and kinematic solids, horizontally only. A contact whose way out
    /// points mostly up or down is a floor, ceiling or low ledge and does not push: the body keeps its height.
    /// </summary>
    private Vector3 Resolve(RigidBody body)
    {
        var total = Vector3.Zero;
        for (int round = 0; round < ResolveRounds; round++)
        {
            bool pushed = false;
            for (int s = 0; s < _solids.Count; s++)
            {
                _grid.Query(_solids[s].Aabb, _candidates);
                foreach (var o in _candidates)
                {
                    if (o.IsTrigger || ReferenceEquals(o.Body, body)) continue;
                    if (o.Body is { IsKinematic: false }) continue;
                    if (!Narrowphase.Penetration(_solids[s], o.Shape, out var n, out var depth) || depth <= Skin) continue;
                    var h = new Vector3(n.X, 0f, n.Z);
                    float h2 = h.LengthSquared();
                    if (h2 <= n.Y * n.Y) continue;
                    var push = h * (depth / h2);
                    Translate(push);
                    total += push;
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
        return total;
    }

    // ====================================================================== contacts

    private void FindContacts()
    {
        _events.Clear();
        _exits.Clear();
        int count = _bodyColliders.Count;
        for (int i = 0; i < count; i++)
        {
            var bc = _bodyColliders[i];
            (bc.IsTrigger ? _grid : _triggerGrid).Query(bc.Shape.Aabb, _candidates);
            foreach (var o in _candidates)
            {
                if (ReferenceEquals(o, bc) || (!bc.IsTrigger && !o.IsTrigger)) continue;
                if (o.Body is not null && (ReferenceEquals(o.Body, bc.Body) || o.Id < bc.Id)) continue; // the other side reports it
                if (!Narrowphase.Overlaps(bc.Shape, o.Shape)) continue;
                Seen(bc, o);
            }
        }

        int kept = 0;
        for (int i = 0; i < _contactOrder.Count; i++)
        {
            var ct = _contactOrder[i];
            if (ct.LastSeen == _step)
            {
                _contactOrder[kept++] = ct;
                continue;
            }
            _contacts.Remove(ct.Key);
            if (ct.IsCurrent && (ct.A.IsTrigger || ct.B.IsTrigger) && (ct.A.Body is not null || ct.B.Body is not null))
                _exits.Add(new TriggerEvent(TriggerPhase.Exited, ct.A, ct.GenA, ct.B, ct.GenB));
            ct.A = null!;
            ct.B = null!;
            _spareContacts.Push(ct);
        }
        _contactOrder.RemoveRange(kept, _contactOrder.Count - kept);
    }

    private void Seen(Collider x, Collider y)
    {
        long key = x.Id < y.Id ? ((long)x.Id << 32) | (uint)y.Id : ((long)y.Id << 32) | (uint)x.Id;
        if (_contacts.TryGetValue(key, out var ct) && ct.IsCurrent)
        {
            ct.LastSeen = _step;
            _events.Add(new TriggerEvent(TriggerPhase.Stayed, ct.A, ct.GenA, ct.B, ct.GenB));
            return;
        }
        // The trigger speaks first; between two triggers, the older collider.
        bool xFirst = x.IsTrigger && (!y.IsTrigger || x.Id < y.Id);
        var a = xFirst ? x : y;
        var b = xFirst ? y : x;
        if (ct is null)
        {
            ct = _spareContacts.Count > 0 ? _spareContacts.Pop() : new Contact();
            ct.Key = key;
            _contacts[key] = ct;
            _contactOrder.Add(ct);
        }
        ct.A = a; ct.GenA = a.Generation;
        ct.B = b; ct.GenB = b.Generation;
        ct.LastSeen = _step;
        _events.Add(new TriggerEvent(TriggerPhase.Entered, a, a.Generation, b, b.Generation));
    }

    // ====================================================================== delivery

    private void Deliver()
    {
        foreach (var e in _exits) Deliver(e);
        foreach (var e in _events) Deliver(e);
        _exits.Clear();
        _events.Clear();
    }

    private void Deliver(in TriggerEvent e)
    {
        if (!Live(e.A, e.GenA) || !Live(e.B, e.GenB)) return;
        NotifySide(e.A, e.B, e.Phase);
        if (!Live(e.A, e.GenA) || !Live(e.B, e.GenB)) return;
        NotifySide(e.B, e.A, e.Phase);
    }

    private static bool Live(Collider c, int generation) => c.InPhysics && c.Generation == generation;

    private void NotifySide(Collider self, Collider other, TriggerPhase phase)
    {
        var body = self.Body;
        var node = self.Node;
        NotifyNode(node, other, phase);
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.Node, node)) NotifyNode(body.Node, other, phase);
    }

    private void NotifyNode(Node node, Collider other, TriggerPhase phase)
    {
        if (node.IsDestroyed) return;
        // The base callbacks do nothing: a node none of whose components listens to this phase is passed by.
        int bit = phase switch
        {
            TriggerPhase.Entered => ComponentCallbacks.TriggerEntered,
            TriggerPhase.Stayed => ComponentCallbacks.TriggerStayed,
            _ => ComponentCallbacks.TriggerExited,
        };
        var components = node.ComponentList;
        if (!ComponentCallbacks.AnyListens(components, bit)) return;
        var list = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>(8);
        list.AddRange(components);
        foreach (var c in list)
        {
            if (!c.Created || c.IsDestroyed || (ComponentCallbacks.Of(c) & bit) == 0) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Entered: c.OnTriggerEntered(other); break;
                    case TriggerPhase.Stayed: c.OnTriggerStayed(other); break;
                    default: c.OnTriggerExited(other); break;
                }
            }
            catch (Exception ex)
            {
                World.Report(ex, c, phase switch
                {
                    TriggerPhase.Entered => nameof(Component.OnTriggerEntered),
                    TriggerPhase.Stayed => nameof(Component.OnTriggerStayed),
                    _ => nameof(Component.OnTriggerExited),
                });
            }
        }
        list.Clear();
        _spareComponentLists.Push(list);
    }

    // ====================================================================== queries

    /// <summary>
    /// Colliders (triggers included) in physics whose layer bit is in <paramref name="layerMask"/> and whose shape meets
    /// the sphere, at their current poses (also when they moved since the last step). Fills at most
    /// <c>results.Length</c> entries in no particular order and returns how many; allocates nothing. Costs a layer check
    /// per collider plus a shape test per collider of a masked layer, so narrow masks are cheap.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        if (results is null || results.Length == 0 || !(radius >= 0f) || float.IsPositiveInfinity(radius)) return 0;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) return 0;
        var probe = WorldShape.Sphere(center, radius);
        // One layer: its own list, in the same slot order as the walk over every collider.
        if (layerMask != 0 && (layerMask & (layerMask - 1)) == 0)
        {
            var list = CollidersOnLayer(BitOperations.TrailingZeroCount(layerMask));
            int found = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!Narrowphase.Overlaps(probe, c.CurrentShape())) continue;
                results[found++] = c;
                if (found == results.Length) break;
            }
            return found;
        }
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int layer = c.Node.Layer;
            if (layer < 0 || layer > 31 || (layerMask & (1 << layer)) == 0) continue;
            if (!Narrowphase.Overlaps(probe, c.CurrentShape())) continue;
            results[count++] = c;
            if (count == results.Length) break;
        }
        return count;
    }

    private List<Collider> CollidersOnLayer(int layer)
    {
        if (_byLayerMembership != _membership || _byLayerClock != World.LayerClock)
        {
            foreach (var list in _byLayer) list.Clear();
            foreach (var c in _colliders)
            {
                int l = c.Node.Layer;
                if (l >= 0 && l <= 31) _byLayer[l].Add(c);
            }
            _byLayerMembership = _membership;
            _byLayerClock = World.LayerClock;
        }
        return _byLayer[layer];
    }

    private enum TriggerPhase : byte { Entered, Stayed, Exited }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider A, int GenA, Collider B, int GenB);

    private sealed class Contact
    {
        public Collider A = null!;
        public Collider B = null!;
        public int GenA, GenB;
        public long LastSeen;
        public long Key;

        /// <summary>Both sides are still the same physics members that began the contact.</summary>
        public bool IsCurrent => A.InPhysics && B.InPhysics && A.Generation == GenA && B.Generation == GenB;
    }
}
