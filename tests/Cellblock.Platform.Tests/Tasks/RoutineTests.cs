/*
 * Pins down how routines started on a component are stepped: which frame each kind of wait resumes
 * in, and what stops a routine. Host.Steps is the usual body; it logs a label with the frame
 * number before each wait, so the expected lists are timelines. StartRoutine runs the body up to
 * its first unfinished wait before it returns, and Run then moves the frames on. Where a test must
 * start something in the middle of a frame, it does so from a Probe component's Frame callback.
 */
using System.Collections;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tests.Scene;

namespace Cellblock.Platform.Tests.Tasks;

public class RoutineTests
{
    public sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public int FrameNow => Time.FrameCount;

        public void Note(string s) => Log.Add($"{s}@{Time.FrameCount}");

        /// <summary>
        /// Yields the same wait object once per segment, and null means wait for the next frame.
        /// With two segments the log reads s0, s1, end, so "end" shows when the last wait was over.
        /// </summary>
        public IEnumerator Steps(IWait? wait, int segments)
        {
            for (int i = 0; i < segments; i++)
            {
                Note($"s{i}");
                yield return wait;
            }
            Note("end");
        }
    }

    /// <summary>
    /// The host is added before any frame has run, so whatever a test starts straight away is
    /// logged with frame 0.
    /// </summary>
    private static (World, Host) Make()
    {
        var w = new World(1);
        return (w, w.Add<Host>());
    }

    [Fact]
    public void BodyRunsToItsFirstWaitInsideTheStartCall()
    {
        var (w, h) = Make();
        var r = h.StartRoutine(h.Steps(null, 2));
        Assert.Equal(["s0@0"], h.Log);
        Assert.True(r.IsRunning);
        w.Run(3);
        Assert.Equal(["s0@0", "s1@1", "end@2"], h.Log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void NextFrameWaitStartedDuringAFrameResumesInTheNextOne()
    {
        var (w, h) = Make();
        var probe = h.Node.AddComponent<Probe>();
        // The probe runs before the scheduler phase of the same frame. A next-frame wait begun
        // here must sit out that phase, or s1 would be logged in frame 1.
        probe.Frame = p => { if (p.FrameNow == 1) h.StartRoutine(h.Steps(null, 2)); };
        w.Run(4);
        Assert.Equal(["s0@1", "s1@2", "end@3"], h.Log);
    }

    /// <summary>
    /// The deadline is the time at the start plus the wait, and the first scheduler phase to reach
    /// it resumes the routine. With 0.25 s frames and a start in frame 1, 0.5 s is due at 0.75 s,
    /// frame 3; 0.6 s is due at 0.85 s and so waits for frame 4. A zero wait resumes within frame 1
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f / 60f, 4)] // started in frame 1: frames 1..4, resumed on the 4th
    [InlineData(0.5f, 0.25f, 3)]
    [InlineData(0.6f, 0.25f, 4)]
    [InlineData(0f, 0.25f, 1)]
    public void SecondsWaitIsFrameQuantised(float seconds, float dt, int resumeFrame)
    {
        var (w, h) = Make();
        var probe = h.Node.AddComponent<Probe>();
        probe.Frame = p => { if (p.FrameNow == 1) h.StartRoutine(h.Steps(Wait.Seconds(seconds), 1)); };
        w.Run(resumeFrame + 3, dt);
        Assert.Equal(["s0@1", $"end@{resumeFrame}"], h.Log);
    }

    [Fact]
    public void OneSecondsWaitObjectCanBeSharedByManyRoutines()
    {
        var (w, h) = Make();
        // The deadline has to be kept per routine and not in the wait object. The first routine
        // starts at 0 s and ends in frame 2; the second starts at 0.25 s and ends in frame 3.
        var wait = Wait.Seconds(0.5f);
        h.StartRoutine(h.Steps(wait, 1));
        w.Run(1);
        h.StartRoutine(h.Steps(wait, 1));
        w.Run(3);
        Assert.Equal(["s0@0", "s0@1", "end@2", "end@3"], h.Log);
    }

    [Fact]
    public void UntilIsTestedAtOnceThenOncePerFrame()
    {
        var (w, h) = Make();
        int tests = 0;
        bool flag = true;
        // The condition already holds, so the routine passes the wait and finishes inside the
        // StartRoutine call, with no frame run.
        h.StartRoutine(h.Steps(Wait.Until(() => { tests++; return flag; }), 1));
        Assert.Equal(["s0@0", "end@0"], h.Log);

        h.Log.Clear();
        tests = 0;
        flag = false;
        h.StartRoutine(h.Steps(Wait.Until(() => { tests++; return flag; }), 1));
        w.Run(3);
        // One test inside the start call, then one in each of the three frames.
        Assert.Equal(1 + 3, tests);

        // Set during the frame phase: seen in the same frame's scheduler phase.
        var probe = h.Node.AddComponent<Probe>();
        probe.Frame = p => { if (p.FrameNow == 5) flag = true; };
        w.Run(3);
        Assert.Equal(["s0@0", "end@5"], h.Log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterDrawing()
    {
        var (w, h) = Make();
        h.StartRoutine(h.Steps(Wait.EndOfFrame, 2));
        // Tick alone does not release this wait; EndFrame does. The second EndFrame follows
        // without a Tick, which is why "end" also carries frame 1.
        w.Tick(TestWorlds.Dt);
        Assert.Equal(["s0@0"], h.Log);
        w.EndFrame();
        Assert.Equal(["s0@0", "s1@1"], h.Log);
        w.EndFrame(); // the wait begun in this end of frame waits for the next one
        Assert.Equal(["s0@0", "s1@1", "end@1"], h.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TweenWaitEndsOnCompletionOrKill(bool kill)
    {
        var (w, h) = Make();
        float v = 0f;
        var tween = w.Tweens.To(() => v, x => v = x, 1f, 1f);
        h.StartRoutine(h.Steps(tween.WaitForEnd(), 1));
        w.Run(2);
        // The kill falls between frames 2 and 3, so the waiting routine sees it in frame 3. Left
        // alone, the 1 s tween ends in frame 4.
        if (kill) tween.Kill();
        w.Run(3);
        Assert.Equal(["s0@0", kill ? "end@3" : "end@4"], h.Log);
    }

    [Fact]
    public void AsyncOperationWaitEndsWhenDone()
    {
        var (w, h) = Make();
        var op = new AsyncOp<int>();
        h.StartRoutine(h.Steps(Wait.ForOperation(op), 1));
        w.Run(2);
        // Completing the operation does not resume the routine on the spot; the next frame's pass
        // finds it done.
        op.Complete(7);
        w.Run(1);
        Assert.Equal(["s0@0", "end@3"], h.Log);
    }

    [Fact]
    public void YieldingARoutineWaitsForItAndYieldingAnEnumeratorNestsIt()
    {
        var (w, h) = Make();
        var inner = h.StartRoutine(h.Steps(null, 2));
        IEnumerator Outer()
        {
            h.Note("outer-a");
            // Waits on a routine that runs by itself. The inner one was started first, so it ends
            // earlier in frame 2's pass and the outer one goes on in that same frame.
            yield return inner;
            h.Note("outer-b");
            // A bare enumerator runs as part of this routine: its first step is logged at once in
            // frame 2, and "outer-c" follows its end in frame 3 without losing a frame.
            yield return h.Steps(Wait.Seconds(0.25f), 1);
            h.Note("outer-c");
        }
        h.StartRoutine(Outer());
        w.Run(4);
        Assert.Equal(["s0@0", "outer-a@0", "s1@1", "end@2", "outer-b@2", "s0@2", "end@3", "outer-c@3"], h.Log);
    }

    [Fact]
    public void AdvanceRunsTheNextSegmentAtOnce()
    {
        var (w, h) = Make();
        var r = h.StartRoutine(h.Steps(Wait.Seconds(100f), 2));
        w.Run(1);
        // Drops the rest of the 100 s wait and runs to the next yield before returning. The second
        // call runs the body to its end, so the routine has stopped by the next line.
        r.Advance();
        Assert.Equal(["s0@0", "s1@1"], h.Log);
        r.Advance();
        Assert.False(r.IsRunning);
        Assert.Equal(["s0@0", "s1@1", "end@1"], h.Log);
    }

    [Fact]
    public void StopAllFromInsideFinishesTheSegmentAndSparesRoutinesStartedAfterwards()
    {
        var (w, h) = Make();
        var other = h.StartRoutine(h.Steps(null, 5));
        // A second component on the same node, to show that StopAllRoutines reaches only the
        // routines of the component it is called on.
        var neighbour = h.Node.AddComponent<Host>();
        var spared = neighbour.StartRoutine(neighbour.Steps(null, 5));
        Routine? late = null;
        IEnumerator Self()
        {
            yield return null;
            // This routine is among those stopped, but its current segment still runs on to the
            // next yield. The routine started two lines below is not caught by the stop.
            h.StopAllRoutines();
            h.Note("after-stop");
            late = h.StartRoutine(h.Steps(null, 1));
            yield return null;
            h.Note("never");
        }
        var self = h.StartRoutine(Self());
        w.Run(4);

        Assert.False(self.IsRunning);
        Assert.False(other.IsRunning);
        Assert.True(spared.IsRunning);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("never"));
        Assert.Contains("after-stop@1", h.Log);
        // Only the late routine can log this: it starts in frame 1 with one next-frame wait, while
        // the stopped five-segment one could not have ended before frame 5.
        Assert.Contains("end@2", h.Log); // the routine started after the stop ran on
        Assert.False(late!.IsRunning);
    }

    [Fact]
    public void DeactivationStopsRoutinesForGood()
    {
        var (w, h) = Make();
        var r = h.StartRoutine(h.Steps(null, 10));
        w.Run(1);
        h.Node.SetActive(false);
        Assert.False(r.IsRunning);
        // Reactivating the node does not bring the routine back, so the log stays as it was after
        // frame 1.
        h.Node.SetActive(true);
        w.Run(3);
        Assert.Equal(["s0@0", "s1@1"], h.Log);
    }

    [Fact]
    public void DisablingKeepsRoutinesAndDestructionDropsThem()
    {
        var (w, h) = Make();
        // A disabled component can still start and run routines: s0, s1 and s2 are logged by frame
        // 2.
        h.Enabled = false;
        var r = h.StartRoutine(h.Steps(null, 10));
        w.Run(2);
        Assert.Equal(3, h.Log.Count);
        w.Destroy(h);
        Assert.True(r.IsRunning); // until tear-down
        // Destroy only takes effect within this frame, after the routine has been stepped once
        // more. That gives the fourth log entry, and the two frames after it add none.
        w.Run(1);
        Assert.False(r.IsRunning);
        w.Run(2);
        Assert.Equal(4, h.Log.Count);
        Assert.Equal(0, w.Tasks.RunningRoutineCount);
    }

    [Fact]
    public void StartingOnAnInactiveNodeLogsAndReturnsAStoppedRoutine()
    {
        var (w, h) = Make();
        h.Node.SetActive(false);
        // The caller gets a stopped routine rather than null, no part of the body runs, and one
        // error is logged.
        var r = h.StartRoutine(h.Steps(null, 1));
        Assert.False(r.IsRunning);
        Assert.Empty(h.Log);
        Assert.Equal(1, w.Errors());
    }

    [Fact]
    public void ExceptionEndsOnlyThatRoutine()
    {
        var (w, h) = Make();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }
        // Started first, so its throw in frame 1 comes before the other routine's turn in the same
        // pass.
        var bad = h.StartRoutine(Faulty());
        var good = h.StartRoutine(h.Steps(null, 3));
        w.Run(2);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Equal(1, w.ExceptionCount);
    }

    [Fact]
    public void ARoutineThatNeverWaitsIsStoppedAndReported()
    {
        var (w, h) = Make();
        // Each condition is true at once, so the body never gives control back. StartRoutine has
        // to cut it off by itself, or this test would hang.
        IEnumerator Spin()
        {
            while (true) yield return Wait.Until(() => true);
        }
        var r = h.StartRoutine(Spin());
        Assert.False(r.IsRunning);
        Assert.Equal(1, w.ExceptionCount);
    }
}
