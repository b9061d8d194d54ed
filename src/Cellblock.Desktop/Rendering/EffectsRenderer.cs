/*
 * Turns the registry's lines, trails, particles and world texts into textured quads that are
 * rebuilt on each call. Draw first derives the camera's position and axes into fields, which the
 * helpers read to turn quads toward the viewer, so they depend on it having run for the current
 * camera. Lines, trails and particles go out with depth writes off; texts follow with depth writes
 * on, and back-face culling stays off for all four. The batch is flushed around these state
 * changes, because queued quads take the state in force when they are sent, not when they were
 * added. Positions are converted to Raylib space just before they become vertices.
 */
using System.Numerics;
using Cellblock.Platform.Rendering;
using Raylib_cs;
using EngineColor = Cellblock.Platform.Maths.Color;
using Material = Cellblock.Platform.Rendering.Material;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Draws the see-through, camera-facing things through Raylib's immediate batch: particles as quads, lines and trails
/// as ribbons, world text as glyph quads. Depth is tested but not written, so they never hide each other.
/// </summary>
public sealed class EffectsRenderer
{
    private readonly ProceduralTextures _textures;
    /// <summary>
    /// Camera position and unit axes in Raylib space, overwritten at the start of each Draw.
    /// </summary>
    private Vector3 _camPos, _camRight, _camUp;

    public EffectsRenderer(ProceduralTextures textures)
    {
        _textures = textures;
        Font = Raylib.GetFontDefault();
    }

    /// <summary>The font of world text; the default pixel font until a view sets a nicer one.</summary>
    public Font Font { get; set; }

