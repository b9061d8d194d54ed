namespace Cellblock.Platform.Timing;

/// <summary>
/// The clock of one world. Scaled time is real time times <see cref="TimeScale"/>; scale 0 stops scaled time, physics
/// steps, seconds waits, delayed calls, named timers and scaled tweens, while frame and late calls, next-frame and
/// until waits, input and UI keep running.
/// </summary>
public sealed class WorldTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also when read inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds since the last frame (after the <see cref="MaxDeltaTime"/> clamp).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Physics step length in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A single frame never counts for more than this many real seconds (bounds physics catch-up).</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the world began (sum of clamped frame times).</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time as float, for game code that compares durations.</summary>
    public float Time => (float)ScaledTime;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Physics steps taken in the current frame.</summary>
    public int StepsThisFrame { get; internal set; }

    /// <summary>Physics steps taken since the world began.</summary>
    public long TotalSteps { get; internal set; }

    internal double StepAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        ScaledTime += FrameDeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
        StepsThisFrame = 0;
        StepAccumulator += FrameDeltaTime;
    }
}
