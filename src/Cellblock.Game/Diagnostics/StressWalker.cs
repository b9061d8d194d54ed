using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Prison;

namespace Cellblock.Game.Diagnostics;

/// <summary>
/// A benchmark walker: walks to a random reachable point, pauses there 0.5 to 2 s (a prisoner shows a want meanwhile),
/// and sets off again. Its owner counts arrivals, path requests and walkers that got stuck.
/// </summary>
public sealed class StressWalker : CharacterController
{
    public const float MinPause = 0.5f;
    public const float MaxPause = 2f;
    private const int Attempts = 8;

    internal StressWalkers? Owner;
    internal CharacterKind Kind;
    internal Emoji? Bubble;

    private readonly WalkProgress _watch = new();

    /// <summary>Set once this walker has been stuck at least once.</summary>
    public bool WasStuck { get; private set; }

    public int Arrivals { get; private set; }

    protected override void OnSceneStart() => Walk();

    /// <summary>Sets off to a new random reachable point; with none found in a few tries it waits and tries again.</summary>
    public void Walk()
    {
        if (Owner is null || agent is null) return;
        Bubble?.HideEmoji();
        for (int i = 0; i < Attempts; i++)
        {
            if (!Owner.TryPickPoint(Rng, out var point)) continue;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            SetDestination(point);
            Owner.RecordPathRequest(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!agent.HasPath) continue;
            // The doctor's walk plays only while it says it is moving.
            if (Kind == CharacterKind.Doctor) PlayAnim(AnimatorParams.IsMoving, true);
            OnArrival(Arrived);
            _watch.Begin(Time.ScaledTime, agent.RemainingDistance);
            return;
        }
        Invoke(nameof(Walk), MaxPause);
    }

    private void Arrived()
    {
        _watch.End();
        Arrivals++;
        Owner?.RecordArrival();
        // Stay facing the way it came rather than swinging round to where it started.
        IdentityRotation = CachedTransform.Rotation;
        if (Kind == CharacterKind.Doctor) PlayAnim(AnimatorParams.IsMoving, false);
        Bubble?.ShowEmoji(Rng.Range(0, 9));
        Invoke(nameof(Walk), Rng.Range(MinPause, MaxPause));
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (agent is null || !_watch.Update(Time.ScaledTime, agent.RemainingDistance)) return;
        if (!WasStuck)
        {
            WasStuck = true;
            Owner?.RecordStuck(this);
        }
        // Counted once; a new destination keeps the benchmark going.
        _watch.End();
        ClearArrival();
        Walk();
    }
}