    public void Draw(RenderRegistry registry, Camera3D camera)
    {
        _camPos = camera.Position;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        // The camera's up need not be square to the view, but must not be parallel to it: the
        // cross product would be zero and normalising it gives NaN.
        _camRight = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        // Already of unit length, being the cross product of two perpendicular unit vectors.
        _camUp = Vector3.Cross(_camRight, forward);

        // Sends what was queued earlier, so the changes below do not affect it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < registry.Lines.Count; i++) DrawLine(registry.Lines[i]);
        for (int i = 0; i < registry.Trails.Count; i++) DrawTrail(registry.Trails[i]);
        for (int i = 0; i < registry.Particles.Count; i++) DrawParticles(registry.Particles[i]);
        // These quads must leave while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        for (int i = 0; i < registry.Texts.Count; i++) DrawText(registry.Texts[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The fallback covers both a missing material and a texture that is not found.
    /// </summary>
    private Texture2D TextureOf(Material? m, Texture2D fallback) => _textures.Find(m?.Texture) ?? fallback;

    // ---------------------------------------------------------------- particles

    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        var material = effect.RendererMaterial;
        var tint = material?.Color ?? EngineColor.White;
        var node = effect.Node;
        Rlgl.SetTexture(TextureOf(material, _textures.SoftDot).Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            // Only the centre goes through the node; the size is used as it is, so the node's
            // scale does not enlarge a particle.
            var world = effect.WorldSpace ? p.Position : node.TransformPoint(p.Position);
            var c = RaylibSpace.ToRaylib(new EngineColor(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A));
            // Half the size goes each way from the centre: size 0.2 gives corners 0.1 along each
            // camera axis.
            float h = p.Size * 0.5f;
            var center = RaylibSpace.ToRaylib(world);
            var r = _camRight * h;
            var u = _camUp * h;
            // Makes room for all four vertices before the first, so a full batch is not flushed in
            // the middle of a quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            V(center - r + u, 0f, 0f);
            V(center - r - u, 0f, 1f);
            V(center + r - u, 1f, 1f);
            V(center + r + u, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate comes first because a vertex takes the one current when it is issued.
    /// </summary>
    private static void V(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ---------------------------------------------------------------- lines and trails

    private void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2 || line.Width <= 0f) return;
        var material = line.SharedMaterial;
        var c = RaylibSpace.ToRaylib(material.Color);
        // The full length is needed before the first quad, since a stretched texture is spread
        // over all of it. Flipping z does not change lengths, so engine-space points serve here.
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.WorldPoint(i - 1), line.WorldPoint(i));
        if (total < 1e-4f) return;
        float per = line.TextureMode == LineTextureMode.Tile ? 1f / MathF.Max(line.TileLength, 1e-3f) : 1f / total;
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        Rlgl.SetTexture(TextureOf(material, _textures.White).Id);
        Rlgl.Begin(DrawMode.Quads);
        float along = 0f;
        for (int i = 1; i < n; i++)
        {
            var a = RaylibSpace.ToRaylib(line.WorldPoint(i - 1));
            var b = RaylibSpace.ToRaylib(line.WorldPoint(i));
            float len = Vector3.Distance(a, b);
            // Points this close give no usable direction for the ribbon's side.
            if (len < 1e-5f) continue;
            var side = Side(a, b) * (line.Width * 0.5f);
            float u0 = along * per * scale.X + offset.X, u1 = (along + len) * per * scale.X + offset.X;
            float v0 = offset.Y, v1 = scale.Y + offset.Y;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // u runs along the line, v across it.
            V(a + side, u0, v0);
            V(a - side, u0, v1);
            V(b - side, u1, v1);
            V(b + side, u1, v0);
            // Carried over so the next segment's u starts where this one ended.
            along += len;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Unit vector across a segment, square to both the segment and the line from its middle to the
    /// camera, so the ribbon faces the viewer. From (0,0,0) to (1,0,0) with the camera at (0.5,0,5)
    /// the cross product is (0,-5,0), giving (0,-1,0). A segment pointing straight at the camera
    /// has no such direction and takes the camera's right.
    /// </summary>
    private Vector3 Side(Vector3 a, Vector3 b)
    {
        var dir = b - a;
        var toCam = _camPos - (a + b) * 0.5f;
        var side = Vector3.Cross(dir, toCam);
        float len = side.Length();
        return len > 1e-6f ? side / len : _camRight;
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var points = trail.Points;
        int count = points.Count;
        // While emitting, the node's current position is added as a last point, so the ribbon
        // reaches the node and one stored point is enough to draw.
        bool head = trail.Emitting && count > 0;
        int total = count + (head ? 1 : 0);
        if (total < 2) return;
        var material = trail.SharedMaterial;
        var color = material.Color;
        Rlgl.SetTexture(TextureOf(material, _textures.White).Id);
        Rlgl.Begin(DrawMode.Quads);
        var headPos = trail.Node.Position;
        for (int i = 1; i < total; i++)
        {
            var a = RaylibSpace.ToRaylib(i - 1 < count ? points[i - 1].Position : headPos);
            var b = RaylibSpace.ToRaylib(i < count ? points[i].Position : headPos);
            // Squared distance, so this skips segments shorter than 0.00001.
            if (Vector3.DistanceSquared(a, b) < 1e-10f) continue;
            // 0 at the oldest point, 1 at the node: narrower and fainter toward the tail.
            float t0 = (i - 1) / (float)(total - 1), t1 = i / (float)(total - 1);
            // Half widths at both ends. With EndWidth 0 and Width 0.4, t = 0.25 gives 0.05 to each
            // side.
            float w0 = float.Lerp(trail.EndWidth, trail.Width, t0) * 0.5f, w1 = float.Lerp(trail.EndWidth, trail.Width, t1) * 0.5f;
            var side = Side(a, b);
            var c0 = RaylibSpace.ToRaylib(color, t0);
            var c1 = RaylibSpace.ToRaylib(color, t1);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            V(a + side * w0, t0, 0f);
            V(a - side * w0, t0, 1f);
            // Colour is kept per vertex, so changing it halfway through the quad blends the fade
            // along the segment.
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            V(b - side * w1, t1, 1f);
            V(b + side * w1, t1, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------------------------------------------------------------- text

    private unsafe void DrawText(WorldText text)
    {
        var s = text.Text;
        if (string.IsNullOrEmpty(s) || text.Size <= 0f) return;
        var node = text.Node;
        var font = Font;
        var scale = node.LossyScale;
        // Only the node's y scale sizes the text, in width as well as height; the floor keeps a
        // zero or negative scale from collapsing or mirroring it.
        float lineHeight = text.Size * MathF.Max(scale.Y, 1e-3f);
        // World units per font pixel: a line height of 0.5 with a base size of 32 gives 1/64. The
        // layout below is in font pixels until multiplied by this.
        float k = lineHeight / font.BaseSize;
        float spacing = font.BaseSize / 10f;

        Vector3 right, up;
        if (text.Billboard)
        {
            right = _camRight;
            up = _camUp;
        }
        else
        {
            // Read from the node's -z side: its +x is the reader's right.
            right = Vector3.Normalize(RaylibSpace.ToRaylib(node.Right));
            up = Vector3.Normalize(RaylibSpace.ToRaylib(node.Up));
        }
        var origin = RaylibSpace.ToRaylib(node.Position);
        var c = RaylibSpace.ToRaylib(text.Color);

        int lines = 1;
        foreach (char ch in s) if (ch == '\n') lines++;
        // Top of the block, with y pointing up, so that the lines are centred on the node. Two
        // lines of 32 start at 32 and 0, and the block ends at -32.
        float y = lines * font.BaseSize * 0.5f;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        int start = 0;
        // Equality lets an empty last line through after a trailing newline; the step past the end
        // then stops the loop.
        while (start <= s.Length)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            float width = 0f;
            // Spacing counts only between characters, so the last one does not pull the line off
            // centre.
            for (int i = start; i < end; i++) width += Advance(font, s[i]) + (i + 1 < end ? spacing : 0f);
            float x = -width * 0.5f;
            for (int i = start; i < end; i++)
            {
                int gi = Raylib.GetGlyphIndex(font, s[i]);
                var rec = font.Recs[gi];
                var glyph = font.Glyphs[gi];
                // A space draws no quad but still moves x on below.
                if (s[i] != ' ')
                {
                    float pad = font.GlyphPadding;
                    // The glyph's offset is measured down from the top of the line, so it is
                    // subtracted. The padding widens the quad and its texture rectangle alike,
                    // which leaves the glyph itself in place.
                    float gx = x + glyph.OffsetX - pad, gy = y - glyph.OffsetY + pad;
                    float w = rec.Width + 2 * pad, h = rec.Height + 2 * pad;
                    float u0 = (rec.X - pad) / font.Texture.Width, v0 = (rec.Y - pad) / font.Texture.Height;
                    float u1 = (rec.X + rec.Width + pad) / font.Texture.Width, v1 = (rec.Y + rec.Height + pad) / font.Texture.Height;
                    var tl = origin + (right * gx + up * gy) * k;
                    var dx = right * (w * k);
                    var dy = up * (h * k);
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    V(tl, u0, v0);
                    V(tl - dy, u0, v1);
                    V(tl - dy + dx, u1, v1);
                    V(tl + dx, u1, v0);
                }
                x += Advance(font, s[i]) + spacing;
            }
            y -= font.BaseSize;
            start = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Width a character takes, in font pixels; a glyph with no advance of its own uses the width
    /// of its texture rectangle. Measuring and placing both use this, so centring matches what is
    /// drawn.
    /// </summary>
    private static unsafe float Advance(Font font, char ch)
    {
        int gi = Raylib.GetGlyphIndex(font, ch);
        var glyph = font.Glyphs[gi];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[gi].Width;
    }
}
