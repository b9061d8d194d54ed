namespace Cellblock.Platform.Animation;

/// <summary>The bones of a humanoid rig, parents before children. The names are the bone node names.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
