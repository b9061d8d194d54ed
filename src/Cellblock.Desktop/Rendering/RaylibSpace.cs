using System.Numerics;
using Raylib_cs;
using EngineColor = Cellblock.Platform.Maths.Color;
using RlColor = Raylib_cs.Color;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+z forward); Raylib is right-handed. Everything handed to Raylib goes through here:
/// z is negated, which keeps +x on the screen's right and +z on the screen's up for a camera with yaw 0.
/// The <see cref="Camera3D"/> that view layers get in their 3D pass is already in Raylib space, so they convert their
/// own points with <see cref="ToRaylib(Vector3)"/> too.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 FromRaylib(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    /// <summary>
    /// An engine local-to-world matrix (System.Numerics row-vector form) as a Raylib transform: the basis change
    /// F·M·F with F = scale(1, 1, −1) keeps the handedness of meshes, then the transpose gives Raylib's layout.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>
    /// An instance transform (Raylib layout) with a colour in its unused projective row. The scene shaders read the
    /// colour from there and clear the row before transforming, so each instance of a batch can have its own colour.
    /// </summary>
    public static Matrix4x4 WithTint(Matrix4x4 raylibTransform, EngineColor c)
    {
        raylibTransform.M41 = c.R;
        raylibTransform.M42 = c.G;
        raylibTransform.M43 = c.B;
        return raylibTransform;
    }

    public static RlColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRaylib(EngineColor c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
