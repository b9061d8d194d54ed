using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Navigation;

/// <summary>
/// Walks its node over the world's <see cref="NavMesh"/>. Paths are planned synchronously when a destination is set;
/// the agent then moves in the navigation phase of each frame on scaled time: it accelerates toward its next corner,
/// brakes to stop at the end (or at <see cref="StoppingDistance"/> from it), stays on walkable cells, keeps the node at
/// the floor height and turns it (yaw only, kept upright) toward its velocity. It is not a physical body: colliders do
/// not stop it and the player does not push it.
/// Disabled (or on an inactive node) it neither moves nor plans, has no path, and reads +∞ remaining distance;
/// enabling it puts its node on the nearest walkable point.
/// </summary>
public sealed class NavAgent : Component
{
    private const float RecheckSeconds = 0.25f;

    private readonly NavPath _path = new();
    private readonly List<float> _toEnd = new();
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 720f;
    private float _stoppingDistance;
    private float _radius = 0.35f;
    private bool _isStopped;
    private int _corner;
    private Vector3 _requested;
    private NavMesh? _mesh;
    private float _recheckIn;

    internal Vector2 Pos;
    internal Vector2 Vel;
    internal Vector2 Preferred;
    internal Vector2 Target;
    internal int Id;
    internal bool Moved;
    internal Vector2 StepStart;
    internal float BlockedFor;
    internal float SqueezeFor;

    /// <summary>Squeezing past another walking agent: the two neither steer round nor push each other for now.</summary>
    internal bool Squeezing => SqueezeFor > 0f;

    /// <summary>Top walking speed in m/s (default 3.5).</summary>
    public float Speed { get => _speed; set { if (float.IsFinite(value)) _speed = MathF.Max(0f, value); } }

    /// <summary>Change of velocity per second in m/s² (default 8); 0 changes velocity at once.</summary>
    public float Acceleration { get => _acceleration; set { if (float.IsFinite(value)) _acceleration = MathF.Max(0f, value); } }

    /// <summary>Turn rate of the node toward the velocity, degrees per second (default 720); 0 never turns it.</summary>
    public float AngularSpeed { get => _angularSpeed; set { if (float.IsFinite(value)) _angularSpeed = MathF.Max(0f, value); } }

    /// <summary>The agent halts once its remaining distance is at most this, in metres (default 0: on the end point).</summary>
    public float StoppingDistance { get => _stoppingDistance; set { if (float.IsFinite(value)) _stoppingDistance = MathF.Max(0f, value); } }

    /// <summary>Body radius for keeping apart from other agents, in metres (default 0.35). Walls keep the baked clearance instead.</summary>
    public float Radius { get => _radius; set { if (float.IsFinite(value)) _radius = Math.Clamp(value, 0.01f, 5f); } }

    /// <summary>
    /// Anything but <see cref="AvoidanceQuality.None"/> steers apart from every other enabled agent and is pushed
    /// apart when bodies meet; higher qualities weigh more neighbours (default HighQuality). A None agent ignores the others.
    /// Two walking agents stuck face to face in a passage too narrow for both squeeze past each other for a moment.
    /// </summary>
    public AvoidanceQuality ObstacleAvoidance { get; set; } = AvoidanceQuality.HighQuality;

