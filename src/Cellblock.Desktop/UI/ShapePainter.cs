using System.Numerics;
using Cellblock.Platform.Maths;
using Raylib_cs;
using Color = Cellblock.Platform.Maths.Color;

namespace Cellblock.Desktop.UI;

/// <summary>
/// Anti-aliased flat shapes (rounded boxes, rings, capsule strokes, soft shadows) drawn by a distance-field shader in
/// the current local frame (y down), so they stay crisp at any scale, on screen or on a canvas in the scene. Shapes go
/// into the renderer's batch like any quad, each with its parameters in a slot of the shader's uniform arrays (the
/// slot rides in the vertex colour), so up to 64 shapes across many widgets are one draw call; drawing anything else
/// first calls <see cref="End"/>. Glyph quads come through here too, so a canvas's shapes and text can be recorded
/// into one <see cref="UiCommandList"/> and played later through another matrix. A clip (part of a rectangle, or a
/// sector around a centre) applies to every shape until cleared; that is how image fills are drawn.
/// </summary>
internal sealed class ShapePainter
{
    /// <summary>Shapes one batch holds before it is drawn; each has its parameters in uniform arrays.</summary>
    private const int BatchShapes = 64;

    private const string FragmentShader = """
        #version 330
        #define N 64
        in vec2 fragTexCoord;
        in vec4 fragColor;          // r: the shape's slot in the arrays; g: 0 at the top edge, 1 at the bottom
        uniform vec4 uBox[N];
        uniform vec4 uShape[N];
        uniform vec4 uSegment[N];
        uniform vec4 uClip[N];
        uniform vec4 uRadial[N];
        uniform vec4 uTop[N];
        uniform vec4 uBottom[N];
        out vec4 finalColor;

        float sdBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float sdSegment(vec2 p, vec2 a, vec2 b)
        {
            vec2 pa = p - a, ba = b - a;
            float h = clamp(dot(pa, ba) / max(dot(ba, ba), 1e-8), 0.0, 1.0);
            return length(pa - ba * h);
        }

        void main()
        {
            int i = int(fragColor.r * 255.0 + 0.5);
            vec4 box = uBox[i], shape = uShape[i], clip = uClip[i], radial = uRadial[i];
            vec2 p = fragTexCoord;
            float px = max(length(fwidth(p)) * 0.7071, 1e-5);
            float d = shape.w < 0.5 ? sdBox(p - box.xy, box.zw, shape.x) : sdSegment(p, uSegment[i].xy, uSegment[i].zw) - shape.x;
            if (shape.y > 0.0) d = abs(d + shape.y * 0.5) - shape.y * 0.5;
            float a = shape.z > 0.0 ? 1.0 - smoothstep(-shape.z, shape.z, d) : clamp(0.5 - d / px, 0.0, 1.0);

            float dc = max(max(clip.x - p.x, p.x - clip.z), max(clip.y - p.y, p.y - clip.w));
            a *= clamp(0.5 - dc / px, 0.0, 1.0);

            if (radial.w != 0.0)
            {
                vec2 v = p - radial.xy;
                v.y = -v.y;
                float r = length(v);
                float sweep = abs(radial.w);
                if (sweep < 6.2831)
                {
                    float rel = mod((atan(v.y, v.x) - radial.z) * sign(radial.w), 6.2831853);
                    float inside = rel <= sweep ? min(rel, sweep - rel) : -min(rel - sweep, 6.2831853 - rel);
                    float dist = r * sin(clamp(inside, -1.5707963, 1.5707963));
                    a *= clamp(0.5 + dist / px, 0.0, 1.0);
                }
            }
            vec4 color = mix(uTop[i], uBottom[i], fragColor.g);
            finalColor = vec4(color.rgb, color.a * a);
        }
        """;

    private static readonly Vector4 NoClip = new(-1e9f, -1e9f, 1e9f, 1e9f);

