/*
 * Pins down when a tween starts, moves, loops and ends, and which callbacks fire on the way. Most
 * tests take a world, a Box and a linear tween from Linear, configure the tween before the first
 * frame, then advance with w.Run and compare exact values. A frame is a quarter second, so the
 * default tween from 0 to 10 in one second gains 2.5 per frame. The later tests cover completion
 * by hand, pausing, failing callbacks and setters, and two tweens on one value.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tests.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Holds the tweened value. Seen logs each write made by the tween in order; a test that
    /// assigns V directly leaves no entry there.
    /// </summary>
    private sealed class Box
    {
        public float V;
        public readonly List<float> Seen = new();
    }

    private static (World, Box, Tween) Linear(float to = 10f, float duration = 1f)
    {
        var w = new World(1);
        var b = new Box();
        var t = w.Tweens.To(() => b.V, v => { b.V = v; b.Seen.Add(v); }, to, duration, b).SetEase(Ease.Linear);
        return (w, b, t);
    }

    [Fact]
    public void AdvancesByFrameTimeAndCompletesOnTheLastFrame()
    {
        var (w, b, t) = Linear();
        var calls = new List<string>();
        t.OnStart(() => calls.Add($"start@{w.Time.FrameCount}"))
            .OnUpdate(() => calls.Add($"update@{w.Time.FrameCount}"))
            .OnComplete(() => calls.Add($"complete@{w.Time.FrameCount}"));
        w.Run(6);
        Assert.Equal([2.5f, 5f, 7.5f, 10f], b.Seen);
        // Start and first update share a frame, and completion follows the last update. The two
        // spare frames add nothing.
        Assert.Equal(["start@1", "update@1", "update@2", "update@3", "update@4", "complete@4"], calls);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void MadeDuringAFrameFirstMovesInTheNextFrame()
    {
        var w = new World(1);
        var seen = new List<string>();
        float value = 0f;
        var probe = w.Add<Probe>();
        probe.Frame = p =>
        {
            // Made in frame 1, moved from frame 2 on: 0.25 / 0.5 gives 0.5 there and 1 in frame 3.
            if (p.FrameNow == 1) w.Tweens.To(() => value, v => { value = v; seen.Add($"{v}@{p.FrameNow}"); }, 1f, 0.5f).SetEase(Ease.Linear);
        };
        w.Run(4);
        Assert.Equal(["0.5@2", "1@3"], seen);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var w = new World(1);
        float v = 0f;
        w.Tweens.To(() => v, x => v = x, 10f, 1f);
        w.Run(2);
        // At half time the ease gives 1 - (1 - 0.5)² = 0.75, hence 7.5.
        Assert.Equal(7.5f, v, 4);
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartValueIsReadAfterIt()
    {
        var (w, b, t) = Linear();
        t.SetDelay(0.5f);
        int starts = 0;
        t.OnStart(() => starts++);
        w.Run(1);
        b.V = 4f; // changed during the delay: the tween starts from here
        w.Run(1);
        Assert.Equal(1, starts);
        w.Run(2);
        // The first write falls on the frame where the delay ends and is skipped. After it the way
        // from 4 to 10 gives 4 + 6 × 0.25 = 5.5, then 4 + 6 × 0.5 = 7.
        Assert.Equal([5.5f, 7f], b.Seen.Skip(1));
    }

    [Theory]
    [InlineData(LoopMode.Restart, new[] { 5f, 0f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopMode.BackAndForth, new[] { 5f, 10f, 5f, 0f, 5f, 10f })]
    public void LoopsPlayEveryLegAndReportEachEnd(LoopMode mode, float[] expected)
    {
        // A leg takes two frames, so three legs fill six; the last two of the eight frames must
        // write nothing.
        var (w, b, t) = Linear(10f, 0.5f);
        t.SetLoops(3, mode);
        int legs = 0, completes = 0;
        t.OnLegComplete(() => legs++).OnComplete(() => completes++);
        w.Run(8);
        // A frame on a leg boundary already shows the next leg: a restart its start value.
        Assert.Equal(expected, b.Seen);
        Assert.Equal(3, legs);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void InfiniteLoopsRunUntilKilled()
    {
        var (w, b, t) = Linear(10f, 0.5f);
        t.SetLoops(-1, LoopMode.BackAndForth);
        int legs = 0;
        t.OnLegComplete(() => legs++);
        w.Run(20);
        Assert.True(t.IsActive);
        // Twenty frames are 5 s, which holds ten legs of 0.5 s.
        Assert.Equal(10, legs);
        Assert.Equal(10, t.CompletedLegs);
        t.Kill();
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
    }

    [Fact]
    public void SpeedBasedTurnsDistanceIntoDuration()
    {
        var w = new World(1);
        var n = w.CreateNode("bus");
        n.Position = new System.Numerics.Vector3(-5f, 0f, 0f);
        // The second number is a speed here: from -5 to 15 is 20 units, at 10 per second 2 s. The
        // distance depends on the start value, so the duration is read after the tween has begun.
        var t = w.Tweens.MoveX(n, 15f, 10f).SpeedBased().SetEase(Ease.Linear);
        w.Run(4);
        Assert.Equal(2f, t.Duration);
        Assert.Equal(5f, n.Position.X, 4);
        w.Run(4);
        Assert.False(t.IsActive);
        Assert.Equal(15f, n.Position.X, 4);
    }

    [Fact]
    public void RelativeEndsAtStartPlusValueAndFromStartsThere()
    {
        // The target value counts as an offset: 4 + 3 = 7.
        var (w, b, t) = Linear(3f);
        b.V = 4f;
        t.Relative();
        w.Run(4);
        Assert.Equal(7f, b.V);

        var (w2, b2, t2) = Linear(0f);
        b2.V = 9f;
        // From replaces the current 9 right away, before a frame has run. Two of four frames from
        // 1 to 0 then give 0.5.
        t2.From(1f);
        Assert.Equal(1f, b2.V); // set at once
        w2.Run(2);
        Assert.Equal(0.5f, b2.V);
    }

    [Fact]
    public void FromRejectsAValueOfTheWrongKind()
    {
        var (_, _, t) = Linear();
        Assert.Throws<InvalidOperationException>(() => t.From(System.Numerics.Vector2.One));
    }

    [Fact]
    public void RealTimeIgnoresTheTimeScale()
    {
        var (w, b, t) = Linear();
        t.RealTime();
        w.Time.TimeScale = 0f;
        w.Run(2);
        Assert.Equal(5f, b.V);
        // With scaled time this single frame would cover a full second and finish the tween; it
        // gains just the usual 2.5.
        w.Time.TimeScale = 4f;
        w.Run(1);
        Assert.Equal(7.5f, b.V);
    }

    [Fact]
    public void KillIsSilentUnlessAskedToComplete()
    {
        var (w, b, t) = Linear();
        int completes = 0;
        t.OnComplete(() => completes++);
        w.Run(1);
        t.Kill();
        w.Run(4);
        Assert.Equal(0, completes);
        Assert.Equal(2.5f, b.V);

        var (w2, b2, t2) = Linear();
        // The counter is shared with the first tween, which left it at zero, so the one completion
        // comes from this tween.
        t2.OnComplete(() => completes++);
        w2.Run(1);
        t2.Kill(complete: true);
        Assert.Equal(1, completes);
        Assert.Equal(10f, b2.V);
    }

    [Fact]
    public void CompleteJumpsToTheEndFiringEachCallbackOnce()
    {
        var (w, b, t) = Linear();
        // No frame is run, so Complete has to skip the whole delay. It still fires the start
        // callback first, and the second call does nothing.
        t.SetDelay(5f);
        var calls = new List<string>();
        t.OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));
        t.Complete();
        t.Complete();
        Assert.Equal(["start", "complete"], calls);
        Assert.Equal(10f, b.V);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void CompleteOfAnEndlessBackAndForthStopsAtTheForwardEnd()
    {
        var (w, b, t) = Linear(10f, 0.5f);
        t.SetLoops(-1, LoopMode.BackAndForth);
        // At 0.75 s the value is 5 and falling towards 0, so the 10 below is not simply the end of
        // the current leg.
        w.Run(3); // in the backward leg
        t.Complete();
        Assert.Equal(10f, b.V);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void PauseFreezesAndPlayResumes()
    {
        var (w, b, t) = Linear();
        w.Run(1);
        t.Pause();
        Assert.True(t.IsPaused);
        w.Run(3);
        Assert.Equal(2.5f, b.V);
        t.Play();
        w.Run(1);
        // Continues from 2.5 with one frame's gain; the paused time is not made up.
        Assert.Equal(5f, b.V);
    }

    [Fact]
    public void CallbackExceptionIsReportedAndTheTweenGoesOn()
    {
        var (w, b, t) = Linear();
        t.OnUpdate(() => throw new InvalidOperationException("bad"));
        w.Run(4);
        Assert.Equal(10f, b.V);
        // One report for each of the four updates, and the value still arrives.
        Assert.Equal(4, w.ExceptionCount);
    }

    [Fact]
    public void SetterExceptionKillsThatTweenOnly()
    {
        var w = new World(1);
        float ok = 0f;
        // Throws on its first write. Four frames give a single exception, as the tween is dead
        // after it.
        var bad = w.Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad"), 1f, 1f);
        w.Tweens.To(() => ok, v => ok = v, 1f, 1f);
        w.Run(4);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, ok);
        Assert.Equal(1, w.ExceptionCount);
    }

    [Fact]
    public void TwoTweensOnOnePropertyBothRunAndTheLaterWritesLast()
    {
        var w = new World(1);
        float v = 0f;
        var a = w.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        var b = w.Tweens.To(() => v, x => v = x, -10f, 0.5f).SetEase(Ease.Linear);
        w.Run(1);
        // The first tween writes 2.5; the second starts there and goes half of its -12.5: 2.5 -
        // 6.25 = -3.75.
        Assert.Equal(-3.75f, v); // the later one started from what the earlier one had just written
        w.Run(1);
        Assert.Equal(-10f, v);
        Assert.False(b.IsActive);
        w.Run(1);
        // The first tween works from its own start value of 0, so it returns to 7.5 whatever the
        // other one left behind.
        Assert.Equal(7.5f, v);
        Assert.True(a.IsActive);
    }
}
