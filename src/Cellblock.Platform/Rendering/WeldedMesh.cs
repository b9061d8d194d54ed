using System.Numerics;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A triangle mesh over its distinct vertices: corners that repeat a point and a normal (the poles and seams of round
/// shapes, which differ only in texture coordinates) become one vertex. Corners at one point with different normals
/// (a cylinder's rim, side and cap) stay apart, so the shading does not change.
/// </summary>
public sealed class WeldedMesh
{
    private const float Tolerance = 1e-5f;

    private WeldedMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }

    public static WeldedMesh From(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<ushort> indices)
    {
        if (positions.Count != normals.Count) throw new ArgumentException("Every position needs a normal.", nameof(normals));
        var keptPositions = new List<Vector3>();
        var keptNormals = new List<Vector3>();
        var remap = new ushort[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            int found = -1;
            for (int j = 0; j < keptPositions.Count && found < 0; j++)
                if (Vector3.DistanceSquared(keptPositions[j], positions[i]) < Tolerance * Tolerance
                    && Vector3.DistanceSquared(keptNormals[j], normals[i]) < Tolerance * Tolerance) found = j;
            if (found < 0)
            {
                found = keptPositions.Count;
                keptPositions.Add(positions[i]);
                keptNormals.Add(normals[i]);
            }
            remap[i] = (ushort)found;
        }
        var welded = new ushort[indices.Count];
        for (int i = 0; i < welded.Length; i++) welded[i] = remap[indices[i]];
        return new WeldedMesh(keptPositions.ToArray(), keptNormals.ToArray(), welded);
    }
}
