namespace Cellblock.Platform.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,
    /// <summary>The texture repeats every <see cref="LineRenderer.TileLength"/> metres, so its pattern keeps its size on any length.</summary>
    Tile,
}
