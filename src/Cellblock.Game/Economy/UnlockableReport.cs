using System.Text.Json.Nodes;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>The run report's view of the price tags: how many exist and how many are bought.</summary>
public static class UnlockableReport
{
    public static JsonObject Of(World world)
    {
        int total = 0, bought = 0;
        foreach (var c in world.LiveComponents())
        {
            if (c is not Unlockable u) continue;
            total++;
            if (u.isUnlocked) bought++;
        }
        return new JsonObject { ["bought"] = bought, ["total"] = total };
    }
}
