using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>
/// Backing store of the game's static access points. Each value lives in a world's services, so two worlds in one
/// process (tests, a restarted session) never see each other's instances or flags. Static getters read the current
/// world and see nothing without one; components write into their own node's world, which need not be current while
/// a batch is built.
/// </summary>
internal static class PerWorld
{
    private sealed class Box<T> where T : class
    {
        public T? Value;
    }

    /// <summary>The current world's state object of the type, made on first use; null without a current world.</summary>
    public static TState? StateOrNull<TState>() where TState : class, new() =>
        World.CurrentOrNull?.Services.GetOrAdd(() => new TState());

    public static TState State<TState>(World world) where TState : class, new() =>
        world.Services.GetOrAdd(() => new TState());

    /// <summary>The current world's one instance of the type, or null.</summary>
    public static T? Get<T>() where T : class => World.CurrentOrNull?.Services.Get<Box<T>>()?.Value;

    public static T? GetIn<T>(World world) where T : class => world.Services.Get<Box<T>>()?.Value;

    public static void Set<T>(World world, T? value) where T : class => State<Box<T>>(world).Value = value;

    /// <summary>The world's instance of the type, made on first use.</summary>
    public static T GetOrAdd<T>(World world, Func<T> create) where T : class
    {
        var box = State<Box<T>>(world);
        return box.Value ??= create();
    }
}
