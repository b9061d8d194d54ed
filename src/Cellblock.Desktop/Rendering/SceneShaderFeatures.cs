namespace Cellblock.Desktop.Rendering;

/// <summary>What a batch of meshes needs from the scene shader; each combination is its own compiled variant.</summary>
[Flags]
public enum SceneShaderFeatures
{
    None = 0,
    /// <summary>Reads the batch's texture.</summary>
    Textured = 1,
    /// <summary>Shows its colour as it is, without sun or sky.</summary>
    Unlit = 2,
    /// <summary>Point and spot lights are on in the scene.</summary>
    PointLights = 4,
    /// <summary>Something on screen lies far enough to be fogged.</summary>
    Fog = 8,
    /// <summary>Vertices come in world space with a colour each, not instanced (see <see cref="BodyBatch"/>).</summary>
    WorldVertices = 16,
    All = Textured | Unlit | PointLights | Fog | WorldVertices,
}
