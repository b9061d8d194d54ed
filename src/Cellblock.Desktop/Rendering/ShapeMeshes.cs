using System.Numerics;
using Cellblock.Platform.Rendering;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive, made once and shared by every renderer. Each comes with a matrix that fits it into a
/// 1×1×1 box centred on the origin (engine space), whatever Raylib's generator produced.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    public const int Count = 5;

    private readonly Mesh[] _meshes = new Mesh[Count];
    private readonly Matrix4x4[] _unit = new Matrix4x4[Count];

    public ShapeMeshes()
    {
        _meshes[Index(MeshShape.Box)] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[Index(MeshShape.Cylinder)] = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        _meshes[Index(MeshShape.Sphere)] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[Index(MeshShape.Plane)] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[Index(MeshShape.Cone)] = Raylib.GenMeshCone(0.5f, 1f, 12);
        for (int i = 0; i < Count; i++)
        {
            var box = Raylib.GetMeshBoundingBox(_meshes[i]);
            var size = box.Max - box.Min;
            var center = RaylibSpace.FromRaylib((box.Min + box.Max) * 0.5f);
            var scale = new Vector3(Inverse(size.X), Inverse(size.Y), Inverse(size.Z));
            _unit[i] = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(scale);
        }
    }

    /// <summary>Slot of a primitive; capsules and models are drawn from these parts.</summary>
    public static int Index(MeshShape shape) => shape switch
    {
        MeshShape.Box => 0,
        MeshShape.Cylinder => 1,
        MeshShape.Sphere => 2,
        MeshShape.Plane => 3,
        MeshShape.Cone => 4,
        _ => 0,
    };

    public Mesh Mesh(int index) => _meshes[index];

    /// <summary>Engine-space matrix that maps the mesh onto the unit box; multiply it before the shape's own transform.</summary>
    public ref readonly Matrix4x4 Unit(int index) => ref _unit[index];

    private static float Inverse(float extent) => extent > 1e-4f ? 1f / extent : 1f;

    public void Dispose()
    {
        for (int i = 0; i < Count; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}
