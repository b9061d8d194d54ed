namespace Cellblock.Game.Prison;

/// <summary>
/// How fights break out in one area: who is in it (its membership list, in joining order), which of them may fight
/// and which may watch, from which end of the list both are taken, and how each is called away from what it does.
/// <see cref="AfterFight"/> runs once the fighters have reappeared (lines sent back to their places);
/// <see cref="AfterPick"/> right after the fighters or the onlookers were taken (the next in a line served).
/// Gym fighters finish their exercise first and walk to the fight by themselves (<see cref="FightersWalkThemselves"/>).
/// </summary>
public sealed record FightRule(string Area, Func<PrisonManager, IReadOnlyList<Prisoner>> Members, Action<Prisoner> StopFighter)
{
    public Func<Prisoner, bool> MayFight { get; init; } = _ => true;
    public Func<Prisoner, bool> MayWatch { get; init; } = _ => true;

    /// <summary>Fighters and onlookers are the last of the list rather than the first.</summary>
    public bool FromEnd { get; init; }

    /// <summary>Calls an onlooker away; null: onlookers are not interrupted here.</summary>
    public Action<Prisoner>? StopOnlooker { get; init; }

    public Action<PrisonManager>? AfterFight { get; init; }
    public Action<PrisonManager>? AfterPick { get; init; }
    public bool FightersWalkThemselves { get; init; }

    /// <summary>Up to <paramref name="count"/> of <paramref name="members"/> that pass <paramref name="may"/> and are not in <paramref name="except"/>, in list order.</summary>
    public List<Prisoner> Take(IReadOnlyList<Prisoner> members, Func<Prisoner, bool> may, int count, IReadOnlyList<Prisoner>? except = null)
    {
        var picked = new List<Prisoner>();
        if (count <= 0) return picked;
        for (int k = 0; k < members.Count && picked.Count < count; k++)
        {
            var p = members[FromEnd ? members.Count - 1 - k : k];
            if (!Platform.Scene.EngineObject.Exists(p) || p.IsReleased || p.IsBusyWithFight || (except?.Contains(p) ?? false) || !may(p)) continue;
            picked.Add(p);
        }
        if (FromEnd) picked.Reverse();
        return picked;
    }
}
