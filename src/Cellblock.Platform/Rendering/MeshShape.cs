namespace Cellblock.Platform.Rendering;

/// <summary>What a <see cref="MeshRenderer"/> draws. Every primitive fills a 1×1×1 box centred on its origin before <see cref="MeshRenderer.Size"/> scales it.</summary>
public enum MeshShape
{
    Box,
    /// <summary>Round in x/z, height along y.</summary>
    Cylinder,
    Sphere,
    /// <summary>Round in x/z, height along y; the end caps keep their round shape whatever the height.</summary>
    Capsule,
    /// <summary>A flat square in x/z facing +y (no thickness).</summary>
    Plane,
    /// <summary>Round base at the bottom, tip at the top (+y).</summary>
    Cone,
    /// <summary>A procedural model registered by name in <see cref="ModelLibrary"/>.</summary>
    Model,
}
