using System.Numerics;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// Notices prisoners that stop getting anywhere. Once a second it looks at each prisoner of the roster: one that is
/// accounted for (asleep, in a line and so on) or has walked half a metre since it was last seen to is fine; any other
/// is stuck after <see cref="StuckSeconds"/> of this. Each prisoner is logged, once, the first time it is found stuck.
/// </summary>
public sealed class StuckDetector
{
    public const float StuckSeconds = 180f;
    public const float SampleInterval = 1f;

    /// <summary>Metres a prisoner must walk to count as getting somewhere.</summary>
    public const float Progress = 0.5f;

    private sealed class Watch
    {
        public Vector3 Anchor;
        public double Since;
        public bool Counted;
        public bool Seen;
    }

    private readonly Dictionary<Prisoner, Watch> _watches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Prisoner> _gone = new();
    private double _nextSample = double.NegativeInfinity;

    /// <summary>Prisoners found stuck at least once.</summary>
    public int EverStuck { get; private set; }

    /// <summary>Prisoners stuck at the last look.</summary>
    public int StuckNow { get; private set; }

    /// <summary>Looks at the roster when a second has passed since the last look; <paramref name="accountedFor"/> says who is fine as it is.</summary>
    public void Sample(double now, IReadOnlyList<Prisoner> roster, Func<Prisoner, bool> accountedFor, LogSink? log = null)
    {
        if (now < _nextSample) return;
        _nextSample = now + SampleInterval;
        foreach (var watch in _watches.Values) watch.Seen = false;
        int stuck = 0;
        for (int i = 0; i < roster.Count; i++)
        {
            var prisoner = roster[i];
            if (!EngineObject.Exists(prisoner)) continue;
            var position = prisoner.Node.Position;
            if (!_watches.TryGetValue(prisoner, out var watch))
                _watches[prisoner] = watch = new Watch { Anchor = position, Since = now };
            watch.Seen = true;
            if (accountedFor(prisoner) || Vector3.Distance(position, watch.Anchor) >= Progress)
            {
                watch.Anchor = position;
                watch.Since = now;
                continue;
            }
            if (now - watch.Since < StuckSeconds) continue;
            stuck++;
            if (watch.Counted) continue;
            watch.Counted = true;
            EverStuck++;
            log?.Write(LogLevel.Warning,
                $"{prisoner.Node.Name} has been stuck at ({position.X:0.0}, {position.Z:0.0}) for {now - watch.Since:0} s " +
                $"(emoji {prisoner.CurrentEmoji}, in cell line {prisoner.inCellQueue}, released {prisoner.IsReleased}).");
        }
        StuckNow = stuck;
        foreach (var (prisoner, watch) in _watches)
            if (!watch.Seen) _gone.Add(prisoner);
        foreach (var prisoner in _gone) _watches.Remove(prisoner);
        _gone.Clear();
    }
}
