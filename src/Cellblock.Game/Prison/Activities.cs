using Cellblock.Game.Core;

namespace Cellblock.Game.Prison;

/// <summary>
/// Every activity a prisoner can choose, by area. A new area is one row here: its attempt operation (a prisoner
/// method that joins the area's line or takes its place), the report's name for it and how a refusal is retried.
/// </summary>
public static class Activities
{
    public static IReadOnlyList<Activity> All { get; } =
    [
        new(Area.Cell, null, p =>
        {
            p.GoToCell();
            return true;
        }),
        new(Area.DiningArea, "dining", p => p.GoToDiningAreaIfPossible()),
        new(Area.Gym, "gym", p => p.GoToGymIfPossible()),
        new(Area.Infirmary, "infirmary", p => p.GoToInfirmaryIfPossible()),
        new(Area.WorkArea, "work", p => p.GoToWorkIfPossible()),
        new(Area.PlayArea, "play", p => Manager.PrisonManager?.TryAddPlayAreaQueue(p) ?? false),
        new(Area.VisitingRoom, null, p => p.GoToVisitingRoomIfPossible(), Parts: [Prisoner.VisitActivity, Prisoner.PhoneActivity]),
        new(Area.Bathroom, Prisoner.BathroomActivity, p => p.GoToBathroomIfPossible()),
    ];

    /// <summary>The activity of the area; null for none or an area no activity is built for.</summary>
    public static Activity? Of(string? area)
    {
        if (area is null) return null;
        // By index: asked at every choice of every prisoner, and a foreach over the list would box its enumerator.
        for (int i = 0; i < All.Count; i++)
            if (All[i].Area == area) return All[i];
        return null;
    }
}
