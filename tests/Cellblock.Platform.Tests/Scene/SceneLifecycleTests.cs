/*
 * Pins the order and timing of component callbacks in a World: creation, enabling, start, frame
 * calls, destruction and error handling. Most tests attach Probes to nodes, tick the world in
 * steps of 0.25 seconds and compare the log with exact entries, where the number after the at sign
 * is the frame count at that moment. Small private components cover cases a Probe can't, such as
 * inherited overrides or a throwing callback.
 */
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Scene;

public class SceneLifecycleTests
{
    [Fact]
    public void BatchCreationRunsAfterTheBatchByExecutionOrderThenDepthFirst()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Build(() =>
        {
            var root = w.CreateNode("root");
            var a = w.CreateNode("a", root);
            var b = w.CreateNode("b", root);
            var a1 = w.CreateNode("a1", a); // made after b, but below a
            // Components are added in the order b, a1, root, a, early, which differs from the
            // expected order, so neither insertion order nor node creation order could pass.
            b.AddComponent<Probe>(p => { p.Log = log; p.Label = "b"; });
            a1.AddComponent<Probe>(p => { p.Log = log; p.Label = "a1"; });
            root.AddComponent<Probe>(p => { p.Log = log; p.Label = "root"; });
            a.AddComponent<Probe>(p => { p.Log = log; p.Label = "a"; });
            b.AddComponent<EarlyProbe>(p => { p.Log = log; p.Label = "early"; });
            // Still inside the batch: OnCreate must not have run for any of the five components.
            Assert.Empty(log);
        });

