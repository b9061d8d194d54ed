/*
 * Gives the animator tests a fixed frame step, ways to run a world for a number of frames or
 * seconds, a small two-armed skeleton, and components that record what the animator does. A test
 * builds nodes, adds an animator and a recorder, runs the world, then reads the recorder's public
 * fields.
 */
using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Animation;

/// <summary>Small builders shared by the animator tests.</summary>
internal static class AnimTestKit
{
    public const float Frame = 1f / 60f;

    public static int Id(string name) => AnimatorHash.Hash(name);

    public static void Run(World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.Tick(dt);
    }

    /// <summary>
    /// Rounds because a float quotient may land just under a whole number, and truncating would
    /// lose a frame: 0.5 s at 1/60 gives 30 frames.
    /// </summary>
    public static void RunSeconds(World world, float seconds, float dt = Frame) => Run(world, (int)MathF.Round(seconds / dt), dt);

    public static Animator AddAnimator(Node node, AnimatorController controller) =>
        node.AddComponent<Animator>(a => a.Controller = controller);

    /// <summary>A right arm (shoulder at (0.2, 1.4, 0), hanging down: upper 0.3, lower 0.3) under a rig on the node.</summary>
    public static Rig BuildArm(World world, Node root)
    {
        // Offsets are local and add up: hips at height 1 plus 0.4 puts the shoulder at 1.4, and
        // two drops of 0.3 put the hand at 0.8. The left arm mirrors this in x.
        var hips = world.CreateNode("Hips", root);
        hips.LocalPosition = new Vector3(0, 1f, 0);
        var upper = world.CreateNode("RightUpperArm", hips);
        upper.LocalPosition = new Vector3(0.2f, 0.4f, 0);
        var lower = world.CreateNode("RightLowerArm", upper);
        lower.LocalPosition = new Vector3(0, -0.3f, 0);
        var hand = world.CreateNode("RightHand", lower);
        hand.LocalPosition = new Vector3(0, -0.3f, 0);
        var lupper = world.CreateNode("LeftUpperArm", hips);
        lupper.LocalPosition = new Vector3(-0.2f, 0.4f, 0);
        var llower = world.CreateNode("LeftLowerArm", lupper);
        llower.LocalPosition = new Vector3(0, -0.3f, 0);
        var lhand = world.CreateNode("LeftHand", llower);
        lhand.LocalPosition = new Vector3(0, -0.3f, 0);
        var rig = root.AddComponent<Rig>();
        // Binding looks bones up by node name, so it comes after the whole skeleton exists, and
        // renaming a node would leave its bone unbound.
        rig.BindByName();
        return rig;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Counts the enter and exit notifications of one state, per animator.</summary>
internal sealed class CountingBehaviour : StateBehaviour
{
    public int Enters, Exits;
    /// <summary>
    /// Entries carry the frame count, so a test can check the order of enters and exits and the
    /// frame each fell in.
    /// </summary>
    public readonly List<string> Log = new();

    public override void OnStateEnter(Animator animator, int layer)
    {
        Enters++;
        Log.Add($"enter@{animator.World.Time.FrameCount}");
    }

    public override void OnStateExit(Animator animator, int layer)
    {
        Exits++;
        Log.Add($"exit@{animator.World.Time.FrameCount}");
    }
}

/// <summary>Records animation events by method name.</summary>
internal sealed class EventSink : Component
{
    /// <summary>
    /// Holds names in the order heard; `Arguments` grows only with `Step`, so the two lists do not
    /// share indexes.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<int> Arguments = new();

    public void Hit() => Calls.Add("Hit");

    public void Step(int foot)
    {
        Calls.Add("Step");
        Arguments.Add(foot);
    }

    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>Writes a parameter in chosen frames, in the per-frame phase as game code would.</summary>
internal sealed class ParameterScript : Component
{
    public readonly Dictionary<int, Action<Animator>> AtFrame = new();
    public Animator? Target;

    /// <summary>
    /// Frames without an entry, or a missing target, do nothing.
    /// </summary>
    protected internal override void OnFrame()
    {
        if (Target is not null && AtFrame.TryGetValue(Time.FrameCount, out var a)) a(Target);
    }
}
