using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Animation;

/// <summary>
/// Plays a controller on this node. Once per frame, in the animation phase (after the scheduler, on scaled time),
/// every layer in index order: playing clips advance and fire their events; a finished cross-fade notifies the state
/// it left; then the first transition whose conditions hold fires (any-state transitions first, at most one per
/// layer). Then the blended pose is written into the <see cref="Rig"/> bones, each IK layer's pass is called
/// (<c>OnIkPass(layer)</c> on this node's components) and the hand goals are solved.
/// <para>
/// So a parameter set before the animation phase of frame N and reset in frame N+1 is seen by exactly one evaluation.
/// A frame without scaled time (time scale 0) still evaluates transitions but moves no clip, blend or event.
/// A disabled animator, or one on an inactive node, is frozen: nothing runs and the bones keep their pose.
/// When its node becomes active again it returns to the default states (parameters kept, triggers cleared).
/// </para>
/// <para>
/// Events call the named method on the components of this node (disabled ones included); if none of them has such
/// a method, on the components of the parent node. A method taking one int gets the event's argument (0 if none).
/// Events fire on every layer whatever its weight. Setters and getters take ids from <see cref="AnimatorHash.Hash"/>;
/// unknown ids are ignored, and values are converted to the parameter's kind (int and float, bool and trigger).
/// </para>
/// </summary>
public sealed class Animator : Component, IAnimatorParameters
{
    private AnimatorController? _controller;
    private Rig? _rig;
    private bool _rigAssigned;
    private bool _bound;
    private int _version;
    private long _resetAt = -1;

    private float[] _values = Array.Empty<float>();
    private bool[] _consumed = Array.Empty<bool>();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private StateBehaviour[]?[][] _behaviours = Array.Empty<StateBehaviour[]?[]>();
    private readonly HandGoal[] _goals = { new(), new() };

    private readonly HumanPose _final = new();
    private readonly HumanPose _layerPose = new();
    private readonly HumanPose _prevPose = new();
    private readonly HumanPose _curPose = new();
    private readonly List<Component> _ikTargets = new();
    private Display? _display;
    // Bumped whenever a parameter changes: transitions that all failed at one version fail again at the same one.
    private int _valuesVersion;

