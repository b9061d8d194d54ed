using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Everything a world shows, per kind: a component is listed while it is enabled on a node active in hierarchy, so the
/// host draws exactly these lists. It also steps particles and trails once per frame, in the animation phase, on
/// scaled time; that step uses its own random numbers and never the world's.
/// </summary>
public sealed class RenderRegistry
{
    private readonly World _world;
    private readonly List<ParticleEffect> _stoppedNow = new();
    private readonly Random _seeds;
    private readonly Display _display;

    private RenderRegistry(World world)
    {
        _world = world;
        _display = Display.Of(world);
        // A fixed seed keeps visuals repeatable without drawing a single number from the game's generator.
        _seeds = new Random(unchecked((world.Random.Seed ?? 0) * 31 + 0x5EED));
        world.AddSystem(FramePhase.Animation, Step);
    }

    /// <summary>
    /// The world's registry, made on first use; making it adds its step to the animation phase, so make it before the
    /// first frame (levels do) rather than from inside an animation system.
    /// </summary>
    public static RenderRegistry Of(World world) => world.Services.GetOrAdd(world, static w => new RenderRegistry(w));

    public RenderList<MeshRenderer> Meshes { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<LineRenderer> Lines { get; } = new();
    public RenderList<TrailRenderer> Trails { get; } = new();
    public RenderList<ParticleEffect> Particles { get; } = new();
    public RenderList<WorldText> Texts { get; } = new();

    internal int NextEffectSeed() => _seeds.Next();

    private void Step()
    {
        float dt = _world.Time.FrameDeltaTime;
        double now = _world.Time.ScaledTime;
        // Unseen, particles keep only their ages (the stopped notice depends on them) and trails stand still.
        bool shown = _display.Shown;
        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            if (p.Simulate(dt * p.SimulationSpeed, shown)) _stoppedNow.Add(p);
        }
        if (shown)
            for (int i = 0; i < Trails.Count; i++) Trails[i].Step(now);

        // Notices go out after the loop: a handler may switch effects off, which edits the list.
        if (_stoppedNow.Count == 0) return;
        foreach (var p in _stoppedNow) p.RaiseStopped();
        _stoppedNow.Clear();
    }
}
