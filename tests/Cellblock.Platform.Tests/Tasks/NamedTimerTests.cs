/*
 * Checks the timers in World.Timers: when they fire, how a reused name or a Stop call removes one,
 * and how an owner's life bounds them. A test schedules callbacks, moves the world on with Run,
 * then reads what the callbacks recorded. The default step is a quarter second, so a 0.5 second
 * delay is due in frame 2.
 */
using System.Collections;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tests.Scene;

namespace Cellblock.Platform.Tests.Tasks;

public class NamedTimerTests
{
    [Fact]
    public void RunsOnceAfterTheDelayAndTheSameNameReplaces()
    {
        var w = new World(1);
        var runs = new List<string>();
        w.Timers.Schedule(0.5f, () => runs.Add($"anon@{w.Time.FrameCount}"));
        w.Timers.Schedule(0.5f, () => runs.Add($"first@{w.Time.FrameCount}"), "btn");
        // Reusing "btn" drops the pending "first" and counts its own delay from this call: 1 s at
        // 0.25 s a frame is frame 4. The unnamed timer is not touched.
        w.Timers.Schedule(1f, () => runs.Add($"second@{w.Time.FrameCount}"), "btn");
        Assert.True(w.Timers.IsPending("btn"));
        // Goes two frames past the last due time, so a timer that repeated would show up in the
        // list.
        w.Run(6);
        Assert.Equal(["anon@2", "second@4"], runs);
        Assert.False(w.Timers.IsPending("btn"));
    }

    [Fact]
    public void StopCancelsByNameAndSaysWhetherThereWasOne()
    {
        var w = new World(1);
        int runs = 0;
        w.Timers.Schedule(0.5f, () => runs++, "btn");
        Assert.True(w.Timers.Stop("btn"));
        // The first Stop already removed the entry, so this returns false, as does a name that was
        // never scheduled.
        Assert.False(w.Timers.Stop("btn"));
        Assert.False(w.Timers.Stop("other"));
        w.Run(4);
        Assert.Equal(0, runs);
    }

    private sealed class Owner : Component
    {
        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void OwnerStoppingCancellingOrDisablingLeavesTimersPending()
    {
        var w = new World(1);
        var owner = w.Add<Owner>();
        int runs = 0;
        w.Timers.Schedule(0.5f, () => runs++, "t", owner);
        owner.StartRoutine(owner.Forever());
        // Stopping routines, cancelling invokes and disabling act on the component's own work. The
        // timer only ends early if its owner is destroyed, so it still fires in frame 2.
        owner.StopAllRoutines();
        owner.CancelInvoke();
        owner.Enabled = false;
        w.Run(2);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedOwnerDropsTheTimerSilently(bool ownerIsNode)
    {
        var w = new World(1);
        var owner = w.Add<Owner>();
        int runs = 0;
        // Either the component or its node can be the owner, and destroying the node ends both.
        w.Timers.Schedule(0.5f, () => runs++, "t", ownerIsNode ? owner.Node : owner);
        w.Destroy(owner.Node);
        w.Run(3);
        Assert.Equal(0, runs);
        Assert.False(w.Timers.IsPending("t"));
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void SceneLoadKeepsOnlyTimersOfSurvivors()
    {
        var w = new World(1);
        Owner inScene = null!;
        w.RegisterScene("a", world => inScene = world.Add<Owner>());
        w.LoadSceneNow("a");
        var keeper = w.Add<Owner>("keeper");
        // Never marked as kept itself; it survives the load because its parent does.
        var keptChild = w.CreateNode("kept-child", keeper.Node);
        w.KeepAcrossSceneLoads(keeper.Node);
        var runs = new List<string>();
        // The owner is read here, so the timer stays tied to this instance even if a later load
        // assigns inScene again.
        w.Timers.Schedule(1f, () => runs.Add("scene"), owner: inScene);
        w.Timers.Schedule(1f, () => runs.Add("ownerless"));
        w.Timers.Schedule(1f, () => runs.Add("keeper"), owner: keeper);
        w.Timers.Schedule(1f, () => runs.Add("kept-child"), owner: keptChild);

        // The load is requested while the timers have 1 s to go, and six frames reach past their
        // due frame 4. The ownerless timer is dropped along with the scene's own.
        w.LoadScene("a");
        w.Run(6);
        Assert.Equal(["keeper", "kept-child"], runs);
    }

    [Fact]
    public void ExceptionIsReportedAndLaterTimersRun()
    {
        var w = new World(1);
        int runs = 0;
        // Both timers fall due in frame 1, so the second can only run if the throw does not break
        // off that frame's pass.
        w.Timers.Schedule(0.25f, () => throw new InvalidOperationException("bad"), "bad");
        w.Timers.Schedule(0.25f, () => runs++);
        w.Run(1);
        Assert.Equal(1, w.ExceptionCount);
        Assert.Equal(1, runs);
    }
}
