using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>Builds the parts of the game scene that every level has.</summary>
public static class GameScene
{
    public const string ManagersName = "Managers";

    /// <summary>
    /// The manager root: a <see cref="Manager"/> with the game controller, pool, resource, prison and sound managers on
    /// child nodes. <paramref name="setUp"/> sets the controller's scene settings before any creation step runs. Inside
    /// a scene build the creation steps run with the rest of the scene; otherwise when this returns. The registry's
    /// creation step runs first either way.
    /// </summary>
    public static Node BuildManagers(World world, Action<GameController>? setUp = null) =>
        world.Build(() =>
        {
            var root = world.CreateNode(ManagersName);
            root.AddComponent<Manager>();
            var controller = world.CreateNode(nameof(GameController), root);
            controller.Tag = Tags.Gamecontroller;
            controller.AddComponent(setUp);
            world.CreateNode(nameof(PoolManager), root).AddComponent<PoolManager>();
            world.CreateNode(nameof(ResourceManager), root).AddComponent<ResourceManager>();
            world.CreateNode(nameof(PrisonManager), root).AddComponent<PrisonManager>();
            world.CreateNode(nameof(AudioManager), root).AddComponent<AudioManager>();
            return root;
        });
}
