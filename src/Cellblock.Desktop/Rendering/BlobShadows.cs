using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Soft dark shapes on the ground under objects that cast shadows. A footprint becomes a soft capsule: two round ends
/// and a straight middle, so a long wall gets an even strip rather than one stretched blob.
/// </summary>
public sealed class BlobShadows
{
    /// <summary>Just over the highest ground paint, so shadows lie on every floor without flickering.</summary>
    public const float GroundY = 0.045f;

    private readonly List<Blob> _blobs = new();

    private readonly record struct Blob(float X, float Z, float HalfX, float HalfZ, byte Alpha);

    public int Count => _blobs.Count;

    public void Clear() => _blobs.Clear();

    /// <summary>A footprint in engine ground coordinates (x, z), half sizes in metres, darkness 0..1.</summary>
    public void Add(float x, float z, float halfX, float halfZ, float darkness)
    {
        if (darkness <= 0.004f || halfX <= 0.01f || halfZ <= 0.01f) return;
        _blobs.Add(new Blob(x, -z, halfX, halfZ, (byte)Math.Clamp((int)(darkness * 255f), 0, 255)));
    }

    /// <summary>Draws every blob in one batch; call inside the 3D pass after the solid meshes.</summary>
    public void Draw(Texture2D texture)
    {
        if (_blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in _blobs)
        {
            Rlgl.Color4ub(0, 0, 0, b.Alpha);
            if (b.HalfX >= b.HalfZ) Strip(b.X, b.Z, b.HalfX, b.HalfZ, alongX: true);
            else Strip(b.Z, b.X, b.HalfZ, b.HalfX, alongX: false);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // a: long axis, b: short axis; the ends are half discs of radius halfB.
    private static void Strip(float centerA, float centerB, float halfA, float halfB, bool alongX)
    {
        float r = halfB;
        float a0 = centerA - halfA, a1 = a0 + r, a3 = centerA + halfA, a2 = a3 - r;
        float b0 = centerB - halfB, b1 = centerB + halfB;
        Quad(a0, a1, b0, b1, 0f, 0.5f, alongX);
        if (a2 > a1) Quad(a1, a2, b0, b1, 0.5f, 0.5f, alongX);
        Quad(a2, a3, b0, b1, 0.5f, 1f, alongX);
    }

    private static void Quad(float a0, float a1, float b0, float b1, float u0, float u1, bool alongX)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a0, b0, u0, 0f, alongX);
        Vertex(a0, b1, u0, 1f, alongX);
        Vertex(a1, b1, u1, 1f, alongX);
        Vertex(a1, b0, u1, 0f, alongX);
    }

    private static void Vertex(float a, float b, float u, float v, bool alongX)
    {
        Rlgl.TexCoord2f(u, v);
        if (alongX) Rlgl.Vertex3f(a, GroundY, b);
        else Rlgl.Vertex3f(b, GroundY, a);
    }
}
