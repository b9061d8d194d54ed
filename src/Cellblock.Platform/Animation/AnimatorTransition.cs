namespace Cellblock.Platform.Animation;

/// <summary>
/// A transition from a state (or from any state) to another when all its conditions hold (and its exit time has
/// passed). The pose cross-fades over <see cref="Duration"/> seconds of the animator's time.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorLayer _layer;

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState? from, AnimatorState to, float duration, float? exitTime)
    {
        _layer = layer;
        From = from;
        To = to;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        ExitTime = exitTime is { } e && float.IsFinite(e) && e >= 0f ? e : null;
    }

    /// <summary>Null for an any-state transition.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float Duration { get; }
    public float? ExitTime { get; }

    /// <summary>Any-state transitions only: may fire while <see cref="To"/> is already the playing state (restarting it).</summary>
    public bool CanTransitionToSelf { get; init; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<AnimatorCondition> ConditionList => _conditions;

    /// <summary>Adds a condition on a parameter of the controller by name.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var p = _layer.Controller.RequireParameter(parameter);
        bool flag = p.Kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger;
        bool ok = mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => flag,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => !flag,
            _ => p.Kind == AnimatorParameterKind.Int,
        };
        if (!ok) throw new ArgumentException($"Condition {mode} does not apply to {p} in controller {_layer.Controller.Name}.");
        _conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition Equal(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    public override string ToString() => $"Transition({From?.Name ?? "Any"} -> {To.Name})";
}
