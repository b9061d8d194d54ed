using System.Numerics;
using System.Text.Json.Nodes;
using Cellblock.Game.Characters;
using Cellblock.Game.Level;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Timing;

namespace Cellblock.Game.Diagnostics;

/// <summary>
/// The walking benchmark: fills the prison with walkers of every kind and outfit that roam between random reachable
/// points with avoidance on, and reports how navigation copes ("nav" in the run report).
/// </summary>
public sealed class StressWalkers : Component
{
    public const string NodeName = "StressWalkers";

    // The mix, repeated: prisoners (one in four still in their own clothes), then the staff and visitors.
    private static readonly (CharacterKind Kind, bool Civilian)[] Mix =
    [
        (CharacterKind.Prisoner, false), (CharacterKind.Guard, false), (CharacterKind.Prisoner, false), (CharacterKind.Visitor, false),
        (CharacterKind.Prisoner, true), (CharacterKind.Staff, false), (CharacterKind.Prisoner, false), (CharacterKind.Cook, false),
        (CharacterKind.Doctor, false),
    ];

    // Counted, not kept: a benchmark of any length holds the same few kilobytes.
    private readonly DurationHistogram _pathMs = new();
    private readonly List<StressWalker> _walkers = new();
    private LayoutRect _area;

    public int Arrivals { get; private set; }
    public int PathRequests => (int)_pathMs.Count;
    public int StuckWalkers { get; private set; }
    public IReadOnlyList<StressWalker> Walkers => _walkers;

    /// <summary>
    /// Adds <paramref name="count"/> walkers at random walkable points inside <paramref name="area"/>. Bake the walkable
    /// area first. Returns the benchmark, whose node holds the walkers.
    /// </summary>
    public static StressWalkers Fill(World world, int count, LayoutRect area)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return world.Build(() =>
        {
            var node = world.CreateNode(NodeName);
            var bench = node.AddComponent<StressWalkers>(b => b._area = area);
            var wardrobe = Wardrobe.Of(world);
            var rng = world.Random;
            for (int i = 0; i < count; i++)
            {
                var (kind, civilian) = Mix[i % Mix.Length];
                var look = wardrobe.LookFor(kind, rng, civilian);
                var at = bench.TryPickPoint(rng, out var p) ? p : new Vector3(area.Center.X, 0f, area.Center.Y);
                var walker = CharacterFactory.Create<StressWalker>(world, kind, look, at, rng.Range(0f, 360f), node, (w, parts) =>
                {
                    w.Owner = bench;
                    w.Kind = kind;
                    if (kind == CharacterKind.Prisoner) w.Bubble = EmojiBubble.Add(parts.Root);
                    parts.Agent!.ObstacleAvoidance = AvoidanceQuality.MediumQuality;
                });
                bench._walkers.Add(walker);
            }
            return bench;
        });
    }

    /// <summary>
    /// A random walkable point of the area (within a metre of a uniform draw) that a walker's body can stand on, or
    /// false after a miss.
    /// </summary>
    internal bool TryPickPoint(WorldRandom rng, out Vector3 point)
    {
        var raw = new Vector3(rng.Range(_area.XMin, _area.XMax), 0f, rng.Range(_area.ZMin, _area.ZMax));
        var mesh = NavMesh.Of(World);
        return mesh.SamplePosition(raw, NavMesh.DestinationSnapDistance, out point) && !Held(mesh, point);
    }

    /// <summary>
    /// Whether a character that keeps its place (one that ignores others, such as a guard at its post, or a stopped
    /// one) stands on the point: walkers are pushed off it and would wait there for good.
    /// </summary>
    private static bool Held(NavMesh mesh, Vector3 point)
    {
        var agents = mesh.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.ObstacleAvoidance != AvoidanceQuality.None && !a.IsStopped) continue;
            var d = a.Node.Position - point;
            float reach = a.Radius + CharacterFactory.CapsuleRadius;
            if (d.X * d.X + d.Z * d.Z < reach * reach) return true;
        }
        return false;
    }

    internal void RecordPathRequest(double milliseconds) => _pathMs.Add(milliseconds);

    internal void RecordArrival() => Arrivals++;

    internal void RecordStuck(StressWalker walker)
    {
        StuckWalkers++;
        World.Log.Write(LogLevel.Warning, $"Stress walker {walker.Node.Name} at {walker.Node.Position} made no progress for {WalkProgress.StuckSeconds:0} s.");
    }

    /// <summary>The report's "nav" object: game figures only, the same for the same seed and options.</summary>
    public JsonObject Report() => new()
    {
        ["walkers"] = _walkers.Count,
        ["arrivals"] = Arrivals,
        ["pathRequests"] = PathRequests,
        ["stuckWalkers"] = StuckWalkers,
    };

    /// <summary>Wall-clock cost of the path requests in milliseconds (median, p99): a figure of the run, not of the game.</summary>
    public JsonObject PathTimings() => new()
    {
        ["median"] = Math.Round(_pathMs.Percentile(0.5), 4),
        ["p99"] = Math.Round(_pathMs.Percentile(0.99), 4),
    };
}
