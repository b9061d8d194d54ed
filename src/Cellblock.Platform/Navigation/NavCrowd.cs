using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// Moves the enabled agents of one mesh each frame: path steering, avoidance between agents, integration, then pushing
/// apart bodies that still overlap. Long frames are cut into sub-steps so fast agents cannot skip through thin walls.
/// Neighbours come from a spatial hash, so the cost grows with the agents near each one, not with the square of all.
/// </summary>
internal sealed class NavCrowd
{
    private const float MaxSubStep = 0.05f;
    private const float CellSize = 3f;       // also the range at which agents notice each other
    private const float Horizon = 1.5f;      // seconds of look-ahead for meeting another agent
    private const float Margin = 0.1f;       // extra gap kept between bodies while steering
    private const int TableSize = 512;

    private readonly List<NavAgent> _active = new();
    private readonly int[] _head = new int[TableSize];
    private int[] _next = new int[64];
    private int[] _bucketX = new int[64];
    private int[] _bucketZ = new int[64];
    private (float Dist, int Index)[] _near = new (float, int)[32];

    public void Step(List<NavAgent> agents, NavArea area, float dt)
    {
        _active.Clear();
        foreach (var a in agents)
        {
            if (!a.IsActiveAndEnabled) continue;
            a.BeginFrame(area);
            _active.Add(a);
        }
        if (_active.Count == 0) return;
        if (_next.Length < _active.Count)
        {
            _next = new int[_active.Count * 2];
            _bucketX = new int[_active.Count * 2];
            _bucketZ = new int[_active.Count * 2];
        }

        int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubStep - 1e-4f));
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            foreach (var a in _active) a.Steer(area, h);
            BuildHash();
            for (int i = 0; i < _active.Count; i++)
            {
                var a = _active[i];
                a.Target = a.Avoids ? Avoid(i) : a.Preferred;
            }
            foreach (var a in _active) a.Integrate(area, h);
            BuildHash();
            PushApart(area);
        }
        foreach (var a in _active) a.EndFrame(area, dt);
    }

    private static int Key(int bx, int bz) => (int)(((uint)(bx * 73856093) ^ (uint)(bz * 19349663)) & (TableSize - 1));

    private static (int X, int Z) BucketOf(Vector2 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));

    private void BuildHash()
    {
        Array.Fill(_head, -1);
        for (int i = 0; i < _active.Count; i++)
        {
            var (bx, bz) = BucketOf(_active[i].Pos);
            _bucketX[i] = bx;
            _bucketZ[i] = bz;
            int k = Key(bx, bz);
            _next[i] = _head[k];
            _head[k] = i;
        }
    }

    /// <summary>Agents within <see cref="CellSize"/> of agent <paramref name="self"/>, nearest first, at most <paramref name="cap"/>.</summary>
    private int Gather(int self, int cap)
    {
        var p = _active[self].Pos;
        var (bx, bz) = BucketOf(p);
        int count = 0;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int j = _head[Key(bx + dx, bz + dz)]; j >= 0; j = _next[j])
                {
                    if (j == self || !InBucket(j, bx + dx, bz + dz)) continue;
                    float d = Vector2.Distance(p, _active[j].Pos);
                    if (d > CellSize) continue;
                    if (count == _near.Length) Array.Resize(ref _near, count * 2);
                    _near[count++] = (d, j);
                }
            }
        }
        if (count > cap)
        {
            Array.Sort(_near, 0, count);
            count = cap;
        }
        return count;
    }

    /// <summary>
    /// The preferred velocity bent to pass others: sideways away from where a neighbour will be at the closest approach
    /// (to the right when head-on, so two agents meeting pick opposite sides), plus a push away from bodies already close.
    /// </summary>
    private Vector2 Avoid(int index)
    {
        var a = _active[index];
        var v = a.Preferred;
        float pref = v.Length();
        if (pref < 1e-4f) return v;
        int n = Gather(index, a.MaxNeighbours);
        for (int k = 0; k < n; k++)
        {
            var b = _active[_near[k].Index];
            var p = b.Pos - a.Pos;
            float dist = _near[k].Dist;
            float reach = a.Radius + b.Radius + Margin;

            var rel = a.Preferred - b.Vel;
            float rel2 = rel.LengthSquared();
            if (rel2 > 1e-6f)
            {
                float t = Vector2.Dot(p, rel) / rel2;
                if (t > 0f && t < Horizon)
                {
                    var closest = p - rel * t;
                    float dc = closest.Length();
                    if (dc < reach)
                    {
                        var side = new Vector2(rel.Y, -rel.X) / MathF.Sqrt(rel2);
                        float sign = dc > 1e-3f && Vector2.Dot(closest, side) > 0f ? -1f : 1f;
                        float w = (1f - t / Horizon) * (reach - dc) / reach;
                        v += side * (sign * w * 1.5f * a.Speed);
                    }
                }
            }
            if (dist < reach)
            {
                var away = dist > 1e-4f ? -p / dist : Fallback(a.Id, b.Id);
                v += away * (a.Speed * (reach - dist) / reach);
            }
        }
        float len = v.Length();
        if (len > a.Speed && len > 0f) v *= a.Speed / len;
        return v;
    }

    /// <summary>Bodies that still overlap after moving are pushed apart; those that ignore others or stand stopped hold still.</summary>
    private void PushApart(NavArea area)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            var (bx, bz) = BucketOf(a.Pos);
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int j = _head[Key(bx + dx, bz + dz)]; j >= 0; j = _next[j])
                    {
                        if (j <= i || !InBucket(j, bx + dx, bz + dz)) continue;
                        var b = _active[j];
                        if (!a.Avoids && !b.Avoids) continue;
                        var p = b.Pos - a.Pos;
                        float reach = a.Radius + b.Radius;
                        float d2 = p.LengthSquared();
                        if (d2 >= reach * reach) continue;
                        float d = MathF.Sqrt(d2);
                        var dir = d > 1e-5f ? p / d : Fallback(b.Id, a.Id);
                        float wa = a.Avoids && a.Yields ? 1f : 0f;
                        float wb = b.Avoids && b.Yields ? 1f : 0f;
                        if (wa + wb <= 0f) continue;
                        float overlap = reach - d;
                        a.Separate(area, -dir * (overlap * wa / (wa + wb)));
                        b.Separate(area, dir * (overlap * wb / (wa + wb)));
                    }
                }
            }
        }
    }

    // Buckets that hash to one slot share a chain: take an agent only from the chain walk of its own bucket.
    private bool InBucket(int j, int bx, int bz) => _bucketX[j] == bx && _bucketZ[j] == bz;

    /// <summary>A fixed direction per pair, for bodies exactly on top of each other.</summary>
    private static Vector2 Fallback(int a, int b)
    {
        float angle = (a * 2.3999632f) - (b * 1.3f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
