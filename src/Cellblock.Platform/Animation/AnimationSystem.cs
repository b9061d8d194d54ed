using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Animation;

/// <summary>
/// Evaluates the world's animators once per frame in the animation phase, in creation order, on the frame's scaled
/// time. One per world, made on first use; it also returns animators to their default states when their node is
/// activated again.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator?> _animators = new();
    private bool _holes;

    private AnimationSystem(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Animation, Run);
        world.NodeActivated += OnNodeActivated;
    }

    public static AnimationSystem For(World world) => world.Services.GetOrAdd(world, static w => new AnimationSystem(w));

    /// <summary>Animators created and not destroyed.</summary>
    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        _animators.Add(animator);
        Count++;
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
        Count--;
    }

    private void Run()
    {
        float dt = _world.Time.FrameDeltaTime;
        int count = _animators.Count; // animators made during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || a.IsDestroyed || !a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { _world.Report(e, a, "animation"); }
        }
        if (_holes)
        {
            _animators.RemoveAll(a => a is null);
            _holes = false;
        }
    }

    private void OnNodeActivated(Node node)
    {
        foreach (var c in node.Components)
        {
            if (c is not Animator a || a.IsDestroyed) continue;
            try { a.ResetToDefaultStates(); }
            catch (Exception e) { _world.Report(e, a, "animator reset"); }
        }
    }
}
