using System.Numerics;

namespace Cellblock.Platform.Physics;

/// <summary>
/// Exact overlap and penetration tests between world shapes. Touching counts as overlapping. Penetration normals point
/// from the obstacle toward the moving shape, i.e. the way the moving shape has to go to get free.
/// </summary>
internal static class Narrowphase
{
    private const float Epsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Aabb.Intersects(b.Aabb)) return false;
        if (!a.IsBox && !b.IsBox)
        {
            ClosestOnSegments(a.A, a.B, b.A, b.B, out var p, out var q);
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(p, q) <= r * r;
        }
        if (a.IsBox && b.IsBox) return BoxBox(a, b, out _, out _);
        return a.IsBox ? CapsuleTouchesBox(b, a) : CapsuleTouchesBox(a, b);
    }

    /// <summary>How far and which way <paramref name="moving"/> must go to stop overlapping <paramref name="obstacle"/>.</summary>
    public static bool Penetration(in WorldShape moving, in WorldShape obstacle, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        if (!moving.Aabb.Intersects(obstacle.Aabb)) return false;

        if (!moving.IsBox && !obstacle.IsBox)
        {
            ClosestOnSegments(moving.A, moving.B, obstacle.A, obstacle.B, out var p, out var q);
            var d = p - q;
            float dist = d.Length();
            depth = moving.Radius + obstacle.Radius - dist;
            if (depth < 0f) return false;
            normal = dist > Epsilon ? d / dist : FallbackNormal(moving.Center - obstacle.Center);
            return true;
        }
        if (moving.IsBox && obstacle.IsBox) return BoxBox(moving, obstacle, out normal, out depth);

        if (!moving.IsBox)
        {
            DeepestOnSegment(obstacle, moving.A, moving.B, out var sd, out var gradient);
            depth = moving.Radius - sd;
            normal = gradient;
            return depth >= 0f;
        }
        else
        {
            DeepestOnSegment(moving, obstacle.A, obstacle.B, out var sd, out var gradient);
            depth = obstacle.Radius - sd;
            normal = -gradient;
            return depth >= 0f;
        }
    }

    private static Vector3 FallbackNormal(Vector3 centers)
    {
        var h = new Vector3(centers.X, 0f, centers.Z);
        float l = h.Length();
        return l > Epsilon ? h / l : Vector3.UnitX;
    }

    // ------------------------------------------------------------------ capsule against box

    private static bool CapsuleTouchesBox(in WorldShape capsule, in WorldShape box)
    {
        // Cheap answers first: an end inside reach, or the whole capsule's bounding sphere out of reach.
        var la = box.ToLocal(capsule.A);
        if (SignedDistance(la, box.Half) <= capsule.Radius) return true;
        var lb = box.ToLocal(capsule.B);
        if (SignedDistance(lb, box.Half) <= capsule.Radius) return true;
        float halfLength = Vector3.Distance(capsule.A, capsule.B) * 0.5f;
        if (SignedDistance((la + lb) * 0.5f, box.Half) > capsule.Radius + halfLength) return false;
        float t = MinimiseAlong(la, lb, box.Half);
        return SignedDistance(Vector3.Lerp(la, lb, t), box.Half) <= capsule.Radius;
    }

    /// <summary>The point of segment a–b deepest in (or nearest to) the box: its signed distance and the outward direction there.</summary>
    private static void DeepestOnSegment(in WorldShape box, Vector3 a, Vector3 b, out float sd, out Vector3 gradient)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        float t = Vector3.DistanceSquared(la, lb) < Epsilon * Epsilon ? 0f : MinimiseAlong(la, lb, box.Half);
        var p = Vector3.Lerp(la, lb, t);
        sd = SignedDistance(p, box.Half);
        gradient = box.ToWorldDirection(LocalGradient(p, box.Half));
    }

    /// <summary>
    /// Signed distance to a box is convex, so along a segment it has one minimum; a golden-section search finds it to a
    /// fraction of a micrometre for segments a few metres long.
    /// </summary>
    private static float MinimiseAlong(Vector3 a, Vector3 b, Vector3 half)
    {
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g, x2 = lo + g;
        float f1 = SignedDistance(Vector3.Lerp(a, b, x1), half);
        float f2 = SignedDistance(Vector3.Lerp(a, b, x2), half);
        for (int i = 0; i < 32; i++)
        {
            if (f1 < f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = SignedDistance(Vector3.Lerp(a, b, x1), half);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = SignedDistance(Vector3.Lerp(a, b, x2), half);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The search never lands exactly on an end; ends are where capsules most often touch.
        float ft = SignedDistance(Vector3.Lerp(a, b, t), half);
        float f0 = SignedDistance(a, half), fe = SignedDistance(b, half);
        if (f0 <= ft && f0 <= fe) return 0f;
        if (fe <= ft) return 1f;
        return t;
    }

    private static float SignedDistance(Vector3 p, Vector3 half)
    {
        var q = Vector3.Abs(p) - half;
        float outside = Vector3.Max(q, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside;
    }

    private static Vector3 LocalGradient(Vector3 p, Vector3 half)
    {
        var q = Vector3.Abs(p) - half;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            var d = p - Vector3.Clamp(p, -half, half);
            float l = d.Length();
            if (l > Epsilon) return d / l;
        }
        // Inside (or on the surface): out through the nearest face.
        if (q.X >= q.Y && q.X >= q.Z) return new Vector3(p.X >= 0f ? 1f : -1f, 0f, 0f);
        if (q.Z >= q.Y) return new Vector3(0f, 0f, p.Z >= 0f ? 1f : -1f);
        return new Vector3(0f, p.Y >= 0f ? 1f : -1f, 0f);
    }

    // ------------------------------------------------------------------ box against box (separating axes)

    private static bool BoxBox(in WorldShape m, in WorldShape o, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var d = m.Center - o.Center;
        Span<Vector3> am = [m.AxisX, m.AxisY, m.AxisZ];
        Span<Vector3> ao = [o.AxisX, o.AxisY, o.AxisZ];
        for (int i = 0; i < 3; i++)
        {
            if (!TestAxis(am[i], 0f, m, o, d, ref normal, ref depth)) return false;
            if (!TestAxis(ao[i], 0f, m, o, d, ref normal, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(am[i], ao[j]);
                float l = axis.Length();
                if (l < 1e-4f) continue; // parallel edges: the face axes already decide
                // A small bias keeps face normals when an edge axis is only marginally shallower.
                if (!TestAxis(axis / l, 1e-4f, m, o, d, ref normal, ref depth)) return false;
            }
        return true;
    }

    private static bool TestAxis(Vector3 axis, float bias, in WorldShape m, in WorldShape o, Vector3 d, ref Vector3 normal, ref float depth)
    {
        float rm = Project(m, axis), ro = Project(o, axis);
        float dist = Vector3.Dot(d, axis);
        float overlap = rm + ro - MathF.Abs(dist);
        if (overlap < 0f) return false;
        if (overlap + bias < depth)
        {
            depth = overlap;
            normal = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    private static float Project(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // ------------------------------------------------------------------ segments

    /// <summary>Closest points of segments p1–q1 and p2–q2 (either may be a point).</summary>
    public static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0f; t = 0f; }
        else if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
