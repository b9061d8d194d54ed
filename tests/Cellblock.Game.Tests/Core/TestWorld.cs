using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Core;

/// <summary>Worlds for game tests, stepped in whole frames without sleeping.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A seeded world, current on this thread, with the game's manager nodes built and created.
    /// <paramref name="setUp"/> gives the game controller its scene settings (it may create nodes in the world).
    /// </summary>
    public static (World World, GameController Controller) WithManagers(int seed = 1, Action<World, GameController>? setUp = null)
    {
        var world = new World(seed);
        using (world.Enter())
        {
            PlayerData.Initialize();
            var root = GameScene.BuildManagers(world, gc => setUp?.Invoke(world, gc));
            return (world, root.GetComponentInChildren<GameController>()!);
        }
    }

    /// <summary>Ticks whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void Run(this World world, float seconds)
    {
        double end = world.Time.ScaledTime + seconds;
        while (world.Time.ScaledTime < end - 1e-9) world.Tick(Frame);
    }
}
