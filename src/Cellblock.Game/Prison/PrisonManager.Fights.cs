using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Fights;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The manager's side of fights: when (300 seconds after creation, an unlock or the end of the last fight; every 5
/// seconds while no pair is found), where (an unlocked area with a <see cref="FightRule"/>, one of its fight spots) and
/// who (fighters and onlookers by the area's rule), and the guards of each area.
/// </summary>
public partial class PrisonManager
{
    /// <summary>Per area: its name, its fight spots and its own guards once handed over.</summary>
    public List<FightArea> fightingPoints = new();

    private string? _currentFightLocation;

    /// <summary>The area the last fight choice drew; null before the first draw or when none was eligible.</summary>
    internal string? CurrentFightLocation => _currentFightLocation;

    /// <summary>Fight choices made so far.</summary>
    internal int FightChoices { get; private set; }

    /// <summary>Schedules the next fight choice in 300 seconds. Called on creation and when a fight ends.</summary>
    public void StartFight()
    {
        World.Log.Write(LogLevel.Info, "Choosing Fight Location");
        CancelInvoke(nameof(ChooseFightLocation));
        Invoke(nameof(ChooseFightLocation), FightChoiceDelay);
    }

    /// <summary>A fight choice now.</summary>
    public void InstantFight() => ChooseFightLocation();

    /// <summary>
    /// Draws an unlocked area other than the cells, infirmary and bathroom and sets a fight up there with two of its
    /// prisoners. With nothing unlocked it tries again in 300 seconds; while a fight is set nothing is scheduled (its
    /// end does that); otherwise, until a fight is set up, every 5 seconds.
    /// </summary>
    public void ChooseFightLocation()
    {
        FightChoices++;
        if (unlockedAreas.Count == 0)
        {
            StartFight();
            return;
        }
        var fight = Fighting.Instance;
        if (fight is not null && fight.FightSet()) return;
        var eligible = unlockedAreas.Where(a => a is not (Area.Infirmary or Area.Bathroom or Area.Cell)).ToList();
        _currentFightLocation = eligible.Random();
        if (fight is null || !TrySetUpFight(fight)) Invoke(nameof(ChooseFightLocation), FightRetryDelay);
    }

    private bool TrySetUpFight(Fighting fight)
    {
        if (FightRules.Of(_currentFightLocation) is not { } rule) return false;
        var fighters = rule.Take(rule.Members(this), rule.MayFight, 2);
        if (fighters.Count < 2) return false;
        if (GetRandomPointArea() is not { } spot) return false;
        // Gym fighters walk to wherever the fight stands when their exercise ends: it is moved first.
        fight.Node.Position = spot;
        fight.SetAction(rule.AfterFight is { } after ? () => after(this) : null);
        foreach (var p in fighters) rule.StopFighter(p);
        fight.Add(!rule.FightersWalkThemselves, [.. fighters]);
        rule.AfterPick?.Invoke(this);
        return true;
    }

    /// <summary>One of the current fight area's spots, drawn uniformly; null when the area has no entry or no spot.</summary>
    public Vector3? GetRandomPointArea()
    {
        var area = AreaOfFight(_currentFightLocation);
        var points = area?.points.Where(EngineObject.Exists).ToList();
        return points is { Count: > 0 } ? points.Random()!.Position : null;
    }

    /// <summary>
    /// The onlookers of the fight that starts now: up to <paramref name="max"/> other prisoners of the fight's area,
    /// by the area's rule, each called away from what it does. The fighters are left out by who they are, not by
    /// where they stand in the list.
    /// </summary>
    public List<Prisoner> FindNearestPrisoners(int max = Fighting.MaxOnlookers)
    {
        if (FightRules.Of(_currentFightLocation) is not { } rule) return [];
        var fighters = Fighting.Instance?.FightingPrisoners ?? [];
        var onlookers = rule.Take(rule.Members(this), rule.MayWatch, Math.Min(max, Fighting.MaxOnlookers), fighters);
        if (rule.StopOnlooker is { } stop)
            foreach (var p in onlookers) stop(p);
        rule.AfterPick?.Invoke(this);
        return onlookers;
    }

    /// <summary>The fight area's own guards follow the fight; false when it has none.</summary>
    public bool FindNearestGuards()
    {
        if (AreaOfFight(_currentFightLocation) is not { } area || !area.HaveGuards() || Fighting.Instance is not { } fight) return false;
        foreach (var guard in area.Guards)
            if (EngineObject.Exists(guard)) guard.SetTarget(fight.Node);
        return true;
    }

    /// <summary>
    /// Hands an area its own guards (its booth was bought or restored). During a fight in that area they go there at
    /// once and the alarm stops.
    /// </summary>
    public void AddNewGuards(GuardsAdder guardsAdder)
    {
        if (guardsAdder is null || AreaOfFight(guardsAdder.area.Value) is not { } area) return;
        area.Guards = guardsAdder.guards.Where(EngineObject.Exists).ToArray();
        foreach (var guard in area.Guards)
            if (guard.agent is not null) guard.agent.Enabled = true;
        if (_currentFightLocation != guardsAdder.area.Value || Fighting.Instance is not { } fight || !fight.IsFighting()) return;
        foreach (var guard in area.Guards) guard.SetTarget(fight.Node);
        fight.OnGuardsUnlock();
    }

    /// <summary>Out of every area's membership: a prisoner a fight sends to its cell is no longer busy there.</summary>
    public void LeaveActivityAreas(Prisoner prisoner)
    {
        _prisonersInGym.Remove(prisoner);
        _prisonersInDiningArea.Remove(prisoner);
        _prisonersInWorkArea.Remove(prisoner);
        _prisonersInPlayArea.Remove(prisoner);
        _prisonersInVisitingRoom.Remove(prisoner);
    }

    private FightArea? AreaOfFight(string? name)
    {
        if (name is null) return null;
        foreach (var area in fightingPoints)
            if (area.areaName.Value == name) return area;
        return null;
    }
}
