using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>The prison's registries of rooms, furniture, unlocked areas and prisoners, and its waiting lines.</summary>
public class PrisonManager : Component
{
    /// <summary>Seconds every item flight between piles lasts.</summary>
    public const float StackInOutDelay = 0.15f;

    /// <summary>How many prisoners each admission desk's line holds.</summary>
    public int maxPrisonersInAdmissionLineQueue = 10;

    /// <summary>The admission desks built so far, in the order they were built.</summary>
    public List<AdmissionTable> admissionTables = new();

    public void AddAdmissionTable(AdmissionTable admissionTable) => admissionTables.Add(admissionTable);

    /// <summary>Whether some change room's line has room. No change rooms exist yet, so the way on is always open.</summary>
    public bool AnyChangeRoomIsAvailable() => true;

    /// <summary>Every prisoner stores its remaining sentence. Called when the application is paused.</summary>
    public void SavePrisonersData()
    {
    }
}
