using System.Text.Json.Nodes;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Fights;

/// <summary>The fights' figures in the run report.</summary>
public static class FightReport
{
    /// <summary>
    /// "fights": started (both fighters arrived), ended, and longestSeconds from start to end, a fight still running
    /// counted as far as it has got. Null when the world has no fight.
    /// </summary>
    public static JsonObject? Of(World world)
    {
        if (world.Services.Get<Fighting>() is not { } fight || !EngineObject.Exists(fight)) return null;
        double longest = Math.Max(fight.LongestSeconds, fight.RunningSeconds);
        return new JsonObject
        {
            ["started"] = fight.StartedCount,
            ["ended"] = fight.EndedCount,
            ["longestSeconds"] = Math.Round(longest, 1),
        };
    }
}
