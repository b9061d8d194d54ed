/*
 * Checks calls that a Component schedules by method name with Invoke: the frame they run on, how
 * they are cancelled, and what happens when their owner is disabled, destroyed or unloaded. Each
 * test adds Caller components to a World, schedules calls, runs some frames, then reads Frames and
 * Fired to see what ran and when. The later tests cover failures, reuse of call objects and calls
 * that reschedule themselves.
 */
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tests.Scene;

namespace Cellblock.Platform.Tests.Tasks;

public class DelayedCallTests
{
    public class Caller : Component
    {
        public List<int> Frames = new();
        public int Fired;

        /// <summary>
        /// Private on purpose of the tests: Invoke has to find it by name. It records the frame, so
        /// both the timing and the number of runs can be checked.
        /// </summary>
        private void Mark() => Frames.Add(Time.FrameCount);

        /// <summary>
        /// Schedules itself again with no delay while it is being run.
        /// </summary>
        public void Again()
        {
            Fired++;
            Invoke(nameof(Again), 0f);
        }

        private void Boom() => throw new InvalidOperationException("boom");

        private void Tally() => Fired++;
    }

    /// <summary>
    /// Adds nothing, so Mark can only be found by searching the base type's private methods.
    /// </summary>
    public sealed class DerivedCaller : Caller
    {
    }

