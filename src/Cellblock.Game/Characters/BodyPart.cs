using System.Numerics;
using Cellblock.Platform.Animation;

namespace Cellblock.Game.Characters;

/// <summary>
/// The block that dresses one bone of the low-poly figure: a box of <paramref name="Size"/> metres centred at
/// <paramref name="Center"/> in the bone's local space (limbs hang along -y from their joint).
/// </summary>
public readonly record struct BodyPart(HumanBone Bone, Vector3 Center, Vector3 Size);
