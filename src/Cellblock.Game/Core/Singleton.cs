namespace Cellblock.Game.Core;

/// <summary>
/// Base of the single scene components. <see cref="Quitting"/> is kept per world, like the instances of
/// <see cref="Singleton{T}"/>: a world that quit does not silence the singletons of another.
/// </summary>
public abstract class Singleton : CachedComponent
{
    private sealed class State
    {
        public bool Quitting;
    }

    /// <summary>Set for good once the application quits; from then on <see cref="Singleton{T}.Instance"/> gives nothing.</summary>
    public static bool Quitting => Platform.Scene.World.CurrentOrNull?.Services.GetOrAdd(() => new State()).Quitting ?? false;

    protected override void OnAppQuit() => World.Services.GetOrAdd(() => new State()).Quitting = true;
}