    private Shader _shader;
    private readonly int[] _locBox = new int[BatchShapes], _locShape = new int[BatchShapes], _locSegment = new int[BatchShapes],
        _locClip = new int[BatchShapes], _locRadial = new int[BatchShapes], _locTop = new int[BatchShapes], _locBottom = new int[BatchShapes];
    private int _slot;
    private bool _loaded;
    private bool _active;
    private Vector4 _clip = NoClip;
    private Vector4 _radial;

    /// <summary>Screen pixels per local unit, for the anti-aliasing margin around each shape.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public void Load()
    {
        if (_loaded) return;
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        for (int i = 0; i < BatchShapes; i++)
        {
            _locBox[i] = Raylib.GetShaderLocation(_shader, $"uBox[{i}]");
            _locShape[i] = Raylib.GetShaderLocation(_shader, $"uShape[{i}]");
            _locSegment[i] = Raylib.GetShaderLocation(_shader, $"uSegment[{i}]");
            _locClip[i] = Raylib.GetShaderLocation(_shader, $"uClip[{i}]");
            _locRadial[i] = Raylib.GetShaderLocation(_shader, $"uRadial[{i}]");
            _locTop[i] = Raylib.GetShaderLocation(_shader, $"uTop[{i}]");
            _locBottom[i] = Raylib.GetShaderLocation(_shader, $"uBottom[{i}]");
        }
        _loaded = true;
    }

    public void Unload()
    {
        if (!_loaded) return;
        End();
        Raylib.UnloadShader(_shader);
        _loaded = false;
    }

    /// <summary>Draws the shapes so far and leaves shader mode (before drawing text or textures with the default shader).</summary>
    public void End()
    {
        if (!_active) return;
        Raylib.EndShaderMode();
        _active = false;
        _slot = 0;
    }

    /// <summary>Only the part inside a local rectangle is drawn (soft edge); null clears.</summary>
    public void SetLinearClip(RectF? local) =>
        _clip = local is { } r ? new Vector4(r.X, r.Y, r.XMax, r.YMax) : NoClip;

    /// <summary>Only a sector is drawn: angles in radians in y-up axes around a local centre; sweep signed, 0 clears.</summary>
    public void SetRadialClip(Vector2 centre, float startRadians, float sweepRadians) =>
        _radial = new Vector4(centre.X, centre.Y, startRadians, sweepRadians);

    public void ClearClips()
    {
        _clip = NoClip;
        _radial = Vector4.Zero;
    }

    /// <summary>A box in local units (y down), corner radius, vertical gradient; border &gt; 0 draws only a band inside the edge.</summary>
    public void Box(RectF r, float radius, Color top, Color bottom, float border = 0f, float softness = 0f)
    {
        if (r.Width <= 0f || r.Height <= 0f || (top.A <= 0f && bottom.A <= 0f)) return;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = Math.Clamp(radius, 0f, half);
        var centre = r.Center;
        var uBox = new Vector4(centre.X, centre.Y, r.Width * 0.5f, r.Height * 0.5f);
        var uShape = new Vector4(radius, MathF.Min(border, half), softness, 0f);
        Quad(r, softness, uBox, uShape, Vector4.Zero, top, bottom);
    }

    public void Box(RectF r, float radius, Color color, float border = 0f, float softness = 0f) =>
        Box(r, radius, color, color, border, softness);

    public void Circle(Vector2 centre, float radius, Color color, float border = 0f, float softness = 0f) =>
        Box(new RectF(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f), radius, color, color, border, softness);

    /// <summary>A stroke with round caps from a to b, <paramref name="width"/> thick.</summary>
    public void Segment(Vector2 a, Vector2 b, float width, Color color)
    {
        if (color.A <= 0f) return;
        float h = width * 0.5f;
        var bounds = new RectF(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Abs(a.X - b.X) + width, MathF.Abs(a.Y - b.Y) + width);
        Quad(bounds, 0f, Vector4.Zero, new Vector4(h, 0f, 0f, 1f), new Vector4(a.X, a.Y, b.X, b.Y), color, color);
    }

