/*
 * Measures that a world full of looping tweens and routines allocates nothing on the heap once it
 * has settled. BuildBusyWorld gives each node one endless tween and one endless routine, and the
 * test then drives frames by pairing Tick with EndFrame.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tests.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Platform.Tests.Tweening;

public class TweenLoadTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// One shared wait object, so the endless loop does not make a new one on each pass.
        /// </summary>
        private static readonly IWait Short = Wait.Seconds(0.05f);
        public float Value;
        public int Counter;

        public IEnumerator Poll()
        {
            while (true)
            {
                Counter++;
                yield return null;
            }
        }

        public IEnumerator Pace()
        {
            while (true)
            {
                yield return Short;
                yield return Wait.EndOfFrame;
            }
        }
    }

    private static World BuildBusyWorld(int count)
    {
        var w = new World(1);
        var e = w.Tweens;
        for (int i = 0; i < count; i++)
        {
            var busy = w.Add<Busy>($"n{i}");
            var n = busy.Node;
            // Six kinds in turn: 300 nodes give 50 of each. Even kinds run Poll and odd ones Pace.
            switch (i % 6)
            {
                case 0: e.MoveY(n, 0.25f, 2f).SetLoops(-1, LoopMode.BackAndForth); break;
                case 1: e.Rotate(n, new Vector3(0f, 360f, 0f), 1f, RotateMode.AddWorldAxis).SetEase(Ease.Linear).SetLoops(-1); break;
                case 2: e.To(() => busy.Value, v => busy.Value = v, 1f, 0.7f, busy).SetLoops(-1, LoopMode.BackAndForth); break;
                case 3: e.Jump(n, new Vector3(1f, 0f, 0f), 1f, 2, 0.6f).SetLoops(-1); break;
                case 4: e.Sequence().Append(e.Scale(n, 2f, 0.3f)).Join(e.LocalMoveX(n, 1f, 0.3f)).AppendInterval(0.1f).SetLoops(-1); break;
                default: e.ShakeScale(n, 0.2f, 0.5f).SetLoops(-1); break;
            }
            busy.StartRoutine(i % 2 == 0 ? busy.Poll() : busy.Pace());
        }
        return w;
    }

    [Fact]
    public void SteadyStateFramesDoNotAllocate()
    {
        var w = BuildBusyWorld(300);
        // About two seconds of warm-up, so that buffers can grow and code is compiled before the
        // measurement.
        for (int i = 0; i < 120; i++) { w.Tick(1f / 60f); w.EndFrame(); }

        // The counter is per thread, so tests running in parallel on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { w.Tick(1f / 60f); w.EndFrame(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would prove little if the work had stopped.
        Assert.Equal(300, w.Tweens.ActiveCount);
        Assert.Equal(300, w.Tasks.RunningRoutineCount);
    }
}
