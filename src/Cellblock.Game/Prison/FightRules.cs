using Cellblock.Game.Core;

namespace Cellblock.Game.Prison;

/// <summary>
/// The areas where fights break out, one row each. A new area joins fights with its row here and its
/// <c>FightArea</c> (name, fight spots) in the level; "Infirmary", "Bathroom" and "Cell" have none and never host one.
/// </summary>
public static class FightRules
{
    public static IReadOnlyList<FightRule> All { get; } =
    [
        // Those waiting in a serving line fight (never a seated eater, never one carrying its plate); anyone not
        // seated may watch. Afterwards the lines are re-spaced and the fighters are served from their places.
        new(Area.DiningArea, m => m.PrisonersInDiningArea, p => p.StopEating())
        {
            MayFight = p => !p.IsEating,
            MayWatch = p => !p.isEating,
            FromEnd = true,
            StopOnlooker = p => p.StopEating(),
            AfterFight = m => m.RearrangeServingTablesQueue(),
        },
        // Callers and visitors, seated, on their way or waiting in either line, fight and watch alike; the next caller
        // and the next visit are served as soon as they are taken.
        new(Area.VisitingRoom, m => m.PrisonersInVisitingRoom, p => p.StopVisitOrPhone())
        {
            StopOnlooker = p => p.StopVisitOrPhone(),
            AfterPick = m => m.ServeVisitingRoomLines(),
        },
        // Workers fight and watch; after the fight each goes back to work with a new shift.
        new(Area.WorkArea, m => m.PrisonersInWorkArea, p => p.StopWork()) { StopOnlooker = p => p.StopWork() },
        // Players and those in the play line; their seats are handed on from the line once the fight is over.
        new(Area.PlayArea, m => m.PrisonersInPlayArea, p => p.StopPlaying())
        {
            StopOnlooker = p => p.StopPlaying(),
            AfterFight = m =>
            {
                m.CheckForRemainingPlayers();
                m.RearrangePlayAreaQueue();
            },
        },
        // The last of the gym fight, exercising or waiting in its line; one on the barbell bench or a mat finishes
        // the exercise's animation first and then walks to the fight itself. Onlookers are called away by the fight
        // (one mid-exercise finishes first too). Afterwards the gym line goes back to its places.
        new(Area.Gym, m => m.PrisonersInGym, p => p.StopExercise(p.GoForFight))
        {
            FromEnd = true,
            FightersWalkThemselves = true,
            AfterFight = m => m.RearrangeGymQueue(),
        },
    ];

    /// <summary>The row of the area; null for none or an area that hosts no fights.</summary>
    public static FightRule? Of(string? area)
    {
        if (area is null) return null;
        foreach (var rule in All)
            if (rule.Area == area) return rule;
        return null;
    }
}
