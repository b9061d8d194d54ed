using System.Collections;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tasks;

/// <summary>
/// Handle of a cooperative routine owned by a component. Yielding it from another routine waits until it stops
/// running. A stopped routine is abandoned where it waits: its <c>finally</c> blocks do not run.
/// </summary>
public sealed class Routine : IWait
{
    private readonly Scheduler _scheduler;

    internal Routine(Scheduler scheduler, Component owner, IEnumerator body)
    {
        _scheduler = scheduler;
        Owner = owner;
        Top = body;
    }

    public Component Owner { get; }

    /// <summary>
    /// False once the body has finished, thrown, or been stopped (by a stop call, its owner's node being deactivated
    /// or the owner being destroyed), and for a routine that was refused at start.
    /// A routine stopped from inside its own segment reads false at once, though that segment runs on to its next wait.
    /// </summary>
    public bool IsRunning => !Stopped && !Ended;

    /// <summary>Runs the next segment now, abandoning the current wait. Ignored while the routine's own segment is running.</summary>
    public void Advance() => _scheduler.Advance(this);

    // The scheduler's bookkeeping.
    internal IEnumerator Top;
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Kind;
    internal double Due;
    internal int Frame;
    internal int EndOfFrameStamp;
    internal UntilWait? Until;
    internal IPollWait? Poll;
    internal Routine? Awaited;
    internal bool Stopped;
    internal bool Ended;
    internal bool Executing;

    public override string ToString() => $"Routine({Owner}, {(IsRunning ? "running" : "ended")})";
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    Until,
    Poll,
    Routine,
    EndOfFrame,
}