    /// <summary>
    /// With a delay of 0.3 and steps of 0.25, frame 1 reaches 0.25 and is too early; frame 2
    /// reaches 0.5 and runs the call. A zero delay still waits for frame 1. In the 0.1 and 1/60
    /// rows, float rounding must not push the call to a fourth frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 1)]
    [InlineData(0.25f, 0.25f, 1)]
    [InlineData(0.3f, 0.25f, 2)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.05f, 1f / 60f, 3)]
    public void RunsOnceOnTheFirstFrameAtOrAfterTheDueTime(float delay, float dt, int frame)
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        c.Invoke("Mark", delay);
        // Five frames beyond the expected one would reveal a second run.
        w.Run(frame + 5, dt);
        Assert.Equal([frame], c.Frames);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void DuplicatesAllRunAndCancelByNameTouchesOnlyThatName()
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        var other = w.Add<Caller>();
        c.Invoke("Mark", 0.5f);
        c.Invoke("Mark", 0.5f);
        c.Invoke("Tally", 0.5f);
        other.Invoke("Tally", 0.5f);
        Assert.True(c.IsInvoking("Mark"));

        w.Run(2);
        Assert.Equal([2, 2], c.Frames);
        Assert.Equal(1, c.Fired);

        c.Invoke("Mark", 0.5f);
        c.Invoke("Mark", 1f);
        c.Invoke("Tally", 0.5f);
        // Drops both pending Mark calls, whatever their due time. Tally stays, so Fired goes from
        // 1 to 2 while Frames keeps its earlier entries.
        c.CancelInvoke("Mark");
        Assert.False(c.IsInvoking("Mark"));
        Assert.True(c.IsInvoking("Tally"));
        w.Run(4);
        Assert.Equal([2, 2], c.Frames);
        Assert.Equal(2, c.Fired);
    }

    [Fact]
    public void CancelAllDropsOnlyThisComponentsCalls()
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        var other = w.Add<Caller>();
        c.Invoke("Tally", 0.25f);
        c.Invoke("Mark", 0.25f);
        // Same method name and delay on another component, so cancelling by name or time alone
        // would be caught.
        other.Invoke("Tally", 0.25f);
        c.CancelInvoke();
        w.Run(2);
        Assert.Equal(0, c.Fired);
        Assert.Empty(c.Frames);
        Assert.Equal(1, other.Fired);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void RunEvenWhenTheOwnerCannotRun(string how)
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        c.Invoke("Tally", 0.5f);
        // Neither switch cancels or postpones a pending call; only cancelling or destroying does
        // that in these tests.
        if (how == "disabled") c.Enabled = false;
        else c.Node.SetActive(false);
        w.Run(2);
        Assert.Equal(1, c.Fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DroppedWhenTheOwnerOrItsNodeIsDestroyed(bool wholeNode)
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        c.Invoke("Tally", 0.5f);
        w.Destroy(wholeNode ? c.Node : c);
        w.Run(4);
        Assert.Equal(0, c.Fired);
        // The call must be gone from the queue, not merely skipped when due, and dropping it
        // raises no exception.
        Assert.Equal(0, w.Tasks.PendingCallCount);
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void DroppedOnSceneUnloadUnlessTheOwnerSurvives()
    {
        var w = new World(1);
        Caller inScene = null!, survivor = null!;
        // The scene's builder assigns inScene when "a" loads. Both calls are scheduled before "b"
        // is loaded, and only the kept node's call may outlive the change.
        w.RegisterScene("a", world => inScene = world.Add<Caller>());
        w.RegisterScene("b", _ => { });
        w.LoadSceneNow("a");
        survivor = w.Add<Caller>("keeper");
        w.KeepAcrossSceneLoads(survivor.Node);
        inScene.Invoke("Tally", 1f);
        survivor.Invoke("Tally", 1f);

        w.LoadScene("b");
        w.Run(6);
        Assert.Equal(0, inScene.Fired);
        Assert.Equal(1, survivor.Fired);
    }

    [Fact]
    public void UnknownNameLogsOneErrorAndSchedulesNothing()
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        c.Invoke("Missing", 0f);
        // The repeat shows that the same missing name is logged once, not per call.
        c.Invoke("Missing", 0f);
        Assert.False(c.IsInvoking("Missing"));
        w.Run(2);
        Assert.Equal(1, w.Errors());
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void FindsPrivateMethodsOfBaseTypes()
    {
        var w = new World(1);
        var c = w.Add<DerivedCaller>();
        c.Invoke("Mark", 0f);
        w.Run(1);
        Assert.Equal([1], c.Frames);
    }

    [Fact]
    public void ExceptionIsReportedAndOtherCallsStillRun()
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        // Boom is scheduled ahead of Tally, so its exception must not end the processing of that
        // frame's calls.
        c.Invoke("Boom", 0f);
        c.Invoke("Tally", 0f);
        w.Run(1);
        Assert.Equal(1, w.ExceptionCount);
        Assert.Equal(1, c.Fired);
    }

    // Calls are reused once they ran or their cancellation was swept: none may run twice, for another owner, or be lost.
    [Fact]
    public void CallsAfterManyCancelledOnesRunOnceEachAndSchedulingAgainAllocatesNothing()
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        var other = w.Add<Caller>();
        // Leaves a hundred cancelled calls in front of the live ones. Afterwards Mark must have
        // run on frame 1 and the other component's two calls once each.
        for (int i = 0; i < 100; i++) c.Invoke("Tally", 0.5f);
        c.CancelInvoke("Tally");
        c.Invoke("Mark", 0f);
        other.Invoke("Tally", 0f);
        other.Invoke("Tally", 0.5f);
        w.Run(40);
        Assert.Equal([1], c.Frames);
        Assert.Equal(0, c.Fired);
        Assert.Equal(2, other.Fired);
        Assert.False(c.IsInvoking() || other.IsInvoking());

        // One round has a call that runs and one that is cancelled, so both ways of recycling a
        // call are used.
        void Frame()
        {
            other.Invoke("Tally", 0f);
            c.Invoke("Tally", 1f);
            c.CancelInvoke();
            w.Tick(1f / 60f);
            w.EndFrame();
        }
        // Warms up first, so that buffers have grown before allocations are measured.
        for (int i = 0; i < 200; i++) Frame();
        Assert.Equal(0, Allocations.Least(Frame, 200));
        // Least may run its batch of 200 more than once, so only the remainder is checked; a lost
        // or doubled call would normally upset it.
        Assert.Equal(0, (other.Fired - 2) % 200); // every frame's call ran once
        Assert.Equal(0, c.Fired);
    }

    [Fact]
    public void ACallScheduledByADueCallWaitsForTheNextFrame()
    {
        var w = new World(1);
        var c = w.Add<Caller>();
        c.Invoke("Again", 0f);
        // Runs once on each of frames 1, 2 and 3, with a fourth call pending. If new calls joined
        // the current frame, a zero delay would never let it end.
        w.Run(3);
        Assert.Equal(3, c.Fired);
        Assert.True(c.IsInvoking("Again"));
    }
}
