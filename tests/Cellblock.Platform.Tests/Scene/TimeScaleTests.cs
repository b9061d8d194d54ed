/*
 * Checks what a time scale of zero stops and what it leaves running. One world carries a Probe for
 * callbacks and a Watcher for coroutines and delayed calls, plus timers and tweens. It runs at
 * scale zero, then at scale one to show that the waiting work resumes.
 */
using System.Collections;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Platform.Tests.Scene;

public class TimeScaleTests
{
    private sealed class Watcher : Component
    {
        public int Ticks, Called;
        public bool SecondsDone;

        private void Call() => Called++;

        public IEnumerator CountFrames()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator WaitSeconds()
        {
            yield return Wait.Seconds(0.5f);
            SecondsDone = true;
        }
    }

    [Fact]
    public void ZeroScaleStopsScaledTimeButNotFramesOrRealTime()
    {
        var w = new World(1);
        var probe = w.Add<Probe>();
        var watcher = probe.Node.AddComponent<Watcher>();
        w.Run(1);
        w.Time.TimeScale = 0f;

        watcher.StartRoutine(watcher.CountFrames());
        watcher.StartRoutine(watcher.WaitSeconds());
        // Finds the private method by its name as a string, so renaming Call breaks this.
        watcher.Invoke("Call", 0.25f);
        int timerRuns = 0;
        w.Timers.Schedule(0.25f, () => timerRuns++);
        float scaled = 0f, real = 0f;
        w.Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        w.Tweens.To(() => real, v => real = v, 1f, 1f).RealTime();
        int steps = probe.Steps, frames = probe.Frames, lates = probe.Lates;

        w.Run(8);
        Assert.Equal(steps, probe.Steps);
        Assert.Equal(frames + 8, probe.Frames);
        Assert.Equal(lates + 8, probe.Lates);
        // StartRoutine runs up to the first yield at once, giving 1, and each of the eight frames
        // adds one.
        Assert.Equal(1 + 8, watcher.Ticks);
        Assert.False(watcher.SecondsDone);
        Assert.Equal(0, watcher.Called);
        Assert.Equal(0, timerRuns);
        Assert.Equal(0f, scaled);
        // Eight frames are 2 real seconds, enough to finish the 1 second tween.
        Assert.Equal(1f, real);
        Assert.Equal(0f, w.Time.FrameDeltaTime);

        w.Time.TimeScale = 1f;
        // Two frames add 0.5 scaled seconds, which just completes the routine's wait.
        w.Run(2);
        Assert.True(probe.Steps > steps);
        Assert.True(watcher.SecondsDone);
        Assert.Equal(1, watcher.Called);
        Assert.Equal(1, timerRuns);
        Assert.True(scaled > 0f);
    }
}