    private void Quad(RectF r, float softness, Vector4 uBox, Vector4 uShape, Vector4 uSegment, Color top, Color bottom)
    {
        float m = 2f / MathF.Max(PixelsPerUnit, 1e-3f) + softness;
        float x0 = r.X - m, y0 = r.Y - m, x1 = r.XMax + m, y1 = r.YMax + m;
        var c = new UiCommand
        {
            A = new Vector2(x0, y0), B = new Vector2(x0, y1), C = new Vector2(x1, y1), D = new Vector2(x1, y0),
            Uv = new Vector4(x0, y0, x1, y1),
            Shape = new ShapeParams
            {
                Box = uBox, Shape = uShape, Segment = uSegment, Clip = _clip, Radial = _radial,
                Top = new Vector4(top.R, top.G, top.B, top.A), Bottom = new Vector4(bottom.R, bottom.G, bottom.B, bottom.A),
            },
        };
        Submit(c);
    }

    /// <summary>
    /// While set, shapes and glyphs are recorded into this list instead of drawn, their corners mapped by
    /// <see cref="RecordMatrix"/> (the local frame to the list's space).
    /// </summary>
    public UiCommandList? Recorder { get; set; }

    public Matrix4x4 RecordMatrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Draws a quad in the current local frame, or records it.</summary>
    public void Submit(in UiCommand c)
    {
        if (Recorder is { } list)
        {
            var m = RecordMatrix;
            var t = c;
            t.A = Vector2.Transform(c.A, m);
            t.B = Vector2.Transform(c.B, m);
            t.C = Vector2.Transform(c.C, m);
            t.D = Vector2.Transform(c.D, m);
            list.Add(t);
        }
        else Emit(c);
    }

    /// <summary>Sends a quad to the renderer's batch through the current matrix.</summary>
    public void Emit(in UiCommand c)
    {
        if (c.IsShape) EmitShape(c);
        else EmitGlyph(c);
    }

    private void EmitShape(in UiCommand c)
    {
        if (!_loaded) return;
        if (!_active)
        {
            Raylib.BeginShaderMode(_shader);
            _active = true;
            _slot = 0;
        }
        else if (_slot == BatchShapes)
        {
            // Every slot is taken by shapes not drawn yet: draw them before a slot is used again.
            Rlgl.DrawRenderBatchActive();
            _slot = 0;
        }
        int i = _slot++;
        // Set now, before anything can make the batch draw: the quads below read these slots.
        ref readonly var p = ref c.Shape;
        Raylib.SetShaderValue(_shader, _locBox[i], p.Box, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locShape[i], p.Shape, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locSegment[i], p.Segment, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locClip[i], p.Clip, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locRadial[i], p.Radial, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locTop[i], p.Top, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locBottom[i], p.Bottom, ShaderUniformDataType.Vec4);

        var uv = c.Uv;
        byte slot = (byte)i;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(slot, 0, 0, 255); Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(c.A.X, c.A.Y);
        Rlgl.Color4ub(slot, 255, 0, 255); Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(c.B.X, c.B.Y);
        Rlgl.Color4ub(slot, 255, 0, 255); Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(c.C.X, c.C.Y);
        Rlgl.Color4ub(slot, 0, 0, 255); Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(c.D.X, c.D.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void EmitGlyph(in UiCommand c)
    {
        End();
        var uv = c.Uv;
        uint t = c.Tint;
        Rlgl.SetTexture(c.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)t, (byte)(t >> 8), (byte)(t >> 16), (byte)(t >> 24));
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(c.A.X, c.A.Y);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(c.B.X, c.B.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(c.C.X, c.C.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(c.D.X, c.D.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    public static Raylib_cs.Color ToBytes(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
