using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The gym's side of the manager: the equipment built so far, which piece a prisoner gets, and who is in the gym
/// (from joining its line until its exercise is over), which fights pick from.
/// </summary>
public partial class PrisonManager
{
    /// <summary>Registered equipment, in the order it was built.</summary>
    public List<GymEquipment> gymEquipments = new();

    /// <summary>Who is in the gym, in the order they joined.</summary>
    public IReadOnlyList<Prisoner> PrisonersInGym => _prisonersInGym;

    /// <summary>Registers a piece; one registered already is not added twice.</summary>
    public void AddNewGymEquipment(GymEquipment equipment)
    {
        if (equipment is not null && !gymEquipments.Contains(equipment)) gymEquipments.Add(equipment);
    }

    public bool AnyGymEquipmentIsAvailable()
    {
        foreach (var e in gymEquipments)
            if (EngineObject.Exists(e) && e.IsAvailable()) return true;
        return false;
    }

    /// <summary>The first free piece of a shuffled copy of the equipment list; null when none is free.</summary>
    public GymEquipment? GetRandomGymEquipment()
    {
        foreach (var e in gymEquipments.Shuffle())
            if (EngineObject.Exists(e) && e.IsAvailable()) return e;
        return null;
    }
}
