namespace Cellblock.Game.Diagnostics;

/// <summary>
/// Watches one walk toward a reachable destination: the walker is stuck once it has come no closer (by at least
/// <see cref="MinimumGain"/>) for <see cref="StuckSeconds"/> of game time. Times are game seconds.
/// </summary>
public sealed class WalkProgress
{
    public const double StuckSeconds = 10.0;

    /// <summary>How much closer a walker must get to count as progress, in metres; jostling in place is not.</summary>
    public const float MinimumGain = 0.25f;

    private float _best;
    private double _since;

    /// <summary>A walk is being watched (between <see cref="Begin"/> and <see cref="End"/>).</summary>
    public bool Active { get; private set; }

    public void Begin(double now, float remaining)
    {
        Active = true;
        _best = remaining;
        _since = now;
    }

    public void End() => Active = false;

    /// <summary>Takes the remaining distance now; true while the walk is stuck. An unwatched walk is never stuck.</summary>
    public bool Update(double now, float remaining)
    {
        if (!Active) return false;
        if (float.IsFinite(remaining) && (!float.IsFinite(_best) || remaining <= _best - MinimumGain))
        {
            _best = remaining;
            _since = now;
        }
        return now - _since >= StuckSeconds;
    }
}
