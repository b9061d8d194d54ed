using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>The player: movement lives in another part of this class; the carry stacks in <c>PlayerController.Stack.cs</c>.</summary>
public sealed partial class PlayerController : CachedAnimator
{
    /// <summary>The current world's player, or null.</summary>
    public static PlayerController? Instance
    {
        get
        {
            var p = PerWorld.Get<PlayerController>();
            return EngineObject.Exists(p) ? p : null;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        PerWorld.Set(World, this);
    }

    /// <summary>The "Stack Capacity" upgrade value arrived.</summary>
    partial void OnStackCapacityUpgraded(int value);
}
