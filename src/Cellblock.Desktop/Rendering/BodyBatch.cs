using System.Numerics;
using System.Runtime.InteropServices;
using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The pieces of every posed body in view, moved into world space on the CPU each frame (<see cref="MergedMesh"/>)
/// and drawn from one vertex buffer: one draw for a crowd (one more per 65 536 vertices), over welded meshes that
/// leave out the repeated pole and seam vertices textured meshes need. A software renderer shades every vertex on the
/// main thread, so vertices are what a crowd costs there. Each piece keeps the mesh and detail level it would have
/// been drawn with; its colour rides in its vertices.
/// </summary>
public sealed class BodyBatch : IDisposable
{
    private static readonly int Stride = Marshal.SizeOf<MergedMesh.Vertex>();

    private readonly MergedMesh _merged = new();
    private uint _vao, _vbo, _ebo;

    public int VertexCount => _merged.VertexCount;

    /// <summary>The highest point of the gathered pieces, for drawing the batch in the renderer's top-down order.</summary>
    public float Top => _merged.Top;

    public void Clear() => _merged.Clear();

    /// <summary>A mesh placed by an engine-space matrix (its unit fit already applied), in a colour.</summary>
    public void Add(WeldedMesh mesh, in Matrix4x4 meshToWorld, Vector3 tint, float top) =>
        // The vertices are in Raylib space: the engine matrix between two flips of z, as RaylibSpace does for instances.
        _merged.Add(mesh, FlipZ(meshToWorld), tint, top);

    /// <summary>Draws what was gathered with a world-vertex variant of the scene shader (its frame uniforms set); returns the draw calls.</summary>
    public int Draw(Shader shader)
    {
        if (_merged.VertexCount == 0) return 0;
        unsafe
        {
            if (_vao == 0) Load(shader);
            Rlgl.EnableShader(shader.Id);
            int colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (colour >= 0)
            {
                var white = Vector4.One;
                Rlgl.SetUniform(colour, &white, (int)ShaderUniformDataType.Vec4, 1);
            }
            // As instanced draws do: the vertices carry the model part, mvp is view and projection.
            var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

            // The element buffer belongs to the vertex array, so it is bound (and filled) only while ours is.
            Rlgl.EnableVertexArray(_vao);
            fixed (MergedMesh.Vertex* vertices = _merged.Vertices)
            fixed (ushort* indices = _merged.Indices)
            {
                for (int i = 0; i < _merged.ChunkCount; i++)
                {
                    var (firstVertex, vertexCount, firstIndex, indexCount) = _merged.Chunk(i);
                    Rlgl.UpdateVertexBuffer(_vbo, vertices + firstVertex, vertexCount * Stride, 0);
                    Rlgl.UpdateVertexBufferElements(_ebo, indices + firstIndex, indexCount * sizeof(ushort), 0);
                    Rlgl.DrawVertexArrayElements(0, indexCount, null);
                }
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
        return _merged.ChunkCount;
    }

    private unsafe void Load(Shader shader)
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, MergedMesh.MaxChunkVertices * Stride, true);
        Attribute(shader.Locs[(int)ShaderLocationIndex.VertexPosition], nameof(MergedMesh.Vertex.Position));
        Attribute(shader.Locs[(int)ShaderLocationIndex.VertexNormal], nameof(MergedMesh.Vertex.Normal));
        Attribute(shader.Locs[(int)ShaderLocationIndex.VertexColor], nameof(MergedMesh.Vertex.Tint));
        _ebo = Rlgl.LoadVertexBufferElement(null, MergedMesh.MaxChunkIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, string field)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, 3, Rlgl.FLOAT, false, Stride, (int)Marshal.OffsetOf<MergedMesh.Vertex>(field));
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>F·M·F with F = scale(1, 1, −1): the engine matrix acting on Raylib-space points, row-vector form.</summary>
    private static Matrix4x4 FlipZ(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    public void Dispose()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }
}
