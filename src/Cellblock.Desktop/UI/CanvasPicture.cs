using System.Numerics;
using Cellblock.Platform.Maths;
using Raylib_cs;

namespace Cellblock.Desktop.UI;

/// <summary>
/// A canvas in the scene drawn once into a texture, which then stands in for it while what it draws stays the same:
/// one textured quad instead of its shapes and glyphs. The texture holds premultiplied colour, so it blends over the
/// scene exactly as the canvas drawn directly would (up to 8-bit rounding). It has about twice as many texels across
/// as the canvas covers pixels, so one smoothed read per pixel keeps edges and text as sharp as drawing directly, at
/// a slant too, without mipmaps (which the software renderer makes slowly).
/// </summary>
internal sealed class CanvasPicture : IDisposable
{
    /// <summary>Largest side in texels; larger canvases are drawn directly.</summary>
    public const int MaxSide = 1024;

    /// <summary>Empty texels around the drawing, so its anti-aliased edges and the filtering stay inside.</summary>
    private const int Pad = 2;

    private RenderTexture2D _target;
    private bool _made;

    /// <summary>What the texture shows (empty until first drawn).</summary>
    public UiCommandList Shown { get; } = new();

    /// <summary>The canvas rectangle (canvas units, y up) the whole texture covers.</summary>
    public RectF Covers { get; private set; }

    /// <summary>Texels per canvas unit it was drawn at.</summary>
    public float TexelsPerUnit { get; private set; }

    public bool Ready => _made && Shown.Count > 0;

    /// <summary>The texture size a recorded list needs, or false when it is too large or empty.</summary>
    public static bool Fits(UiCommandList list, float texelsPerUnit, out int width, out int height)
    {
        var b = list.Bounds();
        float d = texelsPerUnit;
        width = RoundUp((int)MathF.Ceiling(b.Width * d) + 2 * Pad);
        height = RoundUp((int)MathF.Ceiling(b.Height * d) + 2 * Pad);
        return list.Count > 0 && d > 0f && width <= MaxSide && height <= MaxSide;
    }

    private static int RoundUp(int n) => (Math.Max(n, 1) + 15) & ~15;

    /// <summary>Draws <paramref name="list"/> into the texture. Call outside any other texture or 3D mode.</summary>
    public void Draw(UiRenderer renderer, UiCommandList list, float texelsPerUnit)
    {
        if (!Fits(list, texelsPerUnit, out int w, out int h)) return;
        if (!_made || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            _made = _target.Id != 0;
            if (!_made) return;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // The taps near an edge must read the empty border, not the far side.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        var b = list.Bounds();
        float d = texelsPerUnit;
        TexelsPerUnit = d;
        // Canvas units (y up) to texels (y down from the top).
        var toTexture = new Matrix4x4(d, 0, 0, 0, 0, -d, 0, 0, 0, 0, 1, 0, Pad - b.X * d, Pad + b.YMax * d, 0, 1);
        Covers = new RectF(b.X - Pad / d, b.YMax + Pad / d - h / d, w / d, h / d);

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

    /// <summary>The textured quad in the 3D pass; <paramref name="canvasToWorld"/> maps canvas units to the renderer's world.</summary>
    public void DrawQuad(in Matrix4x4 canvasToWorld)
    {
        var r = Covers;
        var tl = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), canvasToWorld);
        var bl = Vector3.Transform(new Vector3(r.X, r.Y, 0f), canvasToWorld);
        var br = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), canvasToWorld);
        var tr = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), canvasToWorld);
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
