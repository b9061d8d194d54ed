/*
 * Tests sequences, which place tweens, pauses, callbacks and other sequences on one timeline that
 * then plays, loops and stops as a unit. Tests build the timeline first and then tick the world,
 * since a sequence takes no more entries once it has started. Expected frames follow from the 0.25
 * s default step. Placed tweens no longer run by themselves: pausing or killing one acts on the
 * whole sequence.
 */
using System.Numerics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tests.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendJoinIntervalAndCallbackLayOutOneTimeline()
    {
        var w = new World(1);
        var left = w.CreateNode("left");
        var right = w.CreateNode("right");
        var log = new List<string>();
        void Note(string s) => log.Add($"{s}@{w.Time.FrameCount}");
        var e = w.Tweens;
        // Append adds at the end and Join shares the start of the entry before it, so the length
        // is 0.5 + 0.25 + 0.5 = 1.25 s, five frames. The pause ends at 0.75 s, so its callback and
        // the closing moves both start in frame 3.
        var seq = e.Sequence()
            .Append(e.LocalMoveX(left, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => Note("open")))
            .Join(e.LocalMoveX(right, -1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("pause-over"))
            .Append(e.LocalMoveX(left, 0f, 0.5f).SetEase(Ease.Linear).OnStart(() => Note("close")))
            .Join(e.LocalMoveX(right, 0f, 0.5f).SetEase(Ease.Linear));
        seq.OnStart(() => Note("seq-start")).OnComplete(() => Note("seq-end"));
        Assert.Equal(1.25f, seq.Duration);

        w.Run(2);
        Assert.Equal((1f, -1f), (left.LocalPosition.X, right.LocalPosition.X));
        w.Run(2);
        Assert.Equal((0.5f, -0.5f), (left.LocalPosition.X, right.LocalPosition.X)); // the closing moves started from open
        w.Run(2);
        Assert.Equal((0f, 0f), (left.LocalPosition.X, right.LocalPosition.X));
        Assert.Equal(["seq-start@1", "open@1", "pause-over@3", "close@3", "seq-end@5"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void InsertPlacesATweenAtAFixedTime()
    {
        var w = new World(1);
        var n = w.CreateNode("n");
        float v = 0f;
        // The inserted move spans 0.5 s to 1 s, inside the first tween, so the duration stays 1 s.
        // After frame 2 it is only just due and Y is 0; after frame 3 it is halfway.
        var seq = w.Tweens.Sequence()
            .Append(w.Tweens.To(() => v, x => v = x, 1f, 1f))
            .Insert(0.5f, w.Tweens.MoveY(n, 2f, 0.5f).SetEase(Ease.Linear));
        w.Run(2);
        Assert.Equal(0f, n.Position.Y);
        w.Run(1);
        Assert.Equal(1f, n.Position.Y);
        Assert.Equal(1f, seq.Duration);
    }

    [Fact]
    public void RestartLoopsReplayTweensAndCallbacksFromTheOriginalStart()
    {
        var w = new World(1);
        var n = w.CreateNode("n");
        int starts = 0, ends = 0, childCompletes = 0, legs = 0, nestedStarts = 0;
        // A sequence of zero length whose only entry sits at time 0; it still has to fire once in
        // each loop of the outer one.
        var nested = w.Tweens.Sequence().InsertCallback(0f, () => nestedStarts++);
        var seq = w.Tweens.Sequence()
            .InsertCallback(0f, () => starts++)
            .Append(w.Tweens.MoveX(n, 1f, 0.5f).SetEase(Ease.Linear).Relative().OnComplete(() => childCompletes++))
            .Insert(0.25f, nested)
            .AppendCallback(() => ends++);
        seq.SetLoops(3).OnLegComplete(() => legs++);
        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            w.Tick(TestWorlds.Dt);
            xs.Add(n.Position.X);
        }
        // A tick that lands on a loop boundary shows the start of the next loop, so 0 appears in
        // place of 1 until the last loop ends.
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 1f], xs);
        Assert.Equal(3, starts);
        Assert.Equal(3, nestedStarts);
        Assert.Equal(3, ends);
        Assert.Equal(3, childCompletes);
        Assert.Equal(3, legs);
    }

    [Fact]
    public void BackAndForthPlaysTheTimelineBackward()
    {
        var w = new World(1);
        var n = w.CreateNode("n");
        var seq = w.Tweens.Sequence()
            .Append(w.Tweens.MoveX(n, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(w.Tweens.MoveY(n, 1f, 0.5f).SetEase(Ease.Linear));
        // The second loop runs the timeline in reverse: Y, the later move, is undone first, then
        // X.
        seq.SetLoops(2, LoopMode.BackAndForth);
        var seen = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            w.Tick(TestWorlds.Dt);
            seen.Add(new Vector2(n.Position.X, n.Position.Y));
        }
        Assert.Equal(
            [new(0.5f, 0f), new(1f, 0f), new(1f, 0.5f), new(1f, 1f), new(1f, 0.5f), new(1f, 0f), new(0.5f, 0f), new(0f, 0f)],
            seen);
    }

    [Fact]
    public void ALongFrameFiresEveryPlacedTweenInTimelineOrder()
    {
        var w = new World(1);
        var log = new List<string>();
        float v = 0f;
        var seq = w.Tweens.Sequence();
        for (int i = 0; i < 3; i++)
        {
            // The lambdas need a copy per pass; captured directly, i would read 3 in each of them
            // by the time they run.
            int k = i;
            seq.Append(w.Tweens.To(() => v, x => v = x, k + 1, 0.1f).OnStart(() => log.Add($"start{k}")).OnComplete(() => log.Add($"end{k}")));
            seq.AppendCallback(() => log.Add($"cb{k}"));
        }
        seq.OnComplete(() => log.Add("done"));
        // One tick covers all three tweens. Each must still start, end and fire its callback
        // before the next one starts, and v ends at the last target, 3.
        w.Tick(0.3f);
        Assert.Equal(["start0", "end0", "cb0", "start1", "end1", "cb1", "start2", "end2", "cb2", "done"], log);
        Assert.Equal(3f, v);
    }

    [Fact]
    public void ACallbackOnlySequenceEndsOnItsFirstUpdate()
    {
        var w = new World(1);
        int calls = 0;
        // The timeline has no length, yet the callback must fire; the spare frames would expose a
        // second call.
        var seq = w.Tweens.Sequence().AppendCallback(() => calls++);
        w.Run(3);
        Assert.Equal(1, calls);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void PlacedTweensAreControlledThroughTheirSequence()
    {
        var w = new World(1);
        var h = w.Add<Tasks.RoutineTests.Host>();
        var n = w.CreateNode("n");
        var inner = w.Tweens.Scale(n, 2f, 1f);
        var seq = w.Tweens.Sequence().Append(inner).AppendInterval(1f);
        h.StartRoutine(h.Steps(inner.WaitForEnd(), 1));
        w.Run(1);
        // The placed tween passes the pause on to its sequence, and Play is undone the same way.
        inner.Pause();
        Assert.True(seq.IsPaused);
        inner.Play();
        // Killing the placed tween ends the sequence and also releases the routine waiting on it,
        // in frame 2 instead of frame 4.
        inner.Kill();
        Assert.False(seq.IsActive);
        Assert.False(inner.IsActive);
        w.Run(1);
        Assert.Equal(["s0@0", "end@2"], h.Log);
    }

    [Fact]
    public void MisuseIsRefused()
    {
        var w = new World(1);
        float v = 0f;
        var started = w.Tweens.To(() => v, x => v = x, 1f, 1f);
        var seq = w.Tweens.Sequence();
        var placed = w.Tweens.To(() => v, x => v = x, 1f, 1f);
        seq.Append(placed);
        // This frame starts both the free tween and the sequence, which is what makes the calls
        // below invalid: a tween already running, one already placed, and a sequence already
        // playing.
        w.Run(1);
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(placed));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        // This tween has never run or been placed, so belonging to another world is the only
        // ground for refusing it.
        var other = new World(2).Tweens.To(() => v, x => v = x, 1f, 1f);
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(other));
    }
}
