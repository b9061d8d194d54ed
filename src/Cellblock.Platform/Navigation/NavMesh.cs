using System.Diagnostics;
using System.Numerics;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// The walkable area of one world with its path queries and its agents. There is one per world (<see cref="Of"/>);
/// it exists empty until <see cref="Bake"/> is called and moves its agents in the world's navigation phase, after
/// the scheduler and before animation, on scaled time.
/// Positions are world positions; every query works on the ground plane and ignores the height it is given.
/// </summary>
public sealed class NavMesh
{
    /// <summary>How far a destination off the walkable area is moved onto it before planning, in metres.</summary>
    public const float DestinationSnapDistance = 1f;

    private readonly World _world;
    private readonly List<NavAgent> _agents = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector2> _raw = new();
    private readonly List<Vector2> _smooth = new();
    private readonly NavCrowd _crowd = new();
    private NavArea? _area;
    private NavPathfinder? _finder;
    private int _nextAgentId;

    private NavMesh(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Navigation, Update);
    }

    /// <summary>The world's navigation, created (empty, with its frame system) on first use.</summary>
    public static NavMesh Of(World world) => world.Services.GetOrAdd(world, static w => new NavMesh(w));

    /// <summary>The navigation of <see cref="World.Current"/>.</summary>
    public static NavMesh Active => Of(World.Current);

    public World World => _world;

    /// <summary>Set once a bake produced at least one walkable cell.</summary>
    public bool IsBaked => _area is { WalkableCount: > 0 };

    /// <summary>Counts bakes; changes whenever the walkable area is replaced.</summary>
    public int Version { get; private set; }

    /// <summary>World y of the walkable floor (0 before a bake).</summary>
    public float Height => _area?.Height ?? 0f;

    public float CellSize => _area?.CellSize ?? 0f;

    /// <summary>The clearance the area was baked with (see <see cref="NavBakeInput.AgentRadius"/>).</summary>
    public float AgentRadius => _area?.Radius ?? 0f;

    public int WalkableCellCount => _area?.WalkableCount ?? 0;

    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Enabled agents on active nodes, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    internal NavArea? Area => _area;

    /// <summary>
    /// Replaces the walkable area with a bake of <paramref name="input"/> (the input is read now and not kept).
    /// Unusable shapes and settings are logged as warnings and skipped. Agents standing where it is now blocked are
    /// moved to the nearest walkable point, and agents with a path plan again to their destination at once.
    /// </summary>
    public void Bake(NavBakeInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var sw = Stopwatch.StartNew();
        var problems = new List<string>();
        var area = NavArea.Bake(input, problems);
        foreach (var p in problems) _world.Log.Write(LogLevel.Warning, $"Navigation bake: {p}.");
        _area = area;
        if (_finder is null) _finder = new NavPathfinder(area);
        else _finder.Rebind(area);
        Version++;
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
        foreach (var a in _agents.ToArray()) a.OnAreaChanged();
    }

    /// <summary>Removes the walkable area: nothing is walkable and agents lose their paths.</summary>
    public void Clear()
    {
        _area = null;
        Version++;
        foreach (var a in _agents.ToArray()) a.OnAreaChanged();
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/> metres on the
    /// ground plane, at the floor height. A walkable position comes back as it is (at the floor height).
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onMesh)
    {
        onMesh = position;
        if (_area is null || !_area.Sample(Flat(position), maxDistance, out var q)) return false;
        onMesh = new Vector3(q.X, _area.Height, q.Y);
        return true;
    }

    public bool IsWalkable(Vector3 position) => _area is not null && _area.IsWalkable(Flat(position));

    /// <summary>
    /// True when an agent could walk the straight line between the points: walkable all along and clear of obstacles
    /// by the baked radius.
    /// </summary>
    public bool IsLineClear(Vector3 from, Vector3 to) => _area is not null && _area.SegmentClear(Flat(from), Flat(to), exact: true);

    /// <summary>
    /// Plans the shortest walk between two points, now. Both ends are first moved onto the walkable area within
    /// <paramref name="snapDistance"/>; the corners then cut straight across open floor. False (and
    /// <paramref name="result"/> emptied) when an end is too far from the area or the ends are not connected.
    /// Reuses <paramref name="result"/>'s storage, so planning into the same path again allocates nothing.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath result, float snapDistance = DestinationSnapDistance)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        var area = _area;
        if (area is null || _finder is null || area.WalkableCount == 0) return false;
        if (!area.Sample(Flat(from), snapDistance, out var s) || !area.Sample(Flat(to), snapDistance, out var e)) return false;
        if (area.RegionOf(s) != area.RegionOf(e)) return false;

        _smooth.Clear();
        if (area.SegmentClear(s, e, exact: true))
        {
            _smooth.Add(s);
            _smooth.Add(e);
        }
        else
        {
            if (!_finder.Search(area.CellOf(s), area.CellOf(e), _cells)) return false;
            // Every cell between the turning cells, so corners can sit right at the obstacle corners.
            _raw.Clear();
            _raw.Add(s);
            int w = area.Width;
            for (int i = 1; i < _cells.Count; i++)
            {
                int a = _cells[i - 1], b = _cells[i];
                int sx = Math.Sign(b % w - a % w), sz = Math.Sign(b / w - a / w);
                for (int c = a + sx + sz * w; c != b; c += sx + sz * w) _raw.Add(area.CellCenter(c));
                if (i < _cells.Count - 1) _raw.Add(area.CellCenter(b));
            }
            _raw.Add(e);
            Smooth(area);
        }

        float length = 0f;
        for (int i = 0; i < _smooth.Count; i++)
        {
            result.CornerList.Add(new Vector3(_smooth[i].X, area.Height, _smooth[i].Y));
            if (i > 0) length += Vector2.Distance(_smooth[i - 1], _smooth[i]);
        }
        result.Length = length;
        result.IsComplete = true;
        return true;
    }

    /// <summary>A new path between the points; see <see cref="FindPath(Vector3, Vector3, NavPath, float)"/>.</summary>
    public NavPath FindPath(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        FindPath(from, to, path);
        return path;
    }

    // String pulling over the grid path: from each corner, the farthest cell along the path still in clear sight
    // becomes the next corner. Sight along a path is nearly monotone, so a galloping then halving probe finds it in a
    // handful of line checks; only points actually seen are ever taken.
    private void Smooth(NavArea area)
    {
        int last = _raw.Count - 1;
        int i = 0;
        _smooth.Add(_raw[0]);
        while (i < last)
        {
            var anchor = _raw[i];
            if (i + 1 == last || area.SegmentClear(anchor, _raw[last], exact: true)) break;
            int seen = i + 1, blocked = last;
            for (int stride = 1, probe = i + 2; probe < last; stride *= 2, probe = seen + stride)
            {
                if (!area.SegmentClear(anchor, _raw[probe], exact: true)) { blocked = probe; break; }
                seen = probe;
            }
            while (blocked - seen > 1)
            {
                int mid = (seen + blocked) >> 1;
                if (area.SegmentClear(anchor, _raw[mid], exact: true)) seen = mid;
                else blocked = mid;
            }
            _smooth.Add(_raw[seen]);
            i = seen;
        }
        _smooth.Add(_raw[last]);
    }

    internal static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // ======================================================================= agents

    internal int Register(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
        return _nextAgentId++;
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    private void Update()
    {
        var area = _area;
        if (area is null || _agents.Count == 0) return;
        float dt = _world.Time.FrameDeltaTime;
        if (!(dt > 0f)) return;
        _crowd.Step(_agents, area, dt);
    }
}
