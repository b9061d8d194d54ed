using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Soft dark shapes on the ground under objects that cast shadows. A footprint becomes a soft capsule: two round ends
/// and a straight middle, so a long wall gets an even strip rather than one stretched blob. The quads of a frame are
/// written into arrays and drawn from one dynamic mesh in a single call, rather than fed vertex by vertex.
/// </summary>
public sealed class BlobShadows : IDisposable
{
    /// <summary>Just over the highest ground paint, so shadows lie on every floor without flickering.</summary>
    public const float GroundY = 0.045f;

    /// <summary>Quads per draw: 16-bit indices reach 65 536 vertices.</summary>
    private const int MaxQuads = 16384;

    private Vector3[] _positions = new Vector3[1024];
    private Vector2[] _uvs = new Vector2[1024];
    private Color[] _colors = new Color[1024];
    private int _quads;

    private Mesh _mesh;
    private int _meshQuads;
    private Material _material;
    private bool _materialMade;

    /// <summary>Blobs added since the last clear.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        _quads = 0;
        Count = 0;
    }

    /// <summary>A footprint in engine ground coordinates (x, z), half sizes in metres, darkness 0..1.</summary>
    public void Add(float x, float z, float halfX, float halfZ, float darkness)
    {
        if (darkness <= 0.004f || halfX <= 0.01f || halfZ <= 0.01f) return;
        var color = new Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp((int)(darkness * 255f), 0, 255));
        Count++;
        // Raylib space: z is flipped.
        if (halfX >= halfZ) Strip(x, -z, halfX, halfZ, alongX: true, color);
        else Strip(-z, x, halfZ, halfX, alongX: false, color);
    }

    /// <summary>Draws every blob; call inside the 3D pass after the solid meshes.</summary>
    public void Draw(Texture2D texture)
    {
        if (_quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (!_materialMade)
        {
            _material = Raylib.LoadMaterialDefault();
            _materialMade = true;
        }
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, texture);
        for (int first = 0; first < _quads; first += MaxQuads)
        {
            int quads = Math.Min(MaxQuads, _quads - first);
            var mesh = MeshFor(quads);
            int v = first * 4, n = quads * 4;
            Raylib.UpdateMeshBuffer(mesh, 0, _positions.AsSpan(v, n), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, _uvs.AsSpan(v, n), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, _colors.AsSpan(v, n), 0);
            mesh.VertexCount = n;
            mesh.TriangleCount = quads * 2;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The dynamic mesh, made (again) large enough for <paramref name="quads"/>; its quad indices never change.</summary>
    private Mesh MeshFor(int quads)
    {
        if (_meshQuads >= quads) return _mesh;
        if (_meshQuads > 0) Raylib.UnloadMesh(_mesh);
        int size = Math.Min(MaxQuads, Math.Max(quads, _meshQuads * 2));
        var mesh = new Mesh(size * 4, size * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        // Two triangles a quad, split along the same diagonal as the immediate-mode quads.
        for (int q = 0; q < size; q++)
        {
            ushort b = (ushort)(q * 4);
            indices[q * 6] = b;
            indices[q * 6 + 1] = (ushort)(b + 1);
            indices[q * 6 + 2] = (ushort)(b + 2);
            indices[q * 6 + 3] = b;
            indices[q * 6 + 4] = (ushort)(b + 2);
            indices[q * 6 + 5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _meshQuads = size;
        return mesh;
    }

    // a: long axis, b: short axis; the ends are half discs of radius halfB.
    private void Strip(float centerA, float centerB, float halfA, float halfB, bool alongX, Color color)
    {
        float r = halfB;
        float a0 = centerA - halfA, a1 = a0 + r, a3 = centerA + halfA, a2 = a3 - r;
        float b0 = centerB - halfB, b1 = centerB + halfB;
        Quad(a0, a1, b0, b1, 0f, 0.5f, alongX, color);
        if (a2 > a1) Quad(a1, a2, b0, b1, 0.5f, 0.5f, alongX, color);
        Quad(a2, a3, b0, b1, 0.5f, 1f, alongX, color);
    }

    private void Quad(float a0, float a1, float b0, float b1, float u0, float u1, bool alongX, Color color)
    {
        int v = _quads * 4;
        if (v + 4 > _positions.Length)
        {
            int size = _positions.Length * 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        Vertex(v, a0, b0, u0, 0f, alongX, color);
        Vertex(v + 1, a0, b1, u0, 1f, alongX, color);
        Vertex(v + 2, a1, b1, u1, 1f, alongX, color);
        Vertex(v + 3, a1, b0, u1, 0f, alongX, color);
        _quads++;
    }

    private void Vertex(int i, float a, float b, float u, float v, bool alongX, Color color)
    {
        _positions[i] = alongX ? new Vector3(a, GroundY, b) : new Vector3(b, GroundY, a);
        _uvs[i] = new Vector2(u, v);
        _colors[i] = color;
    }

    public void Dispose()
    {
        if (_meshQuads > 0) Raylib.UnloadMesh(_mesh);
        _meshQuads = 0;
        // The default material's shader and texture are Raylib's own; only its map array is freed here.
        if (_materialMade) unsafe { Raylib.MemFree(_material.Maps); }
        _materialMade = false;
    }
}
