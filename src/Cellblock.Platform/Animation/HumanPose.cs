using System.Numerics;
using Cellblock.Platform.Maths;

namespace Cellblock.Platform.Animation;

/// <summary>
/// A humanoid pose: per bone a rotation relative to the bone's rest pose, plus an offset of the hips from their rest
/// position (in the rig's space). Identity everywhere is the rest pose.
/// </summary>
public sealed class HumanPose
{
    private readonly Quaternion[] _rotations = new Quaternion[BoneMask.BoneCount];

    public HumanPose() => Reset();

    public Vector3 HipsOffset { get; set; }

    public Quaternion this[HumanBone bone]
    {
        get => _rotations[(int)bone];
        set => _rotations[(int)bone] = value;
    }

    /// <summary>Sets a bone from Euler degrees (roll z, then pitch x, then yaw y, as everywhere in the game).</summary>
    public void Set(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f) =>
        _rotations[(int)bone] = MathX.Euler(pitch, yaw, roll);

    public void Reset()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(HumanPose other)
    {
        Array.Copy(other._rotations, _rotations, _rotations.Length);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>This pose moved toward <paramref name="target"/> by t (0..1) on the bones of the mask.</summary>
    public void BlendToward(HumanPose target, float t, BoneMask mask)
    {
        if (t <= 0f) return;
        for (int i = 0; i < _rotations.Length; i++)
        {
            if (!mask.Contains((HumanBone)i)) continue;
            _rotations[i] = t >= 1f ? target._rotations[i] : MathX.LerpNormalized(_rotations[i], target._rotations[i], t);
        }
        if (mask.Contains(HumanBone.Hips)) HipsOffset = Vector3.Lerp(HipsOffset, target.HipsOffset, MathF.Min(t, 1f));
    }
}