    /// <summary>Setting it rebinds: default states, parameters and layer weights of the new controller.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
            _version++;
        }
    }

    /// <summary>The rig posed by this animator; by default the <see cref="Animation.Rig"/> on this node. Without one only the state machine runs.</summary>
    public Rig? Rig
    {
        get
        {
            if (!_rigAssigned && _rig is null) _rig = Node.GetComponent<Rig>();
            return _rig is { IsDestroyed: false } ? _rig : null;
        }
        set
        {
            _rig = value;
            _rigAssigned = value is not null;
        }
    }

    /// <summary>Multiplies every clip's playback rate and every cross-fade (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Evaluations run so far (frames in which the animator was active).</summary>
    public long EvaluationCount { get; private set; }

    public int LayerCount => Bind() ? _layers.Length : 0;

    protected internal override void OnCreate()
    {
        _display = Display.Of(World);
        AnimationSystem.For(World).Register(this);
        Bind();
    }

    protected internal override void OnDestroyed() => AnimationSystem.For(World).Unregister(this);

    // ======================================================================= parameters

    public void SetTrigger(int id)
    {
        if (Find(id) is { Kind: AnimatorParameterKind.Trigger or AnimatorParameterKind.Bool } p) Put(p.Index, 1f);
    }

    public void ResetTrigger(int id)
    {
        if (Find(id) is { Kind: AnimatorParameterKind.Trigger or AnimatorParameterKind.Bool } p) Put(p.Index, 0f);
    }

    public void SetBool(int id, bool value) => Store(id, value ? 1f : 0f);

    public bool GetBool(int id) => Find(id) is { } p && _values[p.Index] != 0f;

    public void SetInteger(int id, int value) => Store(id, value);

    public int GetInteger(int id) => Find(id) is { } p ? (int)MathF.Round(_values[p.Index]) : 0;

    public void SetFloat(int id, float value) => Store(id, value);

    public float GetFloat(int id) => Find(id) is { } p ? _values[p.Index] : 0f;

    private void Store(int id, float value)
    {
        if (!float.IsFinite(value) || Find(id) is not { } p) return;
        Put(p.Index, p.Kind switch
        {
            AnimatorParameterKind.Float => value,
            AnimatorParameterKind.Int => MathF.Round(value),
            _ => value != 0f ? 1f : 0f,
        });
    }

    private void Put(int index, float value)
    {
        if (_values[index] == value) return;
        _values[index] = value;
        _valuesVersion++;
    }

    private AnimatorParameter? Find(int id) => Bind() ? _controller!.FindParameter(id) : null;

    // ======================================================================= layers and states

    /// <summary>0..1; unknown layers are ignored. The base layer always counts fully for the pose.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!Bind() || (uint)layer >= (uint)_layers.Length || !float.IsFinite(weight)) return;
        _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => Bind() && (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>The state the layer plays, or is cross-fading into.</summary>
    public AnimatorStateInfo? GetCurrentStateInfo(int layer) =>
        Bind() && (uint)layer < (uint)_layers.Length && _layers[layer].Current is { } c ? Info(c) : null;

    /// <summary>The state a cross-fade is leaving, or null when none runs.</summary>
    public AnimatorStateInfo? GetPreviousStateInfo(int layer) =>
        Bind() && (uint)layer < (uint)_layers.Length && _layers[layer].Previous is { } p ? Info(p) : null;

    public string? GetCurrentStateName(int layer) => GetCurrentStateInfo(layer)?.Name;

    public bool IsInTransition(int layer) => Bind() && (uint)layer < (uint)_layers.Length && _layers[layer].Previous is not null;

    private static AnimatorStateInfo Info(Playback p) => new(p.State, (float)p.Time, (float)(p.Time / p.State.Length));

    /// <summary>
    /// Back to the authored start: default states, default parameter values, triggers cleared, default layer weights,
    /// hand goals off. Behaviours of the states left are not notified; the default states are entered.
    /// </summary>
    public void Rebind()
    {
        _bound = false;
        _version++;
        Bind();
    }

    private bool Bind()
    {
        if (_bound) return true;
        var c = _controller;
        if (c is null) return false;
        _bound = true;
        _values = new float[c.Parameters.Count];
        _consumed = new bool[c.Parameters.Count];
        foreach (var p in c.Parameters) _values[p.Index] = p.DefaultValue;
        _layers = new LayerRuntime[c.Layers.Count];
        _behaviours = new StateBehaviour[]?[c.Layers.Count][];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerRuntime(c.Layers[i]);
            _behaviours[i] = new StateBehaviour[]?[c.Layers[i].States.Count];
        }
        foreach (var g in _goals) g.Clear();
        EnterDefaultStates();
        return true;
    }

    /// <summary>Every layer back to its default state; parameters and weights stay, pending triggers are dropped.</summary>
    internal void ResetToDefaultStates()
    {
        if (!_bound) { Bind(); return; }
        if (_resetAt == EvaluationCount) return; // nothing has moved since the last reset (first activation)
        _version++;
        foreach (var p in _controller!.Parameters)
            if (p.Kind == AnimatorParameterKind.Trigger) Put(p.Index, 0f);
        EnterDefaultStates();
    }

    private void EnterDefaultStates()
    {
        _resetAt = EvaluationCount;
        int version = _version;
        for (int i = 0; i < _layers.Length; i++)
        {
            var L = _layers[i];
            L.Previous = null;
            L.Frozen = false;
            L.QuietPlayback = null;
            if (L.Def.States.Count == 0) { L.Current = null!; continue; }
            L.Current = new Playback(L.Def.DefaultState);
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Current is { } cur) Enter(cur, i);
            if (version != _version) return;
        }
    }

    // ======================================================================= hand goals

    /// <summary>0..1: how far the hand moves from its animated place to the goal position.</summary>
    public void SetIkPositionWeight(IkGoal goal, float weight) => Goal(goal).PositionWeight = Clamp01(weight);

    /// <summary>0..1: how far the hand turns from its animated rotation to the goal rotation.</summary>
    public void SetIkRotationWeight(IkGoal goal, float weight) => Goal(goal).RotationWeight = Clamp01(weight);

    /// <summary>World position of the hand bone's origin (the wrist). Goals keep their values until changed.</summary>
    public void SetIkPosition(IkGoal goal, Vector3 worldPosition)
    {
        if (float.IsFinite(worldPosition.X + worldPosition.Y + worldPosition.Z)) Goal(goal).Position = worldPosition;
    }

    /// <summary>World rotation of the goal; the hand bone takes goal × the rig's hand goal offset.</summary>
    public void SetIkRotation(IkGoal goal, Quaternion worldRotation)
    {
        float l = worldRotation.Length();
        if (float.IsFinite(l) && l > 1e-6f) Goal(goal).Rotation = Quaternion.Normalize(worldRotation);
    }

    public float GetIkPositionWeight(IkGoal goal) => Goal(goal).PositionWeight;
    public float GetIkRotationWeight(IkGoal goal) => Goal(goal).RotationWeight;
    public Vector3 GetIkPosition(IkGoal goal) => Goal(goal).Position;
    public Quaternion GetIkRotation(IkGoal goal) => Goal(goal).Rotation;

    private HandGoal Goal(IkGoal g) => _goals[g == IkGoal.LeftHand ? 0 : 1];

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    public Node? GetBone(HumanBone bone) => Rig?.GetBone(bone);

    public Node? GetBone(string boneName) => Rig?.GetBone(boneName);

    // ======================================================================= evaluation

    /// <summary>One evaluation over <paramref name="deltaTime"/> scaled seconds; the animation system calls it.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!Bind()) return;
        EvaluationCount++;
        int version = _version;
        float dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime * MathF.Max(0f, Speed) : 0f;

        for (int i = 0; i < _layers.Length; i++)
        {
            var L = _layers[i];
            if (L.Current is null) continue;
            if (dt > 0f)
            {
                Advance(L, i, dt);
                if (version != _version) return;
            }
            TryTransition(L, i);
            if (version != _version) return;
        }
        for (int i = 0; i < _consumed.Length; i++)
        {
            if (!_consumed[i]) continue;
            _consumed[i] = false;
            Put(i, 0f);
        }

        // The pose and the hands are only seen, never read by the game.
        if (!_display!.Shown) return;
        var rig = Rig;
        if (rig is not null) WritePose(rig);
        RunIkPasses();
        if (version != _version) return;
        if (rig is not null) SolveHands(rig);
    }

    private void Advance(LayerRuntime L, int layer, float dt)
    {
        int version = _version;
        if (L.Previous is { } prev)
        {
            AdvancePlayback(prev, dt);
            if (version != _version) return;
        }
        AdvancePlayback(L.Current, dt);
        if (version != _version) return;
        if (L.Previous is { } p)
        {
            L.BlendElapsed += dt;
            if (L.BlendElapsed >= L.BlendDuration)
            {
                L.Previous = null;
                L.Frozen = false;
                Exit(p, layer);
                L.Recycle(p);
            }
        }
    }

    private void AdvancePlayback(Playback p, float dt)
    {
        var state = p.State;
        float rate = state.Speed;
        if (state.SpeedMultiplier is { } m)
        {
            float f;
            try { f = m(this); }
            catch (Exception e) { World.Report(e, this, $"speed of {state}"); f = 1f; }
            rate *= float.IsFinite(f) ? MathF.Max(0f, f) : 0f;
        }
        double t0 = p.Time;
        double t1 = t0 + dt * rate;
        double length = state.Length;
        if (!state.Loop && t1 > length) t1 = length;
        bool fromStart = !p.Advanced;
        p.Advanced = true;
        p.Time = t1;
        if (state.Clip is { Events.Count: > 0 } clip) FireEvents(clip, t0, t1, fromStart);
    }

    /// <summary>Events whose time lies in (t0, t1], or [t0, t1] on a state's first advance; looping clips every loop.</summary>
    private void FireEvents(AnimationClip clip, double t0, double t1, bool fromStart)
    {
        if (t1 < t0 || (t1 == t0 && !fromStart)) return;
        int version = _version;
        var events = clip.EventList;
        if (!clip.Loop)
        {
            foreach (var e in events)
            {
                if ((e.Time > t0 || (fromStart && e.Time >= t0)) && e.Time <= t1)
                {
                    AnimationEventDispatcher.Dispatch(this, e);
                    if (version != _version) return;
                }
            }
            return;
        }
        double length = clip.Length;
        long first = (long)Math.Floor(t0 / length), last = (long)Math.Floor(t1 / length);
        if (last - first > 1000) first = last - 1000; // a huge step fires a bounded number of loops
        for (long k = first; k <= last; k++)
        {
            foreach (var e in events)
            {
                double te = k * length + e.Time;
                if ((te > t0 || (fromStart && te >= t0)) && te <= t1)
                {
                    AnimationEventDispatcher.Dispatch(this, e);
                    if (version != _version) return;
                }
            }
        }
    }

    private void TryTransition(LayerRuntime L, int layer)
    {
        var cur = L.Current;
        // Conditions read only parameters and, with exit times, the clip's time: with the parameters unchanged and no
        // exit time reached yet, the answer is unchanged too.
        if (L.QuietVersion == _valuesVersion && ReferenceEquals(L.QuietPlayback, cur) && cur.Time / cur.State.Length < L.QuietBelow) return;
        foreach (var t in L.Def.AnyStateList)
        {
            if (!t.CanTransitionToSelf && ReferenceEquals(t.To, cur.State)) continue;
            if (!Holds(t, cur)) continue;
            Begin(L, layer, t);
            return;
        }
        foreach (var t in cur.State.TransitionList)
        {
            if (!Holds(t, cur)) continue;
            Begin(L, layer, t);
            return;
        }
        L.QuietPlayback = cur;
        L.QuietBelow = L.FirstExitTime(cur.State);
        L.QuietVersion = _valuesVersion;
    }

    private bool Holds(AnimatorTransition t, Playback from)
    {
        if (t.ExitTime is { } exit && from.Time / from.State.Length < exit - 1e-6) return false;
        foreach (var c in t.ConditionList)
        {
            float v = _values[c.Parameter.Index];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(c.Threshold),
                AnimatorConditionMode.NotEqual => MathF.Round(v) != MathF.Round(c.Threshold),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(LayerRuntime L, int layer, AnimatorTransition t)
    {
        foreach (var c in t.ConditionList)
            if (c.Mode == AnimatorConditionMode.If && c.Parameter.Kind == AnimatorParameterKind.Trigger) _consumed[c.Parameter.Index] = true;

        L.QuietPlayback = null;
        var next = L.Take(t.To);
        Playback? dropped = null, left = null;
        if (t.Duration <= 0f)
        {
            dropped = L.Previous;
            left = L.Current;
            L.Previous = null;
            L.Frozen = false;
        }
        else
        {
            if (L.Previous is not null)
            {
                // Cut short: the pose so far becomes the fade's start, the state it was leaving stops.
                if (Rig is not null && _display!.Shown)
                {
                    L.Snapshot ??= new HumanPose();
                    L.SnapshotCoverage = SampleLayer(L, layer == 0, L.Snapshot);
                    L.Frozen = true;
                }
                dropped = L.Previous;
            }
            else L.Frozen = false;
            L.Previous = L.Current;
            L.BlendElapsed = 0f;
            L.BlendDuration = t.Duration;
        }
        L.Current = next;

        int version = _version;
        if (dropped is not null) { Exit(dropped, layer); L.Recycle(dropped); if (version != _version) return; }
        if (left is not null) { Exit(left, layer); L.Recycle(left); if (version != _version) return; }
        Enter(next, layer);
    }

    private void Enter(Playback p, int layer)
    {
        var list = Behaviours(p.State, layer);
        if (list.Length == 0) return;
        int version = _version;
        foreach (var b in list)
        {
            try { b.OnStateEnter(this, layer); }
            catch (Exception e) { World.Report(e, this, $"{b.GetType().Name}.OnStateEnter of {p.State}"); }
            if (version != _version) return;
        }
    }

    private void Exit(Playback p, int layer)
    {
        var list = Behaviours(p.State, layer);
        if (list.Length == 0) return;
        int version = _version;
        foreach (var b in list)
        {
            try { b.OnStateExit(this, layer); }
            catch (Exception e) { World.Report(e, this, $"{b.GetType().Name}.OnStateExit of {p.State}"); }
            if (version != _version) return;
        }
    }

    private StateBehaviour[] Behaviours(AnimatorState state, int layer)
    {
        var slot = _behaviours[layer];
        if (slot[state.Index] is { } made) return made;
        var list = new List<StateBehaviour>(state.BehaviourFactories.Count);
        foreach (var f in state.BehaviourFactories)
        {
            try { if (f() is { } b) list.Add(b); }
            catch (Exception e) { World.Report(e, this, $"behaviour of {state}"); }
        }
        return slot[state.Index] = list.ToArray();
    }

    // ======================================================================= pose

    private void WritePose(Rig rig)
    {
        _final.Reset();
        if (_layers.Length > 0 && _layers[0].Current is not null) SampleLayer(_layers[0], true, _final);
        for (int i = 1; i < _layers.Length; i++)
        {
            var L = _layers[i];
            if (L.Current is null || L.Weight <= 0f) continue;
            float coverage = SampleLayer(L, false, _layerPose);
            float w = L.Weight * coverage;
            if (w > 0f) _final.BlendToward(_layerPose, w, L.Def.Mask);
        }
        rig.Apply(_final);
    }

    /// <summary>
    /// The layer's blended pose into <paramref name="into"/>; returns how much of it counts (0..1). States that pose
    /// nothing count 0 on upper layers and as the rest pose on the base layer.
    /// </summary>
    private float SampleLayer(LayerRuntime L, bool isBase, HumanPose into)
    {
        float curCov = Sample(L.Current, _curPose, isBase);
        if (L.Previous is null)
        {
            into.CopyFrom(_curPose);
            return curCov;
        }
        float prevCov;
        if (L.Frozen && L.Snapshot is not null)
        {
            _prevPose.CopyFrom(L.Snapshot);
            prevCov = L.SnapshotCoverage;
        }
        else prevCov = Sample(L.Previous, _prevPose, isBase);

        float t = L.BlendDuration > 0f ? Math.Clamp(L.BlendElapsed / L.BlendDuration, 0f, 1f) : 1f;
        if (prevCov > 0f && curCov > 0f)
        {
            into.CopyFrom(_prevPose);
            into.BlendToward(_curPose, t, BoneMask.All);
            return prevCov + (curCov - prevCov) * t;
        }
        if (curCov > 0f)
        {
            into.CopyFrom(_curPose);
            return curCov * t;
        }
        into.CopyFrom(_prevPose);
        return prevCov * (1f - t);
    }

    private float Sample(Playback p, HumanPose pose, bool isBase)
    {
        pose.Reset();
        var clip = p.State.Clip;
        if (clip?.Sampler is not { } sampler) return isBase ? 1f : 0f;
        double t = p.Time;
        float local = clip.Loop ? (float)(t % clip.Length) : (float)Math.Min(t, clip.Length);
        try { sampler(local, this, pose); }
        catch (Exception e) { World.Report(e, this, $"pose of {clip}"); pose.Reset(); }
        return 1f;
    }

    // ======================================================================= hand goals

    private void RunIkPasses()
    {
        int version = _version;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Def.IkPass || !ComponentCallbacks.AnyListens(Node.ComponentList, ComponentCallbacks.IkPass)) continue;
            // A copy: a callback may add or remove components.
            _ikTargets.Clear();
            _ikTargets.AddRange(Node.ComponentList);
            foreach (var c in _ikTargets)
            {
                if (c.IsDestroyed || !c.Created || (ComponentCallbacks.Of(c) & ComponentCallbacks.IkPass) == 0) continue;
                try { c.OnIkPass(i); }
                catch (Exception e) { World.Report(e, c, nameof(OnIkPass)); }
                if (version != _version) return;
            }
        }
    }

    private void SolveHands(Rig rig)
    {
        var tool = Node.GetComponent<ToolIkRig>();
        // The right hand first: tool grips of the left hand are taken from it.
        SolveHand(rig, tool, IkGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, rig.RightHandGoalOffset, 1f);
        SolveHand(rig, tool, IkGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, rig.LeftHandGoalOffset, -1f);
    }

    private void SolveHand(Rig rig, ToolIkRig? tool, IkGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone handBone, Quaternion offset, float side)
    {
        var upper = rig.GetBone(upperBone);
        var lower = rig.GetBone(lowerBone);
        var hand = rig.GetBone(handBone);
        if (upper is null || lower is null || hand is null) return;

        var g = Goal(goal);
        Vector3 position = g.Position;
        float pw = g.PositionWeight, rw = g.RotationWeight;
        if (tool is not null && tool.TryGetGoal(rig, goal, out var grip))
        {
            position = grip;
            pw = 1f;
            rw = 0f;
        }
        if (pw <= 0f && rw <= 0f) return;

        if (pw > 0f)
        {
            // A straight arm bends its elbow backward and a little outward.
            var root = rig.Node;
            var hint = -root.Forward + root.Right * (0.3f * side) - root.Up * 0.2f;
            TwoBoneIk.Solve(upper, lower, hand, position, pw, hint);
        }
        if (rw > 0f)
        {
            var target = Quaternion.Normalize(g.Rotation * offset);
            hand.Rotation = rw >= 1f ? target : Quaternion.Slerp(hand.Rotation, target, rw);
        }
    }

    // ======================================================================= runtime records

    private sealed class HandGoal
    {
        public float PositionWeight, RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;

        public void Clear()
        {
            PositionWeight = RotationWeight = 0f;
            Position = Vector3.Zero;
            Rotation = Quaternion.Identity;
        }
    }

    private sealed class Playback(AnimatorState state)
    {
        public AnimatorState State = state;
        public double Time;
        public bool Advanced;
    }

    private sealed class LayerRuntime(AnimatorLayer def)
    {
        public readonly AnimatorLayer Def = def;
        public float Weight = def.DefaultWeight;
        public Playback Current = null!; // null only on a layer without states
        public Playback? Previous;
        public float BlendElapsed, BlendDuration;
        public bool Frozen;
        public HumanPose? Snapshot;
        public float SnapshotCoverage;

        // The playback whose transitions all failed at QuietVersion; they keep failing while its normalised time stays
        // below QuietBelow.
        public Playback? QuietPlayback;
        public int QuietVersion = -1;
        public double QuietBelow;
        private double[]? _firstExitTimes;

        /// <summary>
        /// The normalised time from which the first transition out of the state (or from any state) that waits for an
        /// exit time may hold, as <see cref="Holds"/> compares it; infinite when none waits.
        /// </summary>
        public double FirstExitTime(AnimatorState state)
        {
            if ((uint)state.Index >= (uint)Def.States.Count) return double.NegativeInfinity;
            if (_firstExitTimes is null)
            {
                _firstExitTimes = new double[Def.States.Count];
                Array.Fill(_firstExitTimes, double.NaN);
            }
            ref var known = ref _firstExitTimes[state.Index];
            if (double.IsNaN(known))
            {
                double first = double.PositiveInfinity;
                foreach (var t in state.TransitionList)
                    if (t.ExitTime is { } exit) first = Math.Min(first, exit - 1e-6);
                foreach (var t in Def.AnyStateList)
                    if (t.ExitTime is { } exit) first = Math.Min(first, exit - 1e-6);
                known = first;
            }
            return known;
        }

        // Playbacks a layer has left, kept for its next transitions: a crowd changes state every few frames.
        private Playback? _spare, _spare2;

        public Playback Take(AnimatorState state)
        {
            var p = _spare;
            if (p is null) return new Playback(state);
            _spare = _spare2;
            _spare2 = null;
            p.State = state;
            p.Time = 0;
            p.Advanced = false;
            return p;
        }

        public void Recycle(Playback p)
        {
            if (ReferenceEquals(p, Current) || ReferenceEquals(p, Previous) || ReferenceEquals(p, _spare)) return;
            _spare2 = _spare;
            _spare = p;
        }
    }
}
