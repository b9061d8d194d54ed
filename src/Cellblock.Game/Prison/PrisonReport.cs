using System.Text.Json.Nodes;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>The prisoners' figures in the run report.</summary>
public static class PrisonReport
{
    /// <summary>
    /// Adds "prisoners": spawned (brought in by the spawn timer), now (in the roster), admitted (handed their t-shirt at
    /// an admission table), inCells (with a bed now), released (handed their belongings) and stuck (found getting
    /// nowhere for 3 minutes at some moment); "activities": the activities finished, by area ("dining": meals eaten,
    /// "visit" and "phone" in the visiting room, "bathroom": baths);
    /// "visitors": created for visits, in the scene now, walking out (and the longest of those walks so far), and in the
    /// scene with no visit of a prisoner to go to (0 unless a visitor is stranded); "areas": the unlocked areas in unlock order. Nothing is added when the world has no prison manager.
    /// </summary>
    public static void AddTo(JsonObject game, World world)
    {
        if (world.Services.Get<PrisonManager>() is not { } prison || !EngineObject.Exists(prison)) return;
        game["prisoners"] = new JsonObject
        {
            ["spawned"] = prison.SpawnedCount,
            ["now"] = prison.allPrisoners.Count,
            ["admitted"] = prison.AdmittedCount,
            ["inCells"] = prison.PrisonersInCells(),
            ["released"] = prison.ReleasedCount,
            ["stuck"] = prison.StuckCount,
        };
        var activities = new JsonObject();
        foreach (var activity in Activities.All)
        {
            if (activity.ReportName is { } name) activities[name] = prison.FinishedActivities(activity.Area);
            foreach (var part in activity.Parts ?? []) activities[part] = prison.FinishedActivities(part);
        }
        game["activities"] = activities;
        var visitors = world.FindAll<Facilities.Visitor>();
        var held = prison.allPrisoners.Where(EngineObject.Exists).Select(p => p.CurrentVisitor).ToHashSet();
        game["visitors"] = new JsonObject
        {
            ["created"] = prison.VisitorsCreated,
            ["now"] = visitors.Count,
            ["leaving"] = visitors.Count(v => v.IsLeaving),
            ["longestLeavingSeconds"] = Math.Round(visitors.Where(v => v.IsLeaving).Select(v => v.LeavingSeconds).DefaultIfEmpty(0f).Max(), 1),
            ["withoutPrisoner"] = visitors.Count(v => !v.IsLeaving && !held.Contains(v)),
        };
        game["areas"] = new JsonArray(prison.unlockedAreas.Select(a => (JsonNode)JsonValue.Create(a)).ToArray());
    }
}
