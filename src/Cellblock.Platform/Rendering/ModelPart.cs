using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// One primitive of a procedural model, in model space: shape, centre, size, rotation (Euler degrees) and the renderer's
/// material slot that colours it.
/// </summary>
public sealed record ModelPart(MeshShape Shape, Vector3 Offset, Vector3 Size, Vector3 Rotation = default, int Slot = 0, bool CastShadow = true);
