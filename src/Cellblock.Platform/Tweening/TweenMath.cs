/*
 * Gives ValueTween the arithmetic for its value type through static abstract members, so the
 * struct named as its TMath argument is chosen at compile time and no instance is needed. At
 * start-up Add turns a relative end into an absolute one and Distance feeds UseSpeed; on each step
 * Lerp blends start and end by the eased progress.
 */
using System.Numerics;
using Cellblock.Platform.Maths;

namespace Cellblock.Platform.Tweening;

/// <summary>Interpolation, addition and distance per tweened value type (unclamped, so back eases overshoot).</summary>
internal static class TweenMath
{
    internal interface IMath<T>
    {
        static abstract T Lerp(T a, T b, float t);
        static abstract T Add(T a, T b);
        static abstract float Distance(T a, T b);
    }

    internal readonly struct Float : IMath<float>
    {
        /// <summary>
        /// With a = 0, b = 10 and an overshooting t of 1.1 this gives 11, then comes back to 10 as
        /// t settles at 1.
        /// </summary>
        public static float Lerp(float a, float b, float t) => a + (b - a) * t;
        public static float Add(float a, float b) => a + b;
        public static float Distance(float a, float b) => MathF.Abs(b - a);
    }

    internal readonly struct Vec2 : IMath<Vector2>
    {
        public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    }

    internal readonly struct Vec3 : IMath<Vector3>
    {
        public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    }

    internal readonly struct Rgba : IMath<Color>
    {
        public static Color Lerp(Color a, Color b, float t) =>
            new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

        public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

        /// <summary>
        /// Alpha counts as a fourth dimension, so a pure fade from 1 to 0 has distance 1.
        /// </summary>
        public static float Distance(Color a, Color b) =>
            new Vector4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();
    }

    /// <summary>Shortest-arc spherical interpolation; adding applies the second rotation after the first.</summary>
    internal readonly struct Rotation : IMath<Quaternion>
    {
        public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
        /// <summary>
        /// Rotations do not commute, so swapping the arguments would change a relative end;
        /// Normalize removes rounding drift from the product.
        /// </summary>
        public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Concatenate(a, b));
        public static float Distance(Quaternion a, Quaternion b) => MathX.Angle(a, b);
    }
}
