using System.Numerics;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// Moves the enabled agents of one mesh each frame: path steering, avoidance between agents, integration, then pushing
/// apart bodies that still overlap. Long frames are cut into sub-steps so fast agents cannot skip through thin walls.
/// Neighbours come from a grid of 1 m cells searched outward ring by ring, keeping only the nearest few, so an agent's
/// cost stays bounded however dense the crowd: the whole step is linear in the number of agents.
/// <para>
/// Agents meeting head-on pass on their right where there is room. Where there is none (a passage narrower than two
/// bodies side by side), an agent that has made no headway for <see cref="BlockSeconds"/> while pressed against another
/// walking one squeezes past: for a moment the two neither steer round nor push each other. Stopped agents are never
/// squeezed past.
/// </para>
/// </summary>
internal sealed class NavCrowd
{
    private const float MaxSubStep = 0.05f;
    private const float Range = 3f;          // how far agents notice each other
    private const float Horizon = 1.5f;      // seconds of look-ahead for meeting another agent
    private const float Margin = 0.1f;       // extra gap kept between bodies while steering
    private const float BlockSeconds = 0.75f;
    private const float SqueezeSeconds = 1.5f;
    private const float Contact = 0.15f;     // gap within which a body counts as pressing on another

    private readonly List<NavAgent> _active = new();
    private readonly CrowdGrid _grid = new();
    private readonly (float Dist, int Index)[] _near = new (float, int)[16];
    private float _maxRadius;

