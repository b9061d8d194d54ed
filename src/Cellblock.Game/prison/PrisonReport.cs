using System.Text.Json.Nodes;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>The prisoners' figures in the run report.</summary>
public static class PrisonReport
{
    /// <summary>
    /// Adds "prisoners": spawned (brought in by the spawn timer), now (in the roster) and admitted (handed their
    /// t-shirt at an admission table). Nothing is added when the world has no prison manager.
    /// </summary>
    public static void AddTo(JsonObject game, World world)
    {
        if (GameRegistry.Of(world).PrisonManager is not { } prison || !EngineObject.Exists(prison)) return;
        game["prisoners"] = new JsonObject
        {
            ["spawned"] = prison.SpawnedCount,
            ["now"] = prison.allPrisoners.Count,
            ["admitted"] = prison.AdmittedCount,
        };
    }
}
