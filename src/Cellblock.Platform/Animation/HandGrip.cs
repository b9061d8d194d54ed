using System.Numerics;

namespace Cellblock.Platform.Animation;

/// <summary>Where one hand grips, as a point in the frame of a reference bone (usually the other hand, which holds the tool).</summary>
public readonly record struct HandGrip(HumanBone Reference, Vector3 LocalPosition);
