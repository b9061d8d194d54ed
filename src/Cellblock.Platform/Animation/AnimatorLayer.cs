namespace Cellblock.Platform.Animation;

/// <summary>A state machine of a controller. Its first state is the default state unless another is chosen.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, int index, float defaultWeight, bool ikPass, BoneMask mask)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = defaultWeight;
        IkPass = ikPass;
        Mask = mask;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public float DefaultWeight { get; }
    public bool IkPass { get; }
    public BoneMask Mask { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions that may fire from whatever state plays; tested before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    // The evaluation walks these lists every frame; their own enumerators do not allocate.
    internal List<AnimatorTransition> AnyStateList => _anyState;

    public AnimatorState DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : throw new InvalidOperationException($"Layer {Name} has no state."));
        set
        {
            if (!ReferenceEquals(value.Layer, this)) throw new ArgumentException("The default state belongs to this layer.");
            _defaultState = value;
        }
    }

    /// <summary>
    /// Adds a state. Without a clip it poses nothing: on an upper layer it lets the layers below show through.
    /// <paramref name="speed"/> multiplies the clip's playback rate.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"Layer {Name} already has a state {name}.");
        var s = new AnimatorState(this, name, clip, speed, _states.Count);
        _states.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);

    /// <summary>A transition from any state of this layer. It does not fire into the state already playing unless allowed.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration = 0.25f, bool canTransitionToSelf = false)
    {
        CheckOwn(to);
        var t = new AnimatorTransition(this, null, to, duration, null) { CanTransitionToSelf = canTransitionToSelf };
        _anyState.Add(t);
        return t;
    }

    internal void CheckOwn(AnimatorState s)
    {
        if (!ReferenceEquals(s.Layer, this)) throw new ArgumentException($"State {s.Name} belongs to another layer than {Name}.");
    }

    public override string ToString() => $"Layer({Index} {Name})";
}
