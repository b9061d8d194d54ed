using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tasks;

/// <summary>Actions run after a delay, independent of the component that scheduled them.</summary>
public sealed class NamedTimers
{
    private readonly World _world;

    internal NamedTimers(World world) => _world = world;

    public void Schedule(float delaySeconds, Action action, string? name = null, EngineObject? owner = null) { _ = _world; }
    public bool Stop(string name) => false;
    internal void Update() { }
    internal void OnSceneUnloaded() { }
}
