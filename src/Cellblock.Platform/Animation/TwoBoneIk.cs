using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Animation;

/// <summary>Analytic two-bone solver for an arm: turns the upper and lower bone so the end reaches a goal.</summary>
internal static class TwoBoneIk
{
    /// <summary>
    /// Moves the chain toward <paramref name="goal"/> by <paramref name="weight"/> (0..1). Goals out of reach are
    /// approached along the straight arm. The elbow keeps the bend plane of the current pose, or bends toward
    /// <paramref name="hint"/> when the arm is straight.
    /// </summary>
    public static void Solve(Node upper, Node lower, Node end, Vector3 goal, float weight, Vector3 hint)
    {
        if (weight <= 0f) return;
        var s = upper.Position;
        var e = lower.Position;
        var w = end.Position;
        var target = weight >= 1f ? goal : Vector3.Lerp(w, goal, weight);

        float a = Vector3.Distance(s, e);
        float b = Vector3.Distance(e, w);
        if (a < 1e-5f || b < 1e-5f) return;

        var toTarget = target - s;
        float d = toTarget.Length();
        if (d < 1e-5f) return;
        var dir = toTarget / d;
        float min = MathF.Abs(a - b) + 1e-4f, max = a + b - 1e-4f;
        d = Math.Clamp(d, min, max);

        // Bend direction: the current elbow's offset from the shoulder-goal line, else the hint.
        var bend = Reject(e - s, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Reject(hint, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Reject(Vector3.UnitY, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Reject(Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var elbow = s + a * (dir * cosA + bend * sinA);

        upper.Rotation = FromTo(e - s, elbow - s) * upper.Rotation;
        var e2 = lower.Position;
        var w2 = end.Position;
        var reach = s + dir * d;
        lower.Rotation = FromTo(w2 - e2, reach - e2) * lower.Rotation;
    }

    private static Vector3 Reject(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        Vector3 axis;
        if (dot < -0.999999f)
        {
            axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        axis = Vector3.Normalize(Vector3.Cross(f, t));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