    /// <summary>Stopped: halts at once where it is and keeps its path; cleared, it walks on from there.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Vel = Vector2.Zero;
        }
    }

    /// <summary>The end of the current path (the snapped destination), else the last requested one. Setting it plans again.</summary>
    public Vector3 Destination
    {
        get => _path.IsComplete ? _path.End : _requested;
        set => SetDestination(value);
    }

    /// <summary>Always false: paths are planned inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;

    /// <summary>Holds a complete path (kept after arrival until a new destination, <see cref="ResetPath"/> or disabling).</summary>
    public bool HasPath => _path.IsComplete && IsActiveAndEnabled;

    /// <summary>The corners of the current path, from where it was planned to its end; empty without a path.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    /// <summary>Path length from the node's position to the end of the path; +∞ without a complete path and while disabled.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return float.PositiveInfinity;
            var pos = NavMesh.Flat(Node.Position);
            int k = Math.Min(_corner, _toEnd.Count - 1);
            return Vector2.Distance(pos, NavMesh.Flat(_path.CornerList[k])) + _toEnd[k];
        }
    }

    /// <summary>
    /// Toward the next corner at <see cref="Speed"/>; exactly <see cref="Vector3.Zero"/> without a path, while stopped or
    /// disabled, and within the stopping distance.
    /// </summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (!HasPath || _isStopped || RemainingDistance <= _stoppingDistance) return Vector3.Zero;
            var pos = NavMesh.Flat(Node.Position);
            for (int k = Math.Min(_corner, _path.CornerList.Count - 1); k < _path.CornerList.Count; k++)
            {
                var d = NavMesh.Flat(_path.CornerList[k]) - pos;
                float len = d.Length();
                if (len > 1e-4f) return new Vector3(d.X / len * _speed, 0f, d.Y / len * _speed);
            }
            return Vector3.Zero;
        }
    }

    /// <summary>Current velocity on the ground plane in m/s (y is 0). Setting it changes the momentum the agent starts from.</summary>
    public Vector3 Velocity
    {
        get => IsActiveAndEnabled ? new Vector3(Vel.X, 0f, Vel.Y) : Vector3.Zero;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Z)) Vel = new Vector2(value.X, value.Z);
        }
    }

    /// <summary>
    /// Plans from the node's position to <paramref name="target"/> (moved onto the walkable area within
    /// <see cref="NavMesh.DestinationSnapDistance"/> first) and follows the new path from this frame on. False, leaving
    /// no path and the agent standing, when the agent is disabled or no complete path exists. Does not clear
    /// <see cref="IsStopped"/>.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _requested = target;
        if (!IsActiveAndEnabled) return false;
        _mesh ??= NavMesh.Of(World);
        return Plan(NavMesh.Flat(Node.Position), target);
    }

    /// <summary>Drops the path and stands still; remaining distance reads +∞ until a new destination.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _toEnd.Clear();
        _corner = 0;
        Vel = Vector2.Zero;
        BlockedFor = 0f;
    }

    /// <summary>
    /// Puts the node on the walkable point nearest to <paramref name="position"/> (at the floor height) and drops the
    /// path and the velocity. Without a walkable area the node goes to the position as given and this returns false.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var mesh = _mesh ?? NavMesh.Of(World);
        if (mesh.SamplePosition(position, float.PositiveInfinity, out var onMesh))
        {
            Node.Position = onMesh;
            Pos = NavMesh.Flat(onMesh);
            return true;
        }
        Node.Position = position;
        Pos = NavMesh.Flat(position);
        return false;
    }

    protected internal override void OnEnabled()
    {
        _mesh = NavMesh.Of(World);
        Id = _mesh.Register(this);
        SnapNode();
    }

    protected internal override void OnDisabled()
    {
        ResetPath();
        _mesh?.Unregister(this);
    }

    internal bool Avoids => ObstacleAvoidance != AvoidanceQuality.None;

    internal int MaxNeighbours => ObstacleAvoidance switch
    {
        AvoidanceQuality.LowQuality => 4,
        AvoidanceQuality.MediumQuality => 6,
        AvoidanceQuality.GoodQuality => 8,
        AvoidanceQuality.HighQuality => 12,
        _ => 0,
    };

    /// <summary>Mobile agents give way when bodies meet; a stopped one holds its place.</summary>
    internal bool Yields => !_isStopped;

    internal void OnAreaChanged()
    {
        SnapNode();
        if (_path.IsComplete)
        {
            var end = _path.End;
            if (!Plan(NavMesh.Flat(Node.Position), end)) ResetPath();
        }
    }

    private void SnapNode()
    {
        Vel = Vector2.Zero;
        if (_mesh is not null && _mesh.SamplePosition(Node.Position, float.PositiveInfinity, out var p)) Node.Position = p;
        Pos = NavMesh.Flat(Node.Position);
    }

    private bool Plan(Vector2 from, Vector3 target)
    {
        var mesh = _mesh!;
        var area = mesh.Area;
        if (area is not null && !area.IsWalkable(from) && area.Sample(from, float.PositiveInfinity, out var snapped)) from = snapped;
        if (!mesh.FindPath(new Vector3(from.X, 0f, from.Y), target, _path))
        {
            ResetPath();
            return false;
        }
        _toEnd.Clear();
        var corners = _path.CornerList;
        for (int i = 0; i < corners.Count; i++) _toEnd.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--)
            _toEnd[i] = _toEnd[i + 1] + Vector2.Distance(NavMesh.Flat(corners[i]), NavMesh.Flat(corners[i + 1]));
        _corner = Math.Min(1, corners.Count - 1);
        _recheckIn = RecheckSeconds;
        return true;
    }

    // ======================================================================= movement (driven by NavCrowd)

    /// <summary>Takes up the node's position (moved by game code, or onto the area if it left it).</summary>
    internal void BeginFrame(NavArea area)
    {
        Pos = NavMesh.Flat(Node.Position);
        Moved = false;
        if (!area.IsWalkable(Pos) && area.Sample(Pos, float.PositiveInfinity, out var q))
        {
            Pos = q;
            Moved = true;
        }
    }

    /// <summary>The velocity the path asks for in this sub-step, before other agents are considered.</summary>
    internal void Steer(NavArea area, float h)
    {
        Preferred = Vector2.Zero;
        if (!_path.IsComplete || _isStopped) return;
        var corners = _path.CornerList;
        int last = corners.Count - 1;

        _recheckIn -= h;
        if (_recheckIn <= 0f)
        {
            _recheckIn = RecheckSeconds + (Id % 7) * 0.01f;
            // Pushed off the line by others: take a shortcut in sight, or plan again if the corner went out of sight.
            while (_corner < last && area.SegmentClear(Pos, NavMesh.Flat(corners[_corner + 1]), exact: true)) _corner++;
            if (!area.SegmentClear(Pos, NavMesh.Flat(corners[_corner]), exact: false))
            {
                if (!Plan(Pos, _path.End)) return;
                corners = _path.CornerList;
                last = corners.Count - 1;
            }
        }

        float reach = MathF.Max(0.05f, Vel.Length() * h * 1.5f);
        while (_corner < last && Vector2.Distance(Pos, NavMesh.Flat(corners[_corner])) <= reach) _corner++;

        var toCorner = NavMesh.Flat(corners[_corner]) - Pos;
        float dist = toCorner.Length();
        float remaining = dist + _toEnd[_corner];
        if (remaining <= _stoppingDistance || dist < 1e-5f) return;
        float limit = _speed;
        // Brake so as to halt at the stopping point rather than overshoot it.
        if (_acceleration > 0f) limit = MathF.Min(limit, MathF.Sqrt(2f * _acceleration * (remaining - _stoppingDistance)));
        if (_acceleration > 0f && _corner < last) limit = MathF.Min(limit, TurnLimit(area, corners, toCorner / dist, dist));
        Preferred = toCorner / dist * limit;
    }

    /// <summary>
    /// The speed from which the agent can still turn into the next leg at the corner ahead when that leg enters an
    /// opening barely wider than the agent: coming in at full speed, it would slide past the opening along the wall.
    /// </summary>
    private float TurnLimit(NavArea area, List<Vector3> corners, Vector2 heading, float dist)
    {
        float brake = _speed * _speed / (2f * _acceleration);
        if (dist > brake) return _speed;
        var corner = NavMesh.Flat(corners[_corner]);
        var leg = NavMesh.Flat(corners[_corner + 1]) - corner;
        float len = leg.Length();
        if (len < 1e-4f) return _speed;
        leg /= len;
        float turn = Vector2.Dot(heading, leg);
        if (turn > 0.7f) return _speed;
        var across = new Vector2(-leg.Y, leg.X);
        float need = 2f * _radius;
        if (area.FreeWidth(corner + leg * MathF.Min(len, 2f * _radius), across, need) >= need) return _speed;
        float atCorner = _speed * 0.5f * (1f + MathF.Max(0f, turn)) * 0.5f;
        return MathF.Sqrt(atCorner * atCorner + 2f * _acceleration * dist);
    }

    /// <summary>Accelerates toward <see cref="Target"/> and moves, staying on walkable cells.</summary>
    internal void Integrate(NavArea area, float h)
    {
        if (_isStopped)
        {
            Vel = Vector2.Zero;
            return;
        }
        var v = _acceleration > 0f ? MoveTowards(Vel, Target, _acceleration * h) : Target;
        float speed = v.Length();
        if (speed > _speed && speed > 0f) v *= _speed / speed;
        if (v == Vector2.Zero)
        {
            Vel = v;
            return;
        }

        var to = Pos + v * h;
        bool arrive = false;
        if (_path.IsComplete && _corner == _path.CornerList.Count - 1 && _stoppingDistance <= 0f)
        {
            var end = NavMesh.Flat(_path.End);
            if (Vector2.Distance(Pos, end) <= v.Length() * h + 1e-4f) { to = end; arrive = true; }
        }
        var moved = area.ClampMove(Pos, to);
        if (moved != to) _recheckIn = 0f;
        Vel = arrive && moved == to ? Vector2.Zero : (moved - Pos) / h;
        if (moved != Pos) Moved = true;
        Pos = moved;
    }

    /// <summary>Writes the position to the node and turns it toward the velocity.</summary>
    internal void EndFrame(NavArea area, float dt)
    {
        if (Moved) Node.Position = new Vector3(Pos.X, area.Height, Pos.Y);
        if (Vel.LengthSquared() > 0.05f * 0.05f && _angularSpeed > 0f)
        {
            float current = MathX.Yaw(Node.Forward);
            float wanted = MathF.Atan2(Vel.X, Vel.Y) * MathX.Rad2Deg;
            float delta = MathX.DeltaAngle(current, wanted);
            float turn = Math.Clamp(delta, -_angularSpeed * dt, _angularSpeed * dt);
            Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + turn) * MathX.Deg2Rad);
        }
    }

    internal void Separate(NavArea area, Vector2 delta)
    {
        var moved = area.ClampMove(Pos, Pos + delta);
        if (moved == Pos) return;
        Pos = moved;
        Moved = true;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + d / len * maxDelta;
    }
}
