/*
 * Checks how meshes are welded and then merged into shared vertex and index buffers. Cone builds a
 * small mesh with repeated corners, and WeldedMesh.From reduces it to 7 vertices and 12 indices,
 * numbers on which the merging tests rest. MergedMesh.Add then appends transformed copies, and the
 * tests read the result back through Vertices, Indices and Chunk. Indices count from the first
 * vertex of their chunk, so they stay within 16 bits however many copies are added.
 */
using System.Numerics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class MergedMeshTests
{
    // A cone's tip repeated per side (as round shapes repeat poles and seams), and a base rim whose corners sit where
    // the cap's do but face down.
    private static WeldedMesh Cone()
    {
        var tip = new Vector3(0f, 1f, 0f);
        var rim = new[] { new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(-1f, 0f, 0f) };
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // Each side brings its own three vertices and ends on the corner where the next side
        // starts, so the tip comes in three times and each rim corner twice: nine vertices for
        // four distinct ones.
        for (int s = 0; s < 3; s++)
        {
            positions.AddRange([tip, rim[s], rim[(s + 1) % 3]]);
            normals.AddRange([Vector3.UnitY, rim[s], rim[(s + 1) % 3]]);
            indices.AddRange([(ushort)(s * 3), (ushort)(s * 3 + 1), (ushort)(s * 3 + 2)]);
        }
        int cap = positions.Count;
        positions.AddRange(rim);
        normals.AddRange([-Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY]);
        // The last two corners are swapped against the rim's order, which is why the welding test
        // expects rim[2] at corner 10.
        indices.AddRange([(ushort)cap, (ushort)(cap + 2), (ushort)(cap + 1)]);
        return WeldedMesh.From(positions, normals, indices);
    }

    [Fact]
    public void Welding_joins_repeated_corners_and_keeps_every_triangle_and_its_shading()
    {
        var mesh = Cone();
        // One tip, three side rim corners, three cap rim corners: the cap keeps its own normals.
        Assert.Equal(7, mesh.Positions.Length);
        Assert.Equal(12, mesh.Indices.Length);
        // Looked up through the indices, so the checks follow the triangles and do not depend on
        // the order in which welding stores its vertices.
        var corners = mesh.Indices.Select(i => (mesh.Positions[i], mesh.Normals[i])).ToArray();
        Assert.Equal((new Vector3(0f, 1f, 0f), Vector3.UnitY), corners[0]);
        Assert.Equal((new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f)), corners[1]);
        Assert.Equal((new Vector3(0f, 1f, 0f), Vector3.UnitY), corners[3]);
        // Corners 9 to 11 are the cap. This one shares its position with corner 1 but not its
        // normal, so the two must not be joined.
        Assert.Equal((new Vector3(1f, 0f, 0f), -Vector3.UnitY), corners[9]);
        Assert.Equal((new Vector3(-1f, 0f, 0f), -Vector3.UnitY), corners[10]);
    }

    [Fact]
    public void Meshes_are_moved_by_their_matrix_and_indexed_after_the_ones_before()
    {
        var mesh = Cone();
        var merged = new MergedMesh();
        merged.Add(mesh, Matrix4x4.Identity, new Vector3(1f, 0f, 0f), top: 1f);
        // System.Numerics multiplies row vectors, so the left matrix applies first: the tip (0, 1,
        // 0) is scaled to (0, 2, 0), then moved to (5, 2, 0). Swapped, the move would be doubled
        // as well.
        var place = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        merged.Add(mesh, place, new Vector3(0f, 0f, 1f), top: 2f);

        Assert.Equal(14, merged.VertexCount);
        Assert.Equal(1, merged.ChunkCount);
        Assert.Equal(2f, merged.Top);
        var second = merged.Vertices[7..];
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(Vector3.Transform(mesh.Positions[i], place), second[i].Position);
            // Scaled, not normalised: the shader normalises after interpolating, as for instanced meshes.
            Assert.Equal(mesh.Normals[i] * 2f, second[i].Normal);
            Assert.Equal(new Vector3(0f, 0f, 1f), second[i].Tint);
        }
        // The second copy's indices start at 12 and are raised by the 7 vertices before it, as
        // both copies share a chunk.
        Assert.Equal(mesh.Indices.Select(i => i + 7), merged.Indices[12..].ToArray().Select(i => (int)i));

        merged.Clear();
        Assert.Equal(0, merged.VertexCount);
        Assert.Equal(0, merged.ChunkCount);
        // With nothing added Top is no usable height, so check the count before relying on it.
        Assert.Equal(float.MinValue, merged.Top);
    }

    [Fact]
    public void A_mesh_that_would_pass_the_reach_of_16_bit_indices_starts_a_new_chunk()
    {
        var mesh = Cone();
        var merged = new MergedMesh();
        // The integer division gives the whole copies that fit in one chunk; the five extra must
        // open a second.
        int copies = MergedMesh.MaxChunkVertices / mesh.Positions.Length + 5;
        for (int i = 0; i < copies; i++) merged.Add(mesh, Matrix4x4.CreateTranslation(i, 0f, 0f), Vector3.One, top: 0f);

        Assert.Equal(2, merged.ChunkCount);
        int copiesInFirst = MergedMesh.MaxChunkVertices / mesh.Positions.Length;
        var (firstVertex, vertexCount, firstIndex, indexCount) = merged.Chunk(0);
        // A mesh is not split between chunks: the first ends after its last whole copy, even if up
        // to 6 vertices of room are left.
        Assert.Equal((0, copiesInFirst * 7, 0, copiesInFirst * 12), (firstVertex, vertexCount, firstIndex, indexCount));
        var second = merged.Chunk(1);
        Assert.Equal((copiesInFirst * 7, 5 * 7, copiesInFirst * 12, 5 * 12), second);
        // The second chunk's indices count from its own first vertex, which is the next copy's first corner.
        var indices = merged.Indices.Slice(second.FirstIndex, second.IndexCount).ToArray();
        Assert.Equal(mesh.Indices, indices[..12]);
        Assert.All(indices, i => Assert.InRange(i, 0, second.VertexCount - 1));
        // Copy i was moved by i along x, so a tip at x = copiesInFirst shows that the chunk begins
        // with exactly the next copy.
        Assert.Equal(new Vector3(copiesInFirst, 1f, 0f), merged.Vertices[second.FirstVertex].Position);
    }
}
