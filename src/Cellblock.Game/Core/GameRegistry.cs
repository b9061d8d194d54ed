using Cellblock.Game.Economy;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Core;

/// <summary>What <see cref="Manager"/> and <see cref="GameController"/> publish statically, held once per world.</summary>
internal sealed class GameRegistry
{
    public GameController? GameController;
    public PoolManager? PoolManager;
    public ResourceManager? ResourceManager;
    public PrisonManager? PrisonManager;
    public AudioManager? AudioManager;
    public HapticPattern HapticType;

    /// <summary>The current world's registry; null without a current world.</summary>
    public static GameRegistry? Current => PerWorld.StateOrNull<GameRegistry>();

    public static GameRegistry Of(World world) => PerWorld.State<GameRegistry>(world);
}
