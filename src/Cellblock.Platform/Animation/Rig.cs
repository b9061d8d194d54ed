using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Animation;

/// <summary>
/// Maps the humanoid bones to real nodes (usually descendants of this node), so an animator on the same node can
/// pose them and anything parented to a bone follows, with or without a renderer. The local pose a node has when
/// it is assigned is its rest pose; poses are applied relative to it.
/// </summary>
public sealed class Rig : Component
{
    private static readonly string[] Names = Enum.GetNames<HumanBone>();

    private readonly Node?[] _bones = new Node?[BoneMask.BoneCount];
    private readonly Vector3[] _restPositions = new Vector3[BoneMask.BoneCount];
    private readonly Quaternion[] _restRotations = new Quaternion[BoneMask.BoneCount];

    /// <summary>
    /// Turns a hand goal's rotation into the hand bone's world rotation (bone = goal × offset), so goals can follow
    /// the game's hand-point convention whatever the bone axes are. Identity by default.
    /// </summary>
    public Quaternion LeftHandGoalOffset { get; set; } = Quaternion.Identity;

    public Quaternion RightHandGoalOffset { get; set; } = Quaternion.Identity;

    /// <summary>The bone node's name for a bone ("Hips", "LeftUpperArm", …).</summary>
    public static string BoneName(HumanBone bone) => Names[(int)bone];

    public static bool TryParseBone(string name, out HumanBone bone) =>
        Enum.TryParse(name, ignoreCase: false, out bone) && Enum.IsDefined(bone);

    /// <summary>Assigns a bone and records the node's current local pose as the bone's rest pose. Null clears it.</summary>
    public void SetBone(HumanBone bone, Node? node)
    {
        int i = (int)bone;
        _bones[i] = node;
        if (node is null) return;
        _restPositions[i] = node.LocalPosition;
        _restRotations[i] = node.LocalRotation;
    }

    public Node? GetBone(HumanBone bone)
    {
        var n = _bones[(int)bone];
        return n is not null && !n.IsDestroyed ? n : null;
    }

    public Node? GetBone(string boneName) => TryParseBone(boneName, out var b) ? GetBone(b) : null;

    public Vector3 GetRestPosition(HumanBone bone) => _restPositions[(int)bone];

    /// <summary>Assigns every bone whose name matches a node of this node's subtree (first match, depth first). Returns how many were found.</summary>
    public int BindByName()
    {
        int found = 0;
        var byName = new Dictionary<string, Node>(StringComparer.Ordinal);
        Node.VisitSubtree(n => byName.TryAdd(n.Name, n));
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            if (!byName.TryGetValue(BoneName(bone), out var n)) continue;
            SetBone(bone, n);
            found++;
        }
        return found;
    }

    /// <summary>Writes a pose into the bone nodes: rotation = rest × pose; hips position = rest + offset.</summary>
    public void Apply(HumanPose pose)
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var n = _bones[i];
            if (n is null || n.IsDestroyed) continue;
            n.LocalRotation = _restRotations[i] * pose[(HumanBone)i];
            if (i == (int)HumanBone.Hips) n.LocalPosition = _restPositions[i] + pose.HipsOffset;
        }
    }

    /// <summary>Puts every bone back to its rest pose.</summary>
    public void ApplyRestPose()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var n = _bones[i];
            if (n is null || n.IsDestroyed) continue;
            n.LocalRotation = _restRotations[i];
            n.LocalPosition = _restPositions[i];
        }
    }
}
