using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Core;

/// <summary>
/// The registry of the scene-wide managers, on the root of the manager nodes. It runs its creation step before any
/// other component of the scene, so every other creation step can use it.
/// The properties resolve through the current world's registry, not static fields: two worlds in one process (tests,
/// a restarted session) each see their own managers. Without a current world they read null.
/// </summary>
[ExecutionOrder(int.MinValue)]
public sealed class Manager : Component
{
    public static GameController? GameController
    {
        get => GameRegistry.Current?.GameController;
        set => GameRegistry.Of(World.Current).GameController = value;
    }

    public static PoolManager? PoolManager
    {
        get => GameRegistry.Current?.PoolManager;
        set => GameRegistry.Of(World.Current).PoolManager = value;
    }

    public static ResourceManager? ResourceManager
    {
        get => GameRegistry.Current?.ResourceManager;
        set => GameRegistry.Of(World.Current).ResourceManager = value;
    }

    public static PrisonManager? PrisonManager
    {
        get => GameRegistry.Current?.PrisonManager;
        set => GameRegistry.Of(World.Current).PrisonManager = value;
    }

    public static AudioManager? AudioManager
    {
        get => GameRegistry.Current?.AudioManager;
        set => GameRegistry.Of(World.Current).AudioManager = value;
    }

    /// <summary>Each manager is the first of its type on this node or below, depth first; a missing one stays null.</summary>
    protected override void OnCreate()
    {
        // Into this node's world: another world may be current while a batch is built.
        var registry = GameRegistry.Of(World);
        registry.GameController = GetComponentInChildren<GameController>();
        registry.PoolManager = GetComponentInChildren<PoolManager>();
        registry.ResourceManager = GetComponentInChildren<ResourceManager>();
        registry.PrisonManager = GetComponentInChildren<PrisonManager>();
        registry.AudioManager = GetComponentInChildren<AudioManager>();
    }
}
