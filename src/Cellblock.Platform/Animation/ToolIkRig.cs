using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Animation;

/// <summary>
/// Puts the hands on a held tool: for each hand switched on, its goal is the grip point of the chosen pose, taken
/// from the animated (and already solved) reference bone every frame. Put it on the animator's node. It overrides
/// the hand goals that the IK pass set for the hands it drives, and leaves them untouched once off.
/// Grips are position goals; the hand keeps its animated rotation.
/// </summary>
public sealed class ToolIkRig : Component
{
    private static readonly Dictionary<string, ToolGrip> Defaults = new(StringComparer.Ordinal)
    {
        // The tool sits in the right hand; the left hand takes the handle further down, or the other end of the bar.
        ["Axe"] = new ToolGrip("Axe", new HandGrip(HumanBone.RightHand, new Vector3(-0.03f, -0.03f, -0.16f)), null),
        ["Pickaxe"] = new ToolGrip("Pickaxe", new HandGrip(HumanBone.RightHand, new Vector3(-0.03f, -0.03f, -0.22f)), null),
        ["Barbell"] = new ToolGrip("Barbell", new HandGrip(HumanBone.RightHand, new Vector3(-0.6f, 0f, 0f)), null),
    };

    private readonly Dictionary<string, ToolGrip> _poses = new(Defaults, StringComparer.Ordinal);
    private bool _left, _right;

    /// <summary>The grip in use, or null before a pose is chosen (an unknown name also leaves it null).</summary>
    public ToolGrip? Pose { get; private set; }

    public bool LeftOn => _left;
    public bool RightOn => _right;

    /// <summary>Adds or replaces a named grip ("Axe", "Pickaxe" and "Barbell" exist from the start).</summary>
    public void DefinePose(ToolGrip grip) => _poses[grip.Name] = grip;

    /// <summary>Chooses the grip by name; the hands stay on or off as they were.</summary>
    public void SetPose(string poseName) => Pose = _poses.GetValueOrDefault(poseName ?? "");

    public void SetHands(bool left, bool right)
    {
        _left = left;
        _right = right;
    }

    public void Off() => SetHands(false, false);

    /// <summary>The goal this rig sets for a hand this frame, if it drives it.</summary>
    internal bool TryGetGoal(Rig rig, IkGoal goal, out Vector3 position)
    {
        position = default;
        if (Pose is null || !(goal == IkGoal.LeftHand ? _left : _right)) return false;
        var grip = goal == IkGoal.LeftHand ? Pose.Left : Pose.Right;
        if (grip is not { } g) return false;
        var reference = rig.GetBone(g.Reference);
        if (reference is null) return false;
        position = reference.TransformPoint(g.LocalPosition);
        return true;
    }
}
