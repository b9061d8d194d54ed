namespace Cellblock.Platform.Animation;

/// <summary>
/// A clip: length, looping, events at clip times, and an optional procedural sampler that produces the pose.
/// Without a sampler a clip still plays (times, events, exit times), it just leaves the rig in its rest pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop, PoseSampler? sampler = null)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts more than 0 seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        Sampler = sampler;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public PoseSampler? Sampler { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<AnimationEvent> EventList => _events;

    /// <summary>Adds an event at a clip time in seconds (0..length). Events of one clip at one time fire in the order added.</summary>
    public AnimationClip AddEvent(float time, string method, int? argument = null)
    {
        if (time < 0f || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"Event time {time} lies outside clip {Name} (0..{Length}).");
        if (string.IsNullOrEmpty(method)) throw new ArgumentException("An event names a method.", nameof(method));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, method, argument));
        return this;
    }

    public override string ToString() => $"Clip({Name}, {Length}s{(Loop ? ", loop" : "")})";
}
