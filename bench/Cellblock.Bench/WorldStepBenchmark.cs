/*
 * Times one frame of a large world in which each node carries a Spinner doing a little arithmetic.
 * Setup also gives some nodes a looping move and others a pulsing routine, then warms up through
 * Step, the same method that is measured. Each Step goes on from the state the previous one left.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;

namespace Cellblock.Bench;

/// <summary>One frame of a world holding a thousand nodes, each with a per-frame component, plus tweens and routines.</summary>
[MemoryDiagnoser]
public class WorldStepBenchmark
{
    private World _world = null!;

    [Params(1000)]
    public int Nodes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var root = _world.CreateNode("Root");
        for (int i = 0; i < Nodes; i++)
        {
            var n = _world.CreateNode($"Node{i}", root);
            // Lays the nodes out 40 to a row by whole-number division: node 85 lands at x = 5, z =
            // 2.
            n.LocalPosition = new Vector3(i % 40, 0, i / 40);
            var spinner = n.AddComponent<Spinner>();
            // Remainders 0 and 1 never meet on one node: of 1000 nodes, 250 get the tween, another
            // 250 the routine, and 500 only spin.
            if (i % 4 == 0) _world.Tweens.LocalMoveY(n, 1f, 1.5f).SetLoops(-1, LoopMode.BackAndForth);
            if (i % 4 == 1) spinner.StartRoutine(spinner.Pulse());
        }
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _world.Tick(1f / 60f);
        _world.EndFrame();
    }

    public sealed class Spinner : Component
    {
        private static readonly SecondsWait Half = new(0.5f);
        private float _angle;

        protected override void OnFrame() => _angle += Time.DeltaTime * 90f;

        public IEnumerator Pulse()
        {
            while (true)
            {
                Node.LocalScale = Vector3.One * 1.1f;
                yield return Half;
                Node.LocalScale = Vector3.One;
                // Without this yield the loop would set the larger scale again at once, and the
                // normal one would never last beyond the same resume.
                yield return null;
            }
        }
    }
}
