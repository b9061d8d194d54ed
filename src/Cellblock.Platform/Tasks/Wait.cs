namespace Cellblock.Platform.Tasks;

/// <summary>
/// The kinds of waits a routine can yield. Every wait resumes in the scheduler phase, except end of frame. Besides these
/// a routine may yield <c>null</c> (next frame), a <see cref="Routine"/> (until it stops running), any
/// <see cref="IPollWait"/> (tweens, async operations) or another <see cref="System.Collections.IEnumerator"/>, which
/// then runs nested in the same routine.
/// </summary>
public static class Wait
{
    /// <summary>Resumes on the first frame at or after start + seconds of scaled time.</summary>
    public static IWait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Tested when reached (no forced frame), then once per frame; resumes as soon as it is true.</summary>
    public static IWait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resumes as soon as the condition is false.</summary>
    public static IWait While(Func<bool> condition) => new UntilWait(() => !condition());

    /// <summary>Resumes after the current frame has been drawn.</summary>
    public static IWait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resumes once the operation reports done (the operation itself is the wait).</summary>
    public static IWait ForOperation(AsyncOp operation) => operation;
}

/// <summary>A wait of a fixed number of scaled seconds, frame-quantised. Immutable: one object may be shared.</summary>
public sealed class SecondsWait(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>A wait that ends when the condition holds.</summary>
public sealed class UntilWait(Func<bool> condition) : IWait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after rendering.</summary>
public sealed class EndOfFrameWait : IWait
{
}
