using System.Numerics;
using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive, made once and shared by every renderer. Each comes with a matrix that fits it into a
/// 1×1×1 box centred on the origin (engine space). The meshes are indexed and low in vertices: under a software
/// renderer every vertex of every instance costs, and a crowd of characters is made of hundreds of round pieces.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    /// <summary>Detail levels of the round shapes: 0 full, down to 3 for specks a couple of pixels across and 4 for ones under two.</summary>
    public const int Details = 5;

    private static readonly (int Sides, int Rings)[] Round = [(12, 8), (8, 6), (6, 4), (5, 3), (4, 2)];

    private readonly List<Mesh> _meshes = new();
    private readonly List<Matrix4x4> _unit = new();
    private readonly List<WeldedMesh> _welded = new();
    private readonly int[,] _index = new int[7, Details];

    public ShapeMeshes()
    {
        int box = Add(Box()), plane = Add(Plane());
        for (int d = 0; d < Details; d++)
        {
            var (sides, rings) = Round[d];
            _index[(int)MeshShape.Box, d] = box;
            _index[(int)MeshShape.Plane, d] = plane;
            _index[(int)MeshShape.Cylinder, d] = Add(Cylinder(sides));
            _index[(int)MeshShape.Sphere, d] = Add(Sphere(rings, sides));
            _index[(int)MeshShape.Cone, d] = Add(Cone(sides));
            _index[(int)MeshShape.Capsule, d] = _index[(int)MeshShape.Sphere, d];
            _index[(int)MeshShape.Model, d] = box;
        }
    }

    public int Count => _meshes.Count;

    private int Add(Builder b)
    {
        var mesh = Upload(b);
        var box = Raylib.GetMeshBoundingBox(mesh);
        var size = box.Max - box.Min;
        var center = RaylibSpace.FromRaylib((box.Min + box.Max) * 0.5f);
        var scale = new Vector3(Inverse(size.X), Inverse(size.Y), Inverse(size.Z));
        _meshes.Add(mesh);
        _welded.Add(WeldedMesh.From(b.Positions, b.Normals, b.Indices));
        _unit.Add(Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(scale));
        return _meshes.Count - 1;
    }

    /// <summary>The mesh of a primitive at a detail level (0..4); capsules and models are drawn from other parts.</summary>
    public int Index(MeshShape shape, int detail = 0) => _index[(int)shape, Math.Clamp(detail, 0, Details - 1)];

    public Mesh Mesh(int index) => _meshes[index];

    /// <summary>A mesh's triangles over its distinct vertices (Raylib space, before <see cref="Unit"/>), for merging on the CPU.</summary>
    public WeldedMesh Welded(int index) => _welded[index];

    /// <summary>Engine-space matrix that maps the mesh onto the unit box; multiply it before the shape's own transform.</summary>
    public Matrix4x4 Unit(int index) => _unit[index];

    private static float Inverse(float extent) => extent > 1e-4f ? 1f / extent : 1f;

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }

    // ================================================================ building (Raylib space, unit sizes)

    /// <summary>Vertices and triangles before upload; triangles are turned to face along their vertex normals.</summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<ushort> Indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(Vector3.Normalize(n));
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (face.LengthSquared() < 1e-12f) return;
            var outward = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    private static Mesh Upload(Builder b)
    {
        var mesh = new Mesh(b.Positions.Count, b.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < b.Positions.Count; i++)
        {
            v[i] = b.Positions[i];
            n[i] = b.Normals[i];
            t[i] = b.Uvs[i];
        }
        for (int i = 0; i < b.Indices.Count; i++) idx[i] = b.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Builder Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a0 = b.Vertex(c - u * 0.5f - w * 0.5f, n, new Vector2(0f, 0f));
            int a1 = b.Vertex(c + u * 0.5f - w * 0.5f, n, new Vector2(1f, 0f));
            int a2 = b.Vertex(c + u * 0.5f + w * 0.5f, n, new Vector2(1f, 1f));
            int a3 = b.Vertex(c - u * 0.5f + w * 0.5f, n, new Vector2(0f, 1f));
            b.Quad(a0, a1, a2, a3);
        }
        return b;
    }

    private static Builder Plane()
    {
        var b = new Builder();
        int a0 = b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        int a1 = b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        int a2 = b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        int a3 = b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(a0, a1, a2, a3);
        return b;
    }

    private static Vector3 Around(int s, int sides, float radius, float y)
    {
        float a = MathF.Tau * s / sides;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>
    /// A flat disc fanned from one rim corner: two triangles fewer than a fan from the centre, and the same picture, since
    /// the cap's normal and texture mapping are the same everywhere on it. Small triangles are what crowds cost.
    /// </summary>
    private static void Cap(Builder b, int sides, float y, Vector3 normal)
    {
        int first = b.Positions.Count;
        for (int s = 0; s < sides; s++)
        {
            var p = Around(s, sides, 0.5f, y);
            b.Vertex(p, normal, new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }
        for (int s = 1; s < sides - 1; s++) b.Triangle(first, first + s, first + s + 1);
    }

    private static Builder Cylinder(int sides)
    {
        var b = new Builder();
        for (int s = 0; s <= sides; s++)
        {
            var n = Around(s, sides, 1f, 0f);
            b.Vertex(Around(s, sides, 0.5f, -0.5f), n, new Vector2(s / (float)sides, 1f));
            b.Vertex(Around(s, sides, 0.5f, 0.5f), n, new Vector2(s / (float)sides, 0f));
        }
        for (int s = 0; s < sides; s++) b.Quad(2 * s, 2 * s + 2, 2 * s + 3, 2 * s + 1);
        Cap(b, sides, 0.5f, Vector3.UnitY);
        Cap(b, sides, -0.5f, -Vector3.UnitY);
        return b;
    }

    private static Builder Cone(int sides)
    {
        var b = new Builder();
        // The slope of the side: radius 0.5 over height 1.
        for (int s = 0; s < sides; s++)
        {
            var n0 = Around(s, sides, 1f, 0.5f);
            var n1 = Around(s + 1, sides, 1f, 0.5f);
            int a = b.Vertex(Around(s, sides, 0.5f, -0.5f), n0, new Vector2(s / (float)sides, 1f));
            int c = b.Vertex(Around(s + 1, sides, 0.5f, -0.5f), n1, new Vector2((s + 1) / (float)sides, 1f));
            int tip = b.Vertex(new Vector3(0f, 0.5f, 0f), n0 + n1, new Vector2((s + 0.5f) / sides, 0f));
            b.Triangle(a, c, tip);
        }
        Cap(b, sides, -0.5f, -Vector3.UnitY);
        return b;
    }

    private static Builder Sphere(int rings, int slices)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float phi = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * 0.5f, n, new Vector2(s / (float)slices, r / (float)rings));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * row + s;
                // The pole rows collapse to a point: one triangle each there.
                if (r != 0) b.Triangle(a, a + 1, a + row);
                if (r != rings - 1) b.Triangle(a + 1, a + row + 1, a + row);
            }
        }
        return b;
    }
}
