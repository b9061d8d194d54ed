using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Platform.Tweening;

/// <summary>
/// Makes and runs the tweens of one world. All tweens advance once per frame at the start of the scheduler phase, in
/// the order they were made; a tween made during a frame first moves in the next one. Nothing replaces a running
/// tween: several may drive one property at once, the one made last writing last.
/// Every kill here is silent (no callbacks) unless asked to complete; counts returned are of outermost tweens.
/// </summary>
public sealed class TweenEngine
{
    private readonly World _world;
    private readonly List<Tween> _active = new(); // outermost tweens, in creation order (ended ones until swept)
    private readonly Dictionary<object, int> _targetRefs = new(ReferenceEqualityComparer.Instance);
    private bool _sweep;
    // Ended recyclable tweens, swept this frame, and the objects free for reuse by kind.
    private readonly List<Tween> _swept = new();
    private readonly Dictionary<Type, Stack<Tween>> _free = new();

    internal TweenEngine(World world) => _world = world;

    internal World World => _world;

    /// <summary>The ease used by tweens left on <see cref="Ease.Default"/>; read when each tween starts.</summary>
    public Ease DefaultEase { get; set; } = Easing.LibraryDefault;

    /// <summary>Outermost tweens that have neither completed nor been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (!t.Ended && t.Parent is null) n++;
            return n;
        }
    }

    // ======================================================================= values

    /// <summary>Tweens a value through a getter (read once, at start-up) and a setter. Give a target so kills by target and lifetime apply.</summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        Add(new ValueTween<float, TweenMath.Float>(this, get, set, to, duration, target));

    public Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object? target = null) =>
        Add(new ValueTween<Vector2, TweenMath.Vec2>(this, get, set, to, duration, target));

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null) =>
        Add(new ValueTween<Vector3, TweenMath.Vec3>(this, get, set, to, duration, target));

    public Tween To(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null) =>
        Add(new ValueTween<Color, TweenMath.Rgba>(this, get, set, to, duration, target));

    /// <summary>Shortest-arc rotation value; relative ends apply the given rotation after the start.</summary>
    public Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion to, float duration, object? target = null) =>
        Add(new ValueTween<Quaternion, TweenMath.Rotation>(this, get, set, to, duration, target));

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public Sequence Sequence() => Add(Reused<Sequence>()?.Init() ?? new Sequence(this));

    // ======================================================================= nodes

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public Tween Move(Node node, Vector3 to, float duration) =>
        Add(NodeTween(node, NodeVectorTween.Property.Position, to, duration));

    public Tween MoveX(Node node, float x, float duration) => Axis(node, 0, x, duration, local: false);
    public Tween MoveY(Node node, float y, float duration) => Axis(node, 1, y, duration, local: false);
    public Tween MoveZ(Node node, float z, float duration) => Axis(node, 2, z, duration, local: false);

    public Tween LocalMove(Node node, Vector3 to, float duration) =>
        Add(NodeTween(node, NodeVectorTween.Property.LocalPosition, to, duration));

    public Tween LocalMoveX(Node node, float x, float duration) => Axis(node, 0, x, duration, local: true);
    public Tween LocalMoveY(Node node, float y, float duration) => Axis(node, 1, y, duration, local: true);
    public Tween LocalMoveZ(Node node, float z, float duration) => Axis(node, 2, z, duration, local: true);

    /// <summary>
    /// Jumps to a world position: the ease shapes the progress along the straight line, each of the
    /// <paramref name="jumps"/> adds a parabola of <paramref name="height"/> over linear time.
    /// </summary>
    public Tween Jump(Node node, Vector3 to, float height, int jumps, float duration) =>
        Add(Jump(node, local: false, to, height, jumps, duration));

    public Tween LocalJump(Node node, Vector3 to, float height, int jumps, float duration) =>
        Add(Jump(node, local: true, to, height, jumps, duration));

    /// <summary>World rotation to Euler angles in degrees (see <see cref="RotateMode"/>).</summary>
    public Tween Rotate(Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Add(Rotation(node, local: false, euler, null, duration, mode));

    public Tween LocalRotate(Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Add(Rotation(node, local: true, euler, null, duration, mode));

    /// <summary>World rotation to <paramref name="rotation"/> along the shortest arc.</summary>
    public Tween RotateTo(Node node, Quaternion rotation, float duration) =>
        Add(Rotation(node, local: false, default, rotation, duration, RotateMode.Shortest));

    public Tween LocalRotateTo(Node node, Quaternion rotation, float duration) =>
        Add(Rotation(node, local: true, default, rotation, duration, RotateMode.Shortest));

    /// <summary>Turns about the world vertical to face a world point (the direction is taken at start-up); pitch and roll stay.</summary>
    public Tween TurnToFace(Node node, Vector3 worldPoint, float duration) =>
        Add(new TurnTween(this, node, worldPoint, duration));

    /// <summary>Local scale to a uniform value.</summary>
    public Tween Scale(Node node, float scale, float duration) => Scale(node, new Vector3(scale), duration);

    public Tween Scale(Node node, Vector3 scale, float duration) =>
        Add(NodeTween(node, NodeVectorTween.Property.LocalScale, scale, duration));

    /// <summary>
    /// Shakes the local position: about <paramref name="vibrato"/> random points per second, each turning from the
    /// last by up to <paramref name="randomness"/> degrees, scaled by <paramref name="strength"/> per axis, shrinking
    /// to nothing with <paramref name="fadeOut"/>; <paramref name="snapping"/> rounds offsets to whole units. Ends at the
    /// start position. Linear unless given an ease; random points come from the world's generator.
    /// </summary>
    public Tween ShakePosition(Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Add(new ShakePositionTween(this, node, duration, strength, vibrato, randomness, snapping, fadeOut));

    /// <summary>Adds a damped sine of <paramref name="amount"/> to the local scale and returns to the original scale.</summary>
    public Tween ShakeScale(Node node, Vector3 amount, float duration, float vibrationsPerSecond = 10f) =>
        Add(new ShakeScaleTween(this, node, amount, duration, vibrationsPerSecond));

    public Tween ShakeScale(Node node, float amount, float duration, float vibrationsPerSecond = 10f) =>
        ShakeScale(node, new Vector3(amount), duration, vibrationsPerSecond);

    // ======================================================================= materials

    /// <summary>The alpha of the material's colour; the material is the target.</summary>
    public Tween Fade(Material material, float alpha, float duration) =>
        Add(new ValueTween<float, TweenMath.Float>(this, () => material.Color.A,
            a => material.Color = material.Color with { A = a }, alpha, duration, material));

    /// <summary>The material's whole colour.</summary>
    public Tween Tint(Material material, Color color, float duration) =>
        Add(new ValueTween<Color, TweenMath.Rgba>(this, () => material.Color, c => material.Color = c, color, duration, material));

    /// <summary>The main texture offset (scrolling guide lines loop this with restarts).</summary>
    public Tween TextureOffset(Material material, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2, TweenMath.Vec2>(this, () => material.MainTextureOffset,
            v => material.MainTextureOffset = v, to, duration, material));

    // ======================================================================= control

    /// <summary>Kills every tween on the target, sequences holding a tween on it included.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null || !_targetRefs.ContainsKey(target)) return 0;
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Ended || t.Parent is not null || !t.Involves(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween with that id (or holding one that has it).</summary>
    public int KillById(string id, bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Ended || t.Parent is not null || !t.HasId(id)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Ended || t.Parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every tween on the target at once, firing their callbacks.</summary>
    public int Complete(object target) => Kill(target, complete: true);

    /// <summary>Pauses the playing tweens on the target; returns how many were paused.</summary>
    public int Pause(object target) => SetPaused(target, true);

    /// <summary>Resumes the paused tweens on the target; returns how many were resumed.</summary>
    public int Play(object target) => SetPaused(target, false);

    private int SetPaused(object target, bool paused)
    {
        if (target is null || !_targetRefs.ContainsKey(target)) return 0;
        int n = 0;
        foreach (var t in _active)
        {
            if (t.Ended || t.Parent is not null || t.Paused == paused || !t.Involves(target)) continue;
            t.Paused = paused;
            n++;
        }
        return n;
    }

    /// <summary>True while any tween on the target is active.</summary>
    public bool IsTweening(object target) => target is not null && _targetRefs.ContainsKey(target);

    // ======================================================================= frame and lifetime

    internal void Update()
    {
        if (_active.Count == 0) return;
        var time = _world.Time;
        float scaled = time.FrameDeltaTime, real = time.UnscaledDeltaTime;
        int frame = time.FrameCount;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Ended || t.Parent is not null) { _sweep = true; continue; }
            if (t.Paused || t.CreatedFrame == frame) continue;
            float dt = t.IgnoresTimeScale ? real : scaled;
            if (dt <= 0f) continue;
            try { t.Goto(t.Position + dt, true); }
            catch (Exception e)
            {
                _world.Report(e, t.Target, "tween");
                t.Finish(completed: false);
            }
        }
        if (!_sweep) return;
        _sweep = false;
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Ended && t.Parent is null) _active[w++] = t;
            else if (t.Parent is null && t.IsRecyclable) _swept.Add(t);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
        // Only now, with every tween they held out of the list too, can the ended ones be reused.
        foreach (var t in _swept) Recycle(t);
        _swept.Clear();
    }

    private void Recycle(Tween t)
    {
        if (t is Sequence s)
            for (int i = 0; i < s.EntryCount; i++)
                if (s.TweenAt(i) is { } child) Recycle(child);
        // Kinds that hold delegates or buffers of their own are left to the collector.
        if (!t.ClearForReuse()) return;
        if (!_free.TryGetValue(t.GetType(), out var free)) _free[t.GetType()] = free = new Stack<Tween>();
        free.Push(t);
    }

    /// <summary>A recycled tween of the kind, cleared, or null; the caller sets it up and starts it.</summary>
    internal T? Reused<T>() where T : Tween =>
        _free.TryGetValue(typeof(T), out var free) && free.TryPop(out var t) ? (T)t : null;

    /// <summary>Starts a tween of a kind made outside the engine (the widgets' own).</summary>
    internal T Start<T>(T tween) where T : Tween => Add(tween);

    private NodeVectorTween NodeTween(Node node, NodeVectorTween.Property property, Vector3 to, float duration) =>
        Reused<NodeVectorTween>()?.Init(node, property, to, duration) ?? new NodeVectorTween(this, node, property, to, duration);

    private JumpTween Jump(Node node, bool local, Vector3 to, float height, int jumps, float duration) =>
        Reused<JumpTween>()?.Init(node, local, to, height, jumps, duration) ?? new JumpTween(this, node, local, to, height, jumps, duration);

    private RotateTween Rotation(Node node, bool local, Vector3 euler, Quaternion? to, float duration, RotateMode mode)
    {
        if (Reused<RotateTween>() is { } t) return t.Init(node, local, euler, to, duration, mode);
        return to is { } q ? new RotateTween(this, node, local, q, duration) : new RotateTween(this, node, local, euler, duration, mode);
    }

    /// <summary>A node or component is being destroyed: tweens on it (and sequences holding them) die without callbacks.</summary>
    internal void OnTargetDestroyed(object target)
    {
        if (!_targetRefs.ContainsKey(target)) return;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Ended && t.Parent is null && t.Involves(target)) t.Finish(completed: false);
        }
    }

    /// <summary>
    /// After a scene unload: a tween survives only if it (or a tween it holds) is on a node or component that survived,
    /// and nothing it is on did not. Tweens on materials or plain objects need a surviving link to survive.
    /// </summary>
    internal void OnSceneUnloaded()
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Ended || t.Parent is not null) continue;
            bool kept = false, lost = false;
            Classify(t, ref kept, ref lost);
            if (!kept || lost) t.Finish(completed: false);
        }
    }

    private static void Classify(Tween t, ref bool kept, ref bool lost)
    {
        Classify(t.Target, ref kept, ref lost);
        Classify(t.Link, ref kept, ref lost);
        if (t is Sequence s)
            for (int i = 0; i < s.EntryCount; i++)
                if (s.TweenAt(i) is { } c) Classify(c, ref kept, ref lost);
    }

    private static void Classify(object? o, ref bool kept, ref bool lost)
    {
        bool? survives = o switch
        {
            Node n => Scheduler.Survives(n),
            Component c => Scheduler.Survives(c),
            _ => null,
        };
        if (survives == true) kept = true;
        else if (survives == false) lost = true;
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = _world.Time.FrameCount;
        tween.Counted = true;
        AddRef(tween.Target);
        AddRef(tween.Link);
        _active.Add(tween);
        return tween;
    }

    internal void Release(Tween tween)
    {
        if (!tween.Counted) return;
        tween.Counted = false;
        RemoveRef(tween.Target);
        RemoveRef(tween.Link);
        _sweep = true;
    }

    internal void Retarget(object? old, object? now)
    {
        RemoveRef(old);
        AddRef(now);
    }

    private void AddRef(object? o)
    {
        if (o is null) return;
        _targetRefs[o] = _targetRefs.TryGetValue(o, out var n) ? n + 1 : 1;
    }

    private void RemoveRef(object? o)
    {
        if (o is null || !_targetRefs.TryGetValue(o, out var n)) return;
        if (n <= 1) _targetRefs.Remove(o);
        else _targetRefs[o] = n - 1;
    }

    private Tween Axis(Node node, int axis, float value, float duration, bool local)
    {
        Func<float> get = local
            ? () => Component(node.LocalPosition, axis)
            : () => Component(node.Position, axis);
        Action<float> set = local
            ? v => node.LocalPosition = WithComponent(node.LocalPosition, axis, v)
            : v => node.Position = WithComponent(node.Position, axis, v);
        return Add(new ValueTween<float, TweenMath.Float>(this, get, set, value, duration, node));
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
