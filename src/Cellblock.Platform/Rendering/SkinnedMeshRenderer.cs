namespace Cellblock.Platform.Rendering;

/// <summary>
/// A character's body. Drawn like a <see cref="MeshRenderer"/> (usually a procedural model); the host poses it from the
/// character's animator, which it only reads.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
