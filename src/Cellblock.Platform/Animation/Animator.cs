using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Animation;

/// <summary>
/// A character's animation controller: parameters by hashed id (<see cref="AnimatorHash"/>). This form only keeps the
/// parameter values; there are no states, layers or events yet. Unknown ids read as their default.
/// </summary>
public sealed class Animator : Component
{
    private readonly HashSet<int> _triggers = new();
    private readonly Dictionary<int, bool> _bools = new();
    private readonly Dictionary<int, int> _ints = new();
    private readonly Dictionary<int, float> _floats = new();

    /// <summary>Sets the trigger; it stays set until a transition consumes it or <see cref="Rebind"/>.</summary>
    public void SetTrigger(int id) => _triggers.Add(id);

    public void SetBool(int id, bool value) => _bools[id] = value;

    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;

    public void SetInteger(int id, int value) => _ints[id] = value;

    public int GetInteger(int id) => _ints.TryGetValue(id, out var v) ? v : 0;

    public void SetFloat(int id, float value) => _floats[id] = value;

    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;

    /// <summary>Back to the default state: every parameter at its default, triggers cleared.</summary>
    public void Rebind()
    {
        _triggers.Clear();
        _bools.Clear();
        _ints.Clear();
        _floats.Clear();
    }
}
