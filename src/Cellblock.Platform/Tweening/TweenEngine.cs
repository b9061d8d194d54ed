using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>Runs the tweens of one world.</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal void Update() { _ = _world; }
    internal void OnTargetDestroyed(object target) { }
    internal void OnSceneUnloaded() { }
}
