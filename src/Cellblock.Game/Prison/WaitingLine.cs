using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>Where place i of a line lies, and the rest rotation of whoever stands there (none: left as it is).</summary>
public readonly record struct LinePlace(Vector3 Position, Quaternion? Rotation = null);

/// <summary>What a re-spacing does with one prisoner of the line, front first.</summary>
public enum LineStep
{
    /// <summary>Sent to the next place.</summary>
    Walk,

    /// <summary>Left where it is, and it takes no place (already let in ahead, for example).</summary>
    Skip,

    /// <summary>Left where it is, and so is everyone behind it.</summary>
    Stop,
}

/// <summary>
/// A line of prisoners waiting for a station or an activity, front first. Places are given only on joining and when
/// <see cref="Respace"/> runs; in between a prisoner keeps its last destination.
/// <para>A new line is one field: <c>new WaitingLine(WaitingLine.Behind(() =&gt; queuePoint), () =&gt; limit)</c> for a line
/// that runs back from a head node (0.8 m apart unless given a spacing), or <see cref="AtSpots"/> for a line of placed
/// spots. The owner's own calls (add to the queue, re-arrange, has reached the limit…) are one line each into it; a
/// rule for <see cref="Respace"/> says who is skipped or holds up those behind.</para>
/// </summary>
public sealed class WaitingLine
{
    /// <summary>Between neighbours of a line, in metres, where the station gives no spacing of its own.</summary>
    public const float DefaultSpacing = 0.8f;

    private readonly List<Prisoner> _prisoners = new();
    private readonly Func<int, LinePlace?> _place;
    private readonly Func<int> _limit;

    /// <param name="place">Place i (0 at the front); null when the level has none there: whoever stands there is not moved.</param>
    /// <param name="limit">Read at each join, so a line follows a limit changed in play.</param>
    public WaitingLine(Func<int, LinePlace?> place, Func<int> limit)
    {
        _place = place;
        _limit = limit;
    }

    /// <summary>Places <paramref name="spacing"/> apart behind the head node, against its forward, facing as it does; none without a head.</summary>
    public static Func<int, LinePlace?> Behind(Func<Node?> head, float spacing = DefaultSpacing) => i =>
        head() is { } h ? new LinePlace(h.Position - spacing * i * h.Forward, h.Rotation) : null;

    /// <summary>Places <paramref name="spacing"/> apart behind a head position, against a direction; the rest rotation is left alone.</summary>
    public static Func<int, LinePlace?> Behind(Func<Vector3> head, Func<Vector3> forward, float spacing = DefaultSpacing) => i =>
        new LinePlace(head() - spacing * i * forward(), null);

    /// <summary>Place i is spot i, facing as it does; none past the last spot.</summary>
    public static Func<int, LinePlace?> AtSpots(Func<IReadOnlyList<Node?>> spots) => i =>
        spots() is { } s && i < s.Count && s[i] is { } spot ? new LinePlace(spot.Position, spot.Rotation) : null;

    public int Count => _prisoners.Count;

    public int Limit => _limit();

    /// <summary>The line holds its limit (or more).</summary>
    public bool IsFull => _prisoners.Count >= _limit();

    /// <summary>The line, front first.</summary>
    public IReadOnlyList<Prisoner> Prisoners => _prisoners;

    public Prisoner? First => _prisoners.Count > 0 ? _prisoners[0] : null;

    public bool Contains(Prisoner prisoner) => _prisoners.Contains(prisoner);

    /// <summary>The prisoner still exists and is in the line: one being served that is not has walked off (a fight, a release).</summary>
    public bool Holds(Prisoner prisoner) => EngineObject.Exists(prisoner) && _prisoners.Contains(prisoner);

    /// <summary>The place number of a prisoner of the line, 0 at the front; -1 when it is not in it.</summary>
    public int PlaceOf(Prisoner prisoner) => _prisoners.IndexOf(prisoner);

    /// <summary>Place <paramref name="index"/>, or null when the level has none there.</summary>
    public LinePlace? Place(int index) => _place(index);

    /// <summary>
    /// Appends the prisoner, whatever the limit (callers that must refuse ask <see cref="IsFull"/> or use
    /// <see cref="TryJoin"/>); with <paramref name="walk"/> it is sent to the place after the last one. One already in
    /// the line keeps its place.
    /// </summary>
    public void Join(Prisoner prisoner, bool walk = true)
    {
        if (_prisoners.Contains(prisoner)) return;
        if (walk) Send(prisoner, _prisoners.Count);
        _prisoners.Add(prisoner);
    }

    /// <summary>Joins unless the line is full; true when the prisoner is in the line afterwards.</summary>
    public bool TryJoin(Prisoner prisoner, bool walk = true)
    {
        if (_prisoners.Contains(prisoner)) return true;
        if (IsFull) return false;
        Join(prisoner, walk);
        return true;
    }

    /// <summary>Takes the prisoner out; the others keep their places until the next re-spacing. False when it was not in the line.</summary>
    public bool Leave(Prisoner prisoner) => _prisoners.Remove(prisoner);

    /// <summary>Takes out and returns the first prisoner, front first, that <paramref name="ready"/> accepts; null when none does.</summary>
    public Prisoner? TakeFirst(Func<Prisoner, bool> ready)
    {
        for (int i = 0; i < _prisoners.Count; i++)
        {
            var prisoner = _prisoners[i];
            if (!ready(prisoner)) continue;
            _prisoners.RemoveAt(i);
            return prisoner;
        }
        return null;
    }

    /// <summary>
    /// Sends the prisoners to their places, front first, as <paramref name="rule"/> says (everyone walks without one).
    /// A prisoner that no longer exists leaves the line first, so it cannot hold a place for good.
    /// </summary>
    public void Respace(Func<Prisoner, LineStep>? rule = null)
    {
        _prisoners.RemoveAll(p => !EngineObject.Exists(p));
        int place = 0;
        foreach (var prisoner in _prisoners)
        {
            switch (rule?.Invoke(prisoner) ?? LineStep.Walk)
            {
                case LineStep.Stop:
                    return;
                case LineStep.Skip:
                    continue;
                default:
                    Send(prisoner, place++);
                    break;
            }
        }
    }

    private void Send(Prisoner prisoner, int index)
    {
        if (_place(index) is not { } place) return;
        prisoner.SetDestination(place.Position);
        if (place.Rotation is { } rotation) prisoner.IdentityRotation = rotation;
    }
}
