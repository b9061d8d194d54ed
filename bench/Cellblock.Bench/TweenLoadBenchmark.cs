/*
 * Measures one frame of a world loaded with endless tweens and routines. Setup gives each node a
 * tween chosen by its index and one routine, then plays 120 frames; Frame times a single tick with
 * its end of frame. The world lives on between measured frames, each going on from the last, so
 * everything in it has to loop or the load would shrink during the measurement.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;

namespace Cellblock.Bench;

/// <summary>
/// A frame of a few hundred looping tweens of every kind and as many routines, nothing else. Kept here rather than as a timed test, which failed on a loaded machine while the code was fine.
/// </summary>
[MemoryDiagnoser]
public class TweenLoadBenchmark
{
    private World _world = null!;

    [Params(300)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var e = _world.Tweens;
        var root = _world.CreateNode("Root");
        for (int i = 0; i < Count; i++)
        {
            var n = _world.CreateNode($"n{i}", root);
            var busy = n.AddComponent<Busy>();
            // 300 nodes give 50 to each of the six cases. As 6 is even, cases 0, 2 and 4 are
            // always paired with Poll below, and 1, 3 and 5 with Pace.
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
        // Two seconds of world time, so that the measurement sees tweens and routines under way
        // and not their first frames.
        for (int i = 0; i < 120; i++) { _world.Tick(1f / 60f); _world.EndFrame(); }
    }

    [Benchmark]
    public void Frame()
    {
        _world.Tick(1f / 60f);
        _world.EndFrame();
    }

    public sealed class Busy : Component
    {
        /// <summary>
        /// One wait shared by all Busy components, so Pace makes no new timed wait on each pass to
        /// blur the memory figures.
        /// </summary>
        private static readonly IWait Short = Wait.Seconds(0.05f);
        public float Value;

        public IEnumerator Poll()
        {
            while (true) yield return null;
        }

        /// <summary>
        /// Alternates a timed wait with an end-of-frame wait, so the load holds both kinds besides
        /// Poll's bare yields.
        /// </summary>
        public IEnumerator Pace()
        {
            while (true)
            {
                yield return Short;
                yield return Wait.EndOfFrame;
            }
        }
    }
}
