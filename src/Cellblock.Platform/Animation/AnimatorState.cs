namespace Cellblock.Platform.Animation;

/// <summary>A state of a layer: a clip played at a speed, behaviours, and the transitions out of it in priority order.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<Func<StateBehaviour>> _behaviours = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, float speed, int index)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = float.IsFinite(speed) && speed >= 0f ? speed : 1f;
        Index = index;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    internal int Index { get; }

    /// <summary>
    /// Optional extra factor on the playback rate, read every frame from the parameters (a walk cycle that speeds up
    /// with the walking speed). Negative results count as 0.
    /// </summary>
    public Func<IAnimatorParameters, float>? SpeedMultiplier { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal List<AnimatorTransition> TransitionList => _transitions;

    public IReadOnlyList<Func<StateBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>Clip length in seconds; a state without a clip counts as one second long.</summary>
    public float Length => Clip?.Length ?? 1f;

    public bool Loop => Clip?.Loop ?? true;

    /// <summary>
    /// A transition to <paramref name="to"/> over <paramref name="duration"/> seconds. With <paramref name="exitTime"/>
    /// (normalised: 1 = one full play of the clip) it fires only once the state has played at least that long, and
    /// with no conditions it fires as soon as it has.
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState to, float duration = 0.25f, float? exitTime = null)
    {
        Layer.CheckOwn(to);
        var t = new AnimatorTransition(Layer, this, to, duration, exitTime);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Each animator using the controller calls the factory once when it binds, so behaviours may keep per-animator state.</summary>
    public AnimatorState AddBehaviour(Func<StateBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _behaviours.Add(factory);
        return this;
    }

    /// <summary>One instance shared by every animator using the controller; it must not keep per-animator state.</summary>
    public AnimatorState AddBehaviour(StateBehaviour shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        _behaviours.Add(() => shared);
        return this;
    }

    public override string ToString() => $"State({Layer.Name}/{Name})";
}
