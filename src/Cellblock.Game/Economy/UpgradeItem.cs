using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>One row of the upgrade menu: an ability's level, value and price.</summary>
public class UpgradeItem : Component
{
    // Per world, so the player of one world never hears another world's upgrades.
    private sealed class Listeners
    {
        public Action<string, int>? Handlers;
    }

    /// <summary>
    /// (category, current value) of an ability, announced when its menu row starts and after each purchase. Handlers
    /// join and leave the current world's list; without a current world nothing happens. Raising it without listeners
    /// is fine.
    /// </summary>
    public static event Action<string, int> UpgradeHappened
    {
        add { if (World.CurrentOrNull?.Services.GetOrAdd(() => new Listeners()) is { } l) l.Handlers += value; }
        remove { if (World.CurrentOrNull?.Services.GetOrAdd(() => new Listeners()) is { } l) l.Handlers -= value; }
    }

    /// <summary>Tells the current world's listeners an ability's value.</summary>
    public static void RaiseUpgradeHappened(string category, int value) =>
        World.CurrentOrNull?.Services.GetOrAdd(() => new Listeners()).Handlers?.Invoke(category, value);
}
