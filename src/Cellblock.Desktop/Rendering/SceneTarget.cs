using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Where the 3D pass draws: straight into the window at full scale, otherwise into an off-screen picture of the
/// scaled size that is then stretched over the window in one draw (with smoothing), before the UI is drawn on top
/// at full size. The picture is made again only when the scale or the window size changes.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _made;
    private bool _active;

    /// <summary>The size the last pass was drawn at.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts the 3D pass at <paramref name="scale"/> of the window; call inside the frame's drawing.</summary>
    public void Begin(float scale, Raylib_cs.Color background)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        _active = scale < 0.999f;
        if (!_active)
        {
            (Width, Height) = (w, h);
            Raylib.ClearBackground(background);
            return;
        }
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        if (!_made || _texture.Texture.Width != sw || _texture.Texture.Height != sh)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            _made = true;
        }
        (Width, Height) = (sw, sh);
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(background);
    }

    /// <summary>Ends the 3D pass; a scaled picture is stretched over the whole window.</summary>
    public void End()
    {
        if (!_active) return;
        Raylib.EndTextureMode();
        var t = _texture.Texture;
        // Render textures are stored bottom-up, hence the negative source height.
        var source = new Rectangle(0, 0, t.Width, -t.Height);
        var dest = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(t, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        _active = false;
    }

    private void Release()
    {
        if (_made) Raylib.UnloadRenderTexture(_texture);
        _made = false;
    }

    public void Dispose() => Release();
}
