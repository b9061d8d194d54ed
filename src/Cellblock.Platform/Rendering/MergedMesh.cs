using System.Numerics;
using System.Runtime.InteropServices;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Many small meshes moved by their own matrices into one vertex and index list each frame, so a host can draw them
/// all at once. The list is cut into chunks that 16-bit indices reach: indices count from their chunk's first vertex,
/// and a mesh never straddles two chunks.
/// </summary>
public sealed class MergedMesh
{
    public const int MaxChunkVertices = 65536;
    public const int MaxChunkIndices = MaxChunkVertices * 6;

    /// <summary>A merged vertex: position and normal after the mesh's matrix (the normal not normalised), and its colour.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector3 Tint;
    }

    private Vertex[] _vertices = new Vertex[4096];
    private ushort[] _indices = new ushort[8192];
    private readonly List<(int Vertices, int Indices)> _chunkEnds = new();
    private int _vertexCount, _indexCount, _chunkVertex, _chunkIndex;

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Chunks gathered, the last (unfinished) one included.</summary>
    public int ChunkCount => _chunkEnds.Count + (_vertexCount > _chunkVertex ? 1 : 0);

    /// <summary>The vertex and index ranges of chunk <paramref name="i"/>.</summary>
    public (int FirstVertex, int VertexCount, int FirstIndex, int IndexCount) Chunk(int i)
    {
        var (v0, i0) = i == 0 ? (0, 0) : _chunkEnds[i - 1];
        var (v1, i1) = i < _chunkEnds.Count ? _chunkEnds[i] : (_vertexCount, _indexCount);
        return (v0, v1 - v0, i0, i1 - i0);
    }

    public int VertexCount => _vertexCount;

    /// <summary>The highest top given with the meshes since the last clear.</summary>
    public float Top { get; private set; } = float.MinValue;

    public void Clear()
    {
        _vertexCount = _indexCount = _chunkVertex = _chunkIndex = 0;
        _chunkEnds.Clear();
        Top = float.MinValue;
    }

    /// <summary>Adds a mesh moved by <paramref name="transform"/> (row vectors), in one colour; <paramref name="top"/> is its highest point.</summary>
    public void Add(WeldedMesh mesh, in Matrix4x4 transform, Vector3 tint, float top)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        if (positions.Length > MaxChunkVertices || indices.Length > MaxChunkIndices)
            throw new ArgumentException("The mesh is larger than a chunk.", nameof(mesh));
        if (_vertexCount + positions.Length - _chunkVertex > MaxChunkVertices || _indexCount + indices.Length - _chunkIndex > MaxChunkIndices)
        {
            _chunkEnds.Add((_vertexCount, _indexCount));
            _chunkVertex = _vertexCount;
            _chunkIndex = _indexCount;
        }
        Reserve(positions.Length, indices.Length);

        int first = _vertexCount - _chunkVertex;
        var vertices = _vertices.AsSpan(_vertexCount, positions.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            v.Position = Vector3.Transform(positions[i], transform);
            v.Normal = Vector3.TransformNormal(normals[i], transform);
            v.Tint = tint;
        }
        var target = _indices.AsSpan(_indexCount, indices.Length);
        for (int i = 0; i < target.Length; i++) target[i] = (ushort)(indices[i] + first);
        _vertexCount += positions.Length;
        _indexCount += indices.Length;
        if (top > Top) Top = top;
    }

    private void Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }
}
