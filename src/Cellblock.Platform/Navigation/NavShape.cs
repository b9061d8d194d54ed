/*
 * Describes boxes, circles and polygons on the ground plane and measures points and segments
 * against them. Static factories feed one private constructor, which works out the box axes once.
 * Bad numbers are not rejected there, so check IsValid before relying on a query. Each query
 * switches on Kind: circles measure from their centre, boxes work in their own frame through
 * ToLocal, and polygons walk their edges.
 */
using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// A flat shape on the ground plane for baking the walkable area. Points are <see cref="Vector2"/>(x, z) in world metres;
/// heights are ignored. A box turns by yaw degrees about +y, positive turning +z toward +x like a node's yaw.
/// </summary>
public readonly struct NavShape
{
    /// <summary>
    /// Null except for polygons; Points turns null into an empty list.
    /// </summary>
    private readonly Vector2[]? _points;

    private NavShape(NavShapeKind kind, Vector2 center, Vector2 halfSize, float yawDegrees, float radius, Vector2[]? points)
    {
        Kind = kind;
        Center = center;
        HalfSize = halfSize;
        YawDegrees = yawDegrees;
        Radius = radius;
        _points = points;
        // Storing the axes spares the queries any trigonometry. They are perpendicular unit
        // vectors: at yaw 90, AxisX is (0, -1) and AxisZ is (1, 0), so local forward points along
        // world +x.
        float yaw = yawDegrees * (MathF.PI / 180f);
        // Local +x (right) and +z (forward) in world (x, z).
        AxisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        AxisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
    }

    public NavShapeKind Kind { get; }
    public Vector2 Center { get; }
    public Vector2 HalfSize { get; }
    public float YawDegrees { get; }
    public float Radius { get; }
    public IReadOnlyList<Vector2> Points => _points ?? [];

    private Vector2 AxisX { get; }
    private Vector2 AxisZ { get; }

    /// <summary>An axis-aligned rectangle between two corners (in any order).</summary>
    public static NavShape Rect(float x0, float z0, float x1, float z1) =>
        new(NavShapeKind.Box, new Vector2((x0 + x1) * 0.5f, (z0 + z1) * 0.5f),
            new Vector2(MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(z1 - z0) * 0.5f), 0f, 0f, null);

    /// <summary>A box of full size (sizeX × sizeZ) centred on (x, z), turned by yaw.</summary>
    public static NavShape Box(float x, float z, float sizeX, float sizeZ, float yawDegrees = 0f) =>
        new(NavShapeKind.Box, new Vector2(x, z), new Vector2(MathF.Abs(sizeX) * 0.5f, MathF.Abs(sizeZ) * 0.5f), yawDegrees, 0f, null);

    /// <summary>
    /// The radius loses its sign, but zero or NaN passes through and leaves IsValid false.
    /// </summary>
    public static NavShape Circle(float x, float z, float radius) =>
        new(NavShapeKind.Circle, new Vector2(x, z), Vector2.Zero, 0f, MathF.Abs(radius), null);

    /// <summary>A simple polygon (convex or not, either winding); the points are copied.</summary>
    public static NavShape Polygon(IEnumerable<Vector2> points)
    {
        var pts = points.ToArray();
        var center = Vector2.Zero;
        foreach (var p in pts) center += p;
        // This is the mean of the vertices, not the area centroid, and the polygon queries do not
        // use it. The guard keeps an empty list from turning into NaN.
        if (pts.Length > 0) center /= pts.Length;
        return new NavShape(NavShapeKind.Polygon, center, Vector2.Zero, 0f, 0f, pts);
    }

    /// <summary>Finite numbers and a non-empty extent; the baker skips (and logs) shapes that are not.</summary>
    public bool IsValid => Kind switch
    {
        NavShapeKind.Box => Finite(Center) && Finite(HalfSize) && float.IsFinite(YawDegrees) && HalfSize.X > 0f && HalfSize.Y > 0f,
        NavShapeKind.Circle => Finite(Center) && float.IsFinite(Radius) && Radius > 0f,
        NavShapeKind.Polygon => _points is { Length: >= 3 } && _points.All(Finite),
        _ => false,
    };

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>World-space bounding rectangle (min, max).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            switch (Kind)
            {
                case NavShapeKind.Circle:
                    return (Center - new Vector2(Radius), Center + new Vector2(Radius));
                case NavShapeKind.Box:
                {
                    // Projects both half extents onto the world axes and sums them. Half size (2,
                    // 1) at yaw 90 gives e = (1, 2).
                    var e = new Vector2(
                        MathF.Abs(AxisX.X) * HalfSize.X + MathF.Abs(AxisZ.X) * HalfSize.Y,
                        MathF.Abs(AxisX.Y) * HalfSize.X + MathF.Abs(AxisZ.Y) * HalfSize.Y);
                    return (Center - e, Center + e);
                }
                default:
                {
                    // The limits start inverted so the first point replaces both; with no points
                    // they are returned inverted.
                    var min = new Vector2(float.MaxValue);
                    var max = new Vector2(float.MinValue);
                    foreach (var p in Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                    return (min, max);
                }
            }
        }
    }

    /// <summary>Distance from the point to the outline: negative inside, positive outside.</summary>
    public float SignedDistance(Vector2 p)
    {
        switch (Kind)
        {
            case NavShapeKind.Circle:
                return Vector2.Distance(p, Center) - Radius;
            case NavShapeKind.Box:
            {
                var l = ToLocal(p);
                // Overshoot past each pair of sides, negative within it. With half size (2, 1),
                // local (3, 0.5) gives 1 and -0.5, so the distance is 1; local (1.5, 0) gives -0.5
                // and -1, and the nearer side yields -0.5.
                float qx = MathF.Abs(l.X) - HalfSize.X, qz = MathF.Abs(l.Y) - HalfSize.Y;
                float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qz, 0f)).Length();
                return outside + MathF.Min(MathF.Max(qx, qz), 0f);
            }
            default:
            {
                var pts = _points!;
                float best = float.MaxValue;
                bool inside = false;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[j]; var b = pts[i];
                    best = MathF.Min(best, PointSegmentDistance(p, a, b));
                    // Even-odd test: a ray toward +x flips the flag at each edge it crosses, so
                    // winding does not matter. Comparing both ends with the same strict test rules
                    // out level edges before the division by b.Y - a.Y.
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
                }
                return inside ? -best : best;
            }
        }
    }

    /// <summary>Smallest distance between the segment and the shape; 0 when they touch or cross.</summary>
    public float SegmentDistance(Vector2 a, Vector2 b)
    {
        switch (Kind)
        {
            case NavShapeKind.Circle:
                return MathF.Max(0f, PointSegmentDistance(Center, a, b) - Radius);
            case NavShapeKind.Box:
            {
                var la = ToLocal(a); var lb = ToLocal(b);
                var h = HalfSize;
                if (SegmentHitsBox(la, lb, h)) return 0f;
                // Without a hit, the smallest distance lies at an end of the segment or a corner
                // of the box, so these six candidates cover it.
                float d = MathF.Min(BoxDistance(la, h), BoxDistance(lb, h));
                d = MathF.Min(d, PointSegmentDistance(new Vector2(h.X, h.Y), la, lb));
                d = MathF.Min(d, PointSegmentDistance(new Vector2(-h.X, h.Y), la, lb));
                d = MathF.Min(d, PointSegmentDistance(new Vector2(h.X, -h.Y), la, lb));
                return MathF.Min(d, PointSegmentDistance(new Vector2(-h.X, -h.Y), la, lb));
            }
            default:
            {
                // Needed for a segment lying wholly inside, which crosses no edge and would
                // otherwise get a positive distance.
                if (SignedDistance(a) <= 0f || SignedDistance(b) <= 0f) return 0f;
                var pts = _points!;
                float best = float.MaxValue;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var c = pts[j]; var e = pts[i];
                    if (SegmentsCross(a, b, c, e)) return 0f;
                    // Segments that do not cross are closest at an endpoint of one of them, hence
                    // four point tests per edge. These also bring collinear overlap, which
                    // SegmentsCross reports as false, down to 0.
                    best = MathF.Min(best, MathF.Min(PointSegmentDistance(c, a, b), PointSegmentDistance(e, a, b)));
                    best = MathF.Min(best, MathF.Min(PointSegmentDistance(a, c, e), PointSegmentDistance(b, c, e)));
                }
                return best;
            }
        }
    }

    private Vector2 ToLocal(Vector2 p)
    {
        // Dot products with the unit axes undo the yaw; the result's Y holds local z.
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisZ));
    }

    private static float BoxDistance(Vector2 l, Vector2 h)
    {
        float qx = MathF.Max(MathF.Abs(l.X) - h.X, 0f), qz = MathF.Max(MathF.Abs(l.Y) - h.Y, 0f);
        return MathF.Sqrt(qx * qx + qz * qz);
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 h)
    {
        // Slab test on the segment's parameter range [0, 1].
        float t0 = 0f, t1 = 1f;
        // Both calls narrow the same t0..t1, so a hit needs one stretch of the segment inside both
        // strips at once.
        var d = b - a;
        if (!Slab(a.X, d.X, h.X, ref t0, ref t1)) return false;
        return Slab(a.Y, d.Y, h.Y, ref t0, ref t1);
    }

    private static bool Slab(float start, float dir, float half, ref float t0, ref float t1)
    {
        // A segment parallel to the strip is either within it for its whole length or misses it;
        // this also avoids dividing by zero.
        if (MathF.Abs(dir) < 1e-12f) return start >= -half && start <= half;
        float inv = 1f / dir;
        // Start -3, dir 6 and half 1 enter at 1/3 and leave at 2/3. A negative dir gives the two
        // in reverse, hence the swap.
        float ta = (-half - start) * inv, tb = (half - start) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    internal static float PointSegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, and a near-zero length counts as the
        // point a. For p (5, 4), a (0, 0), b (2, 0), t is 2.5, clamped to 1, and the distance is
        // 5.
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Each segment must have its ends on different sides of the other's line; a zero cross
        // product counts with the negative side.
        float d1 = Cross(d - c, a - c), d2 = Cross(d - c, b - c);
        float d3 = Cross(b - a, c - a), d4 = Cross(b - a, d - a);
        return ((d1 > 0f) != (d2 > 0f)) && ((d3 > 0f) != (d4 > 0f));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public override string ToString() => Kind switch
    {
        NavShapeKind.Box => $"Box({Center.X:0.##}, {Center.Y:0.##}; {HalfSize.X * 2f:0.##} x {HalfSize.Y * 2f:0.##}; yaw {YawDegrees:0.#})",
        NavShapeKind.Circle => $"Circle({Center.X:0.##}, {Center.Y:0.##}; r {Radius:0.##})",
        _ => $"Polygon({Points.Count} points)",
    };
}
