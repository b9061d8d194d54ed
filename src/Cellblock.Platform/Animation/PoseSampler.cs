namespace Cellblock.Platform.Animation;

/// <summary>
/// Writes the pose of a clip at <paramref name="time"/> seconds (already wrapped for looping clips, clamped otherwise)
/// into <paramref name="pose"/>, which arrives reset to the rest pose. Must not keep references to its arguments.
/// </summary>
public delegate void PoseSampler(float time, IAnimatorParameters parameters, HumanPose pose);
