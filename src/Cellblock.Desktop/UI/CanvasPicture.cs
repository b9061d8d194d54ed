using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// A canvas drawn once into a texture, which then stands in for it while what it draws stays the same: one textured
/// quad instead of its shapes and glyphs. The texture holds premultiplied colour, so it blends exactly as the canvas
/// drawn directly would (up to 8-bit rounding). Its texels lie on a whole-texel grid of the recording's space, so a
/// screen canvas recorded in pixels at one texel a pixel comes back pixel for pixel; a canvas in the scene gets about
/// twice as many texels across as it covers pixels, so one smoothed read per pixel keeps edges and text sharp, at a
/// slant too, without mipmaps (which the software renderer makes slowly).
/// </summary>
internal sealed class CanvasPicture : IDisposable
{
    /// <summary>Largest side in texels; larger canvases are drawn directly.</summary>
    public const int MaxSide = 1024;

    /// <summary>Empty texels around the drawing, so its anti-aliased edges and the filtering stay inside.</summary>
    private const int Pad = 2;

    private RenderTexture2D _target;
    private bool _made;
    // The texture's edges in the recording's space: left, right, the row at its top and the one at its bottom.
    private float _left, _right, _top, _bottom;

    /// <summary>What the texture shows (empty until first drawn).</summary>
    public UiCommandList Shown { get; } = new();

    /// <summary>Texels per unit of the recording's space it was drawn at.</summary>
    public float TexelsPerUnit { get; private set; }

    public bool Ready => _made && Shown.Count > 0;

    /// <summary>False when a recorded list is empty or would need a texture larger than <see cref="MaxSide"/>.</summary>
    public static bool Fits(UiCommandList list, float texelsPerUnit) =>
        list.Count > 0 && texelsPerUnit > 0f && Extent(list, texelsPerUnit, yUp: true, out _, out _, out int w, out int h) && w <= MaxSide && h <= MaxSide;

    // The whole-texel box around a list: left and top texel (the top one counted down or up as the space runs) and size.
    private static bool Extent(UiCommandList list, float d, bool yUp, out int left, out int top, out int width, out int height)
    {
        var b = list.Bounds();
        left = (int)MathF.Floor(b.X * d) - Pad;
        int right = (int)MathF.Ceiling(b.XMax * d) + Pad;
        int low = (int)MathF.Floor(b.Y * d) - Pad, high = (int)MathF.Ceiling(b.YMax * d) + Pad;
        top = yUp ? high : low;
        width = RoundUp(right - left);
        height = RoundUp(high - low);
        return float.IsFinite(b.X) && float.IsFinite(b.YMax);
    }

    private static int RoundUp(int n) => (Math.Max(n, 1) + 15) & ~15;

    /// <summary>
    /// Draws <paramref name="list"/> into the texture at <paramref name="texelsPerUnit"/>; <paramref name="yUp"/> when
    /// the list's y runs up (canvases in the scene) rather than down (the screen). Call outside any other texture or
    /// 3D mode.
    /// </summary>
    public void Draw(UiRenderer renderer, UiCommandList list, float texelsPerUnit, bool yUp)
    {
        if (!Fits(list, texelsPerUnit)) return;
        float d = texelsPerUnit;
        Extent(list, d, yUp, out int left, out int top, out int w, out int h);
        if (!_made || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            _made = _target.Id != 0;
            if (!_made) return;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // Reads near an edge must find the empty border, not the far side.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        TexelsPerUnit = d;
        (_left, _right, _top, _bottom) = (left / d, (left + w) / d, top / d, (yUp ? top - h : top + h) / d);
        // The list's space to texels, x right and y down from the texture's top-left.
        float sy = yUp ? -d : d;
        var toTexture = new Matrix4x4(d, 0, 0, 0, 0, sy, 0, 0, 0, 0, 1, 0, -left, yUp ? top : -top, 0, 1);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        // Colour blended as usual, coverage added up: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        renderer.Play(list, toTexture);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Shown.CopyFrom(list);
    }

    /// <summary>The textured quad; <paramref name="toTarget"/> maps the recording's space to the target's.</summary>
    public void DrawQuad(in Matrix4x4 toTarget)
    {
        var tl = Vector3.Transform(new Vector3(_left, _top, 0f), toTarget);
        var bl = Vector3.Transform(new Vector3(_left, _bottom, 0f), toTarget);
        var br = Vector3.Transform(new Vector3(_right, _bottom, 0f), toTarget);
        var tr = Vector3.Transform(new Vector3(_right, _top, 0f), toTarget);
        // Render textures are stored bottom-up: the top row is at v = 1.
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Release()
    {
        if (_made) Raylib.UnloadRenderTexture(_target);
        _made = false;
        Shown.Clear();
    }

    public void Dispose() => Release();

    private static class Gl
    {
        public const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;
    }
}
