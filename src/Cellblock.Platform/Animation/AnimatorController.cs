namespace Cellblock.Platform.Animation;

/// <summary>
/// The authored data of an animator: parameters, layers, their states and transitions. Many animators can share
/// one controller; each keeps its own values, times and behaviour instances. Finish authoring before an animator
/// uses it (assigning <see cref="Animator.Controller"/> again picks up later changes).
/// Authoring mistakes (unknown parameter, wrong kind, duplicate names) throw at once.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, AnimatorParameter> _byId = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Layer 0 is the base layer; higher layers are applied over it in index order.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Adds a parameter; <paramref name="defaultValue"/> is its value after a rebind (bools: non-zero is true; triggers start unset).</summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter has a name.", nameof(name));
        if (kind == AnimatorParameterKind.Trigger) defaultValue = 0f;
        var p = new AnimatorParameter(name, kind, defaultValue, _parameters.Count);
        if (_byId.TryGetValue(p.Id, out var clash))
            throw new ArgumentException(clash.Name == name
                ? $"Controller {Name} already has a parameter {name}."
                : $"Parameters {clash.Name} and {name} of controller {Name} hash to the same id.");
        _parameters.Add(p);
        _byId[p.Id] = p;
        return p;
    }

    public AnimatorParameter? FindParameter(int id) => _byId.GetValueOrDefault(id);

    public AnimatorParameter? FindParameter(string name) => _byId.GetValueOrDefault(AnimatorHash.Hash(name));

    internal AnimatorParameter RequireParameter(string name) =>
        FindParameter(name) ?? throw new ArgumentException($"Controller {Name} has no parameter {name}.", nameof(name));

    /// <summary>
    /// Adds a layer. <paramref name="defaultWeight"/> is its weight after a rebind (the base layer always counts fully);
    /// <paramref name="ikPass"/> asks the node's components for hand goals after the pose (<c>OnIkPass(layer)</c>);
    /// <paramref name="mask"/> limits the bones an upper layer overrides (all by default).
    /// </summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f, bool ikPass = false, BoneMask? mask = null)
    {
        var layer = new AnimatorLayer(this, name, _layers.Count, Math.Clamp(defaultWeight, 0f, 1f), ikPass, mask ?? BoneMask.All);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorLayer? FindLayer(string name) => _layers.FirstOrDefault(l => l.Name == name);

    public override string ToString() => $"AnimatorController({Name})";
}
