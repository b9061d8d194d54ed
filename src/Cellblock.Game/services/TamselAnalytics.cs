using Cellblock.Game.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Services;

namespace Cellblock.Game.Services;

/// <summary>The game's entry point to the analytics service.</summary>
public class TamselAnalytics : Component
{
    /// <summary>The world's facade: the first one created. Null without a current world or before one exists.</summary>
    public static TamselAnalytics? Instance => PerWorld.Get<TamselAnalytics>();

    protected override void OnCreate()
    {
        if (!EngineObject.Exists(PerWorld.GetIn<TamselAnalytics>(World))) PerWorld.Set(World, this);
    }

    public void LogUnlockItemEvent(string adType) => Send("ItemUnlocked : " + adType);

    public void LogUpgradeEvent(string adType) => Send("Upgrades : " + adType);

    private void Send(string text) => PlatformServices.Of(World).Analytics?.DesignEvent(text);
}