    public void Step(List<NavAgent> agents, NavArea area, float dt)
    {
        _active.Clear();
        _maxRadius = 0f;
        foreach (var a in agents)
        {
            if (!a.IsActiveAndEnabled) continue;
            a.BeginFrame(area);
            _active.Add(a);
            _maxRadius = MathF.Max(_maxRadius, a.Radius);
        }
        if (_active.Count == 0) return;
        _grid.Cover(area.Origin, new Vector2(area.Width * area.CellSize, area.Depth * area.CellSize));

        int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubStep - 1e-4f));
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            foreach (var a in _active)
            {
                a.StepStart = a.Pos;
                a.Steer(area, h);
            }
            _grid.Build(_active);
            for (int i = 0; i < _active.Count; i++)
            {
                var a = _active[i];
                a.Target = a.Avoids ? Avoid(i) : a.Preferred;
            }
            foreach (var a in _active) a.Integrate(area, h);
            _grid.Build(_active);
            PushApart(area);
            for (int i = 0; i < _active.Count; i++) WatchHeadway(area, i, h);
        }
        foreach (var a in _active) a.EndFrame(area, dt);
    }

    /// <summary>
    /// Up to <paramref name="cap"/> agents within <see cref="Range"/> of agent <paramref name="self"/>, nearest first
    /// (ties by index). Rings of cells are searched outward until no nearer agent can be left.
    /// </summary>
    private int Gather(int self, int cap)
    {
        cap = Math.Min(cap, _near.Length);
        var p = _active[self].Pos;
        int cx = _grid.CellX(p.X), cz = _grid.CellZ(p.Y);
        int rings = (int)MathF.Ceiling(Range / CrowdGrid.CellSize);
        int count = 0;
        for (int r = 0; r <= rings; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)_grid.Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)_grid.Width && CellWorthVisiting(p, x, z, cap, count)) count = Collect(self, p, x, z, cap, count);
                    if (r == 0) break;
                }
            }
            // Every agent of the next ring is at least r cells away.
            if (count == cap && _near[count - 1].Dist <= r * CrowdGrid.CellSize) break;
        }
        return count;
    }

    /// <summary>The cell holds agents and its nearest point is within range and nearer than the worst neighbour kept so far.</summary>
    private bool CellWorthVisiting(Vector2 p, int x, int z, int cap, int count)
    {
        if (_grid.First(x, z) < 0) return false;
        float d = _grid.DistanceToCell(p, x, z);
        return d <= Range && (count < cap || d <= _near[count - 1].Dist);
    }

    private int Collect(int self, Vector2 p, int x, int z, int cap, int count)
    {
        for (int j = _grid.First(x, z); j >= 0; j = _grid.Next(j))
        {
            if (j == self) continue;
            float d = Vector2.Distance(p, _active[j].Pos);
            if (d > Range) continue;
            if (count == cap && !Nearer(d, j, _near[count - 1])) continue;
            // Insertion into the short sorted list: its length is bounded by the cap.
            int at = count < cap ? count++ : count - 1;
            while (at > 0 && Nearer(d, j, _near[at - 1]))
            {
                _near[at] = _near[at - 1];
                at--;
            }
            _near[at] = (d, j);
        }
        return count;
    }

    private static bool Nearer(float d, int j, (float Dist, int Index) other) => d < other.Dist || (d == other.Dist && j < other.Index);

    /// <summary>Two agents that may pass through each other this sub-step: both walking, one of them squeezing past.</summary>
    private static bool Passing(NavAgent a, NavAgent b) => (a.Squeezing || b.Squeezing) && a.Yields && b.Yields;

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
            if (Passing(a, b)) continue;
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
        int span = Math.Max(1, (int)MathF.Ceiling(2f * _maxRadius / CrowdGrid.CellSize));
        for (int i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            int cx = _grid.CellX(a.Pos.X), cz = _grid.CellZ(a.Pos.Y);
            int x0 = Math.Max(0, cx - span), x1 = Math.Min(_grid.Width - 1, cx + span);
            int z0 = Math.Max(0, cz - span), z1 = Math.Min(_grid.Depth - 1, cz + span);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    for (int j = _grid.First(x, z); j >= 0; j = _grid.Next(j))
                    {
                        if (j <= i) continue;
                        var b = _active[j];
                        if (!a.Avoids && !b.Avoids) continue;
                        if (Passing(a, b)) continue;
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

    /// <summary>
    /// Tracks how long an agent that wants to walk has made no headway along its way. Pressed against a walking body
    /// for long enough, it squeezes past; it goes on squeezing while it still overlaps one.
    /// </summary>
    private void WatchHeadway(NavArea area, int index, float h)
    {
        var a = _active[index];
        if (!a.Avoids) return;
        if (a.Squeezing)
        {
            a.BlockedFor = 0f;
            a.SqueezeFor -= h;
            if (a.SqueezeFor <= 0f && TouchesWalker(index, -0.01f)) a.SqueezeFor = h;
            return;
        }
        float want = a.Preferred.Length();
        if (want < 0.2f)
        {
            a.BlockedFor = 0f;
            return;
        }
        float headway = Vector2.Dot(a.Pos - a.StepStart, a.Preferred / want) / h;
        if (headway >= 0.25f * want) a.BlockedFor = 0f;
        else a.BlockedFor += h;
        if (a.BlockedFor >= BlockSeconds && TouchesWalker(index, Contact) && Narrow(area, a, a.Preferred / want))
        {
            a.BlockedFor = 0f;
            a.SqueezeFor = SqueezeSeconds;
        }
    }

    /// <summary>No room across the way to step aside: less walkable width than two bodies side by side need.</summary>
    private bool Narrow(NavArea area, NavAgent a, Vector2 heading)
    {
        float need = a.Radius + _maxRadius;
        var across = new Vector2(-heading.Y, heading.X);
        return area.FreeWidth(a.Pos, across, need) < need;
    }

    /// <summary>Whether a walking (not stopped) agent's body is nearer than <paramref name="gap"/> to this one's.</summary>
    private bool TouchesWalker(int index, float gap)
    {
        var a = _active[index];
        int span = Math.Max(1, (int)MathF.Ceiling((2f * _maxRadius + MathF.Max(0f, gap)) / CrowdGrid.CellSize));
        int cx = _grid.CellX(a.Pos.X), cz = _grid.CellZ(a.Pos.Y);
        for (int z = Math.Max(0, cz - span); z <= Math.Min(_grid.Depth - 1, cz + span); z++)
        {
            for (int x = Math.Max(0, cx - span); x <= Math.Min(_grid.Width - 1, cx + span); x++)
            {
                for (int j = _grid.First(x, z); j >= 0; j = _grid.Next(j))
                {
                    var b = _active[j];
                    if (j == index || !b.Yields) continue;
                    if (Vector2.Distance(a.Pos, b.Pos) - a.Radius - b.Radius < gap) return true;
                }
            }
        }
        return false;
    }

    /// <summary>A fixed direction per pair, for bodies exactly on top of each other.</summary>
    private static Vector2 Fallback(int a, int b)
    {
        float angle = (a * 2.3999632f) - (b * 1.3f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