        // The early probe has execution order -100 and leads even though it sits on b. The rest
        // follow the tree: root, a, a's child a1, then b.
        Assert.Equal(["early", "root", "a", "a1", "b"], log.Only("create").Select(l => l.Split('.')[0]));
        // Every creation step comes before any enabling.
        int lastCreate = log.FindLastIndex(l => l.Contains(".create@"));
        int firstEnable = log.FindIndex(l => l.Contains(".enabled@"));
        Assert.True(lastCreate < firstEnable);
    }

    [Fact]
    public void AddingOutsideABatchCreatesInsideTheCall()
    {
        var w = new World(1);
        var log = new List<string>();
        w.AddProbe(log, "p");
        Assert.Equal(["p.create@0", "p.enabled@0"], log);
    }

    [Fact]
    public void InactiveNodeIsCreatedInsideItsActivation()
    {
        var w = new World(1);
        var log = new List<string>();
        Node parent = null!;
        w.Build(() =>
        {
            parent = w.CreateNode("parent");
            parent.SetActive(false);
            w.AddProbe(log, "child", parent);
        });
        w.Run(2);
        Assert.Empty(log);

        parent.SetActive(true);
        // This marker is added after SetActive returns. Its last place in the list proves that
        // creation and enabling ran inside the call.
        log.Add("after-activation");
        Assert.Equal(["child.create@2", "child.enabled@2", "after-activation"], log);

        w.Run(1);
        Assert.Contains("child.start@3", log);
    }

    [Fact]
    public void ComponentMadeDuringAFrameStartsInTheNextFrame()
    {
        var w = new World(1);
        var log = new List<string>();
        var maker = w.AddProbe(log, "maker");
        maker.Frame = p =>
        {
            // Runs during frame 2, so the new component is created and enabled at once, but its
            // start and first frame call both wait for frame 3.
            if (p.FrameNow == 2) w.AddProbe(log, "late");
        };
        w.Run(4);

        var late = log.Where(l => l.StartsWith("late.")).ToList();
        Assert.Equal(["late.create@2", "late.enabled@2", "late.start@3", "late.frame@3", "late.frame@4"], late);
        Assert.Equal(["maker.start@1"], log.Only("start").Where(l => l.StartsWith("maker")));
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallsButHearsChildrenAndPause()
    {
        var w = new World(1);
        var log = new List<string>();
        // Enabled is cleared in init, before creation, so the probe logs create but no enabled
        // entry.
        var p = w.Build(() => w.Add<Probe>("n", init: x => { x.Log = log; x.Label = "p"; x.Enabled = false; }));
        w.Run(3);
        Assert.Equal((0, 0, 0, 0), (p.Starts, p.Frames, p.Steps, p.Lates));

        w.CreateNode("child", p.Node);
        w.SendAppPause(true);
        Assert.Equal(1, p.ChildrenChanged);
        Assert.Equal(1, p.Pauses);

        p.Enabled = true;
        w.Run(1);
        Assert.Equal(1, p.Starts);
        Assert.Equal(1, p.Frames);
        // Only a lower bound is checked, because the number of physics steps in a 0.25 second
        // frame depends on the step length.
        Assert.True(p.Steps > 0);
        Assert.Equal(["p.create@0", "p.children@3", "p.pause@3", "p.enabled@3", "p.start@4", "p.frame@4"], log);
    }

    /// <summary>
    /// Runs once by switching the probe's own node and once by switching its parent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentDeactivatedBeforeItsStartStartsWhenActiveAgainAfterQuietFrames(bool viaParent)
    {
        var w = new World(1);
        var log = new List<string>();
        var parent = w.CreateNode("parent");
        var p = w.AddProbe(log, "p", parent);
        var switched = viaParent ? parent : p.Node;
        // The probe is already created and waiting for its start when it goes inactive. That
        // pending start must survive three frames and then run once.
        switched.SetActive(false);
        w.Run(3);
        Assert.Equal(0, p.Starts);

        switched.SetActive(true);
        w.Run(1);
        Assert.Equal(1, p.Starts);
        Assert.Equal(1, p.Frames);
    }

    private class LateOnly : Component
    {
        public List<string>? Log;
        protected internal override void OnLateFrame() => Log!.Add($"{Name}.late");
    }

    /// <summary>
    /// Has no override of its own, so it gets late calls only if the world also finds overrides
    /// declared in a base class.
    /// </summary>
    private sealed class InheritsLate : LateOnly { }

    /// <summary>
    /// Overrides no per-frame callback, which checks that a start doesn't depend on a component
    /// having frame calls.
    /// </summary>
    private sealed class Silent : Component
    {
        public int Starts;
        protected internal override void OnSceneStart() => Starts++;
    }

    [Fact]
    public void FrameCallsReachInheritedOverridesInCreationOrderAndStartsReachEveryType()
    {
        var w = new World(1);
        var log = new List<string>();
        w.Build(() =>
        {
            w.Add<InheritsLate>("inherited", init: x => x.Log = log);
            w.AddProbe(log, "probe").Late = p => log.Add("probe.late");
            w.Add<LateOnly>("own", init: x => x.Log = log);
        });
        var silent = w.Add<Silent>("silent", init: x => x.Enabled = false);
        w.Run(1);
        // Start and frame entries come first because late calls run after them. The three late
        // calls follow creation order across different types, not grouped by type.
        Assert.Equal(["probe.start@1", "probe.frame@1", "inherited.late", "probe.late", "own.late"],
            log.Where(l => !l.Contains("create") && !l.Contains("enabled")));
        Assert.Equal(0, silent.Starts);
        // One start is expected over two frames: enabling triggers it, and the second frame must
        // not repeat it.
        silent.Enabled = true;
        w.Run(2);
        Assert.Equal(1, silent.Starts);
    }

    [Fact]
    public void DestructionWaitsForTearDownAndChildrenChangedFollowsIt()
    {
        var w = new World(1);
        var log = new List<string>();
        var parent = w.AddProbe(log, "parent");
        var child = w.AddProbe(log, "child", parent.Node);
        var grandchild = w.CreateNode("grandchild", child.Node);
        bool existedAfterRequest = false;
        int countAfterRequest = -1;
        parent.Frame = p =>
        {
            if (p.FrameNow != 2) return;
            // Destroy only requests removal. The checks right after it, still inside the frame
            // callback, must find the node, its grandchild and the parent's child count unchanged.
            w.Destroy(child.Node);
            existedAfterRequest = EngineObject.Exists(child.Node) && EngineObject.Exists(grandchild);
            countAfterRequest = p.Node.ChildCount;
        };
        child.Late = c => log.Add($"child.late@{c.FrameNow}");
        // Creating the child node already raised this counter, so it is reset to count only the
        // change caused by the destruction.
        parent.ChildrenChanged = 0;
        w.Run(3);

        Assert.True(existedAfterRequest);
        Assert.Equal(1, countAfterRequest);
        Assert.False(EngineObject.Exists(child.Node));
        Assert.False(EngineObject.Exists(grandchild));
        Assert.False(EngineObject.Exists(child));
        Assert.Equal(0, parent.Node.ChildCount);
        Assert.Equal(1, parent.ChildrenChanged);

        var tail = log.SkipWhile(l => l != "child.late@2").ToList();
        // The doomed child still gets its late call in frame 2. Tear-down then disables and
        // destroys it, and only afterwards does the parent hear that its children changed, all
        // before frame 3.
        Assert.Equal(["child.late@2", "child.disabled@2", "child.destroyed@2", "parent.children@2", "parent.frame@3"], tail);
    }

    [Fact]
    public void DestroyAfterDelayCountsScaledSeconds()
    {
        var w = new World(1);
        var n = w.CreateNode("n");
        w.Destroy(n, 1f);
        // Three frames make 0.75 of the 1 second delay. Ten frames at scale zero add nothing, and
        // one more at scale 1 reaches 1.0 exactly, because 0.25 has no rounding error.
        w.Run(3);
        Assert.True(EngineObject.Exists(n));
        w.Time.TimeScale = 0f;
        w.Run(10);
        Assert.True(EngineObject.Exists(n));
        w.Time.TimeScale = 1f;
        w.Run(1);
        Assert.False(EngineObject.Exists(n));
    }

    private sealed class Thrower : Component
    {
        public string Where = "";
        protected internal override void OnCreate() { if (Where == "create") throw new InvalidOperationException("create"); }
        protected internal override void OnSceneStart() { if (Where == "start") throw new InvalidOperationException("start"); }
        protected internal override void OnFrame() { if (Where == "frame") throw new InvalidOperationException("frame"); }
    }

    /// <summary>
    /// Create and start throw once each. OnFrame throws in each of the three frames, so an
    /// exception doesn't stop later calls to that component.
    /// </summary>
    [Theory]
    [InlineData("create", 1)]
    [InlineData("start", 1)]
    [InlineData("frame", 3)]
    public void ExceptionsAreCaughtCountedAndTheFrameGoesOn(string where, int expected)
    {
        var w = new World(1);
        var log = new List<string>();
        w.Add<Thrower>(init: t => t.Where = where);
        var after = w.AddProbe(log, "after");
        w.Run(3);
        Assert.Equal(expected, w.ExceptionCount);
        Assert.Equal(expected, w.Errors());
        // The probe added after the thrower gets all three frames, so one failure doesn't cut the
        // frame short for the others.
        Assert.Equal(3, after.Frames);
    }

    [Fact]
    public void TwoWorldsAreIndependent()
    {
        var a = new World(1);
        var b = new World(2);
        var pa = a.Add<Probe>();
        var pb = b.Add<Probe>();
        World? seenByA = null;
        pa.Frame = _ => seenByA = World.Current;
        int timerRuns = 0;
        a.Timers.Schedule(0.5f, () => timerRuns++);
        var tween = FloatTween(a);

        // Only b advances here, so a's frame calls, timer and tween must not move.
        b.Run(5);
        Assert.Equal(0, pa.Frames);
        Assert.Equal(0, timerRuns);
        Assert.Equal(0f, tween.Value);
        Assert.Equal(5, pb.Frames);

        // Two frames of 0.25 reach the 0.5 second timer. World a then stands at 0.5 and b at 5 ×
        // 0.25 = 1.25.
        a.Run(2);
        Assert.Same(a, seenByA);
        Assert.Equal(1, timerRuns);
        Assert.Equal(0.5f, a.Time.Time);
        Assert.Equal(1.25f, b.Time.Time);
        Assert.True(tween.Value > 0f);
    }

    /// <summary>
    /// A class, so the tween's setter and the test see the same value.
    /// </summary>
    private sealed class Box { public float Value; }

    private static Box FloatTween(World w)
    {
        var box = new Box();
        w.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f, box);
        return box;
    }
}
