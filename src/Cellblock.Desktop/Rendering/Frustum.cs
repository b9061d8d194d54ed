using System.Numerics;
using Cellblock.Platform.Maths;
using Raylib_cs;

namespace Cellblock.Desktop.Rendering;

/// <summary>The camera's view volume in engine space, for skipping what cannot be seen; tests spheres conservatively.</summary>
public sealed class Frustum
{
    private readonly Vector4[] _planes = new Vector4[6];
    private Vector3 _pos, _forward, _right, _up;
    private float _tanV, _tanH;

    /// <summary>From a Raylib camera and the viewport's width over height.</summary>
    public void Set(Camera3D camera, float aspect)
    {
        var pos = RaylibSpace.FromRaylib(camera.Position);
        var forward = MathX.NormalizedOrZero(RaylibSpace.FromRaylib(camera.Target) - pos);
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        var upHint = RaylibSpace.FromRaylib(camera.Up);
        // Engine space is left-handed: right = up × forward.
        var right = MathX.NormalizedOrZero(Vector3.Cross(upHint, forward));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        float v = camera.FovY * 0.5f * MathX.Deg2Rad;
        float h = MathF.Atan(MathF.Tan(v) * MathF.Max(aspect, 1e-3f));
        (_pos, _forward, _right, _up, _tanV, _tanH) = (pos, forward, right, up, MathF.Tan(v), MathF.Tan(h));
        Plane(0, pos, right * MathF.Cos(h) + forward * MathF.Sin(h));
        Plane(1, pos, -right * MathF.Cos(h) + forward * MathF.Sin(h));
        Plane(2, pos, up * MathF.Cos(v) + forward * MathF.Sin(v));
        Plane(3, pos, -up * MathF.Cos(v) + forward * MathF.Sin(v));
        Plane(4, pos, forward);
        Plane(5, pos + forward * 1000f, -forward);
    }

    private void Plane(int i, Vector3 point, Vector3 inward)
    {
        var n = Vector3.Normalize(inward);
        _planes[i] = new Vector4(n, -Vector3.Dot(n, point));
    }

    /// <summary>False only when the whole sphere lies outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        foreach (var p in _planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
    }

    /// <summary>
    /// How far the farthest point of the ground (a level plane) in view lies from the camera; nothing drawn above the
    /// ground can be farther, since every ray meets it after what stands on it. Infinite when the view reaches the sky.
    /// </summary>
    public float FarthestGroundDistance(float groundY)
    {
        float height = _pos.Y - groundY;
        if (height <= 0f) return float.PositiveInfinity;
        float farthest = 0f;
        // Rays toward the edges: the corners and the middles of the sides.
        for (int sx = -1; sx <= 1; sx++)
            for (int sy = -1; sy <= 1; sy++)
            {
                if (sx == 0 && sy == 0) continue;
                var ray = Vector3.Normalize(_forward + _right * (_tanH * sx) + _up * (_tanV * sy));
                if (ray.Y > -1e-4f) return float.PositiveInfinity;
                farthest = MathF.Max(farthest, height / -ray.Y);
            }
        return farthest;
    }

    /// <summary>Radius of the sphere around a box of <paramref name="size"/> placed by <paramref name="m"/>.</summary>
    public static float Radius(in Matrix4x4 m, Vector3 size)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length() * size.X;
        float y = new Vector3(m.M21, m.M22, m.M23).Length() * size.Y;
        float z = new Vector3(m.M31, m.M32, m.M33).Length() * size.Z;
        return 0.5f * MathF.Sqrt(x * x + y * y + z * z);
    }
}
