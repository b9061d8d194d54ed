using Cellblock.Game.Facilities;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>The bathroom's side of the manager: the shower stalls built so far and who is sent into them.</summary>
public partial class PrisonManager
{
    private readonly List<Bathroom> _bathrooms = new();

    public IReadOnlyList<Bathroom> Bathrooms => _bathrooms;

    /// <summary>The bathroom line, front first.</summary>
    public IReadOnlyList<Prisoner> BathroomQueue => _prisonersInBathroomQueue.Prisoners;

    /// <summary>Registers the stall and sends the first of the bathroom line into it, if anyone waits.</summary>
    public void AddNewBathroom(Bathroom bathroom)
    {
        if (bathroom is null || _bathrooms.Contains(bathroom)) return;
        _bathrooms.Add(bathroom);
        if (_prisonersInBathroomQueue.Count == 0) return;
        CheckForRemainingInBathroomQueue();
        RearrangeBathroomQueue();
    }

    /// <summary>Some stall is built and free.</summary>
    public bool AnyBathroomIsAvailable() => GetBathroom() is not null;

    /// <summary>The first free stall, in the order they were built; null when none is.</summary>
    public Bathroom? GetBathroom()
    {
        foreach (var bathroom in _bathrooms)
            if (EngineObject.Exists(bathroom) && !bathroom.IsOccupied) return bathroom;
        return null;
    }

    /// <summary>The first of the bathroom line goes into a free stall (without a towel), if one is free.</summary>
    public void CheckForRemainingInBathroomQueue()
    {
        _prisonersInBathroomQueue.Respace(static _ => LineStep.Skip);
        if (_prisonersInBathroomQueue.First is not { } first || GetBathroom() is not { } bathroom) return;
        first.GoToBathroom(bathroom);
    }

    /// <summary>Whether the prisoner is in the bathroom line.</summary>
    public bool IsInBathroomQueue(Prisoner prisoner) => _prisonersInBathroomQueue.Contains(prisoner);
}
