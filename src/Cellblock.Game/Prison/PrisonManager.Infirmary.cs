using Cellblock.Game.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The infirmary's side of the manager: its admit tables (the patient queries answer for the first) and the
/// hospital beds built so far.
/// </summary>
public partial class PrisonManager
{
    /// <summary>The infirmary counters; the patient queries use the first.</summary>
    public List<AdmitTable> admitTable = new();

    /// <summary>Registered beds, in the order they were built.</summary>
    public List<HospitalBed> hospitalBeds = new();

    /// <summary>Registers a bed; one registered already is not added twice.</summary>
    public void AddNewHospitalBed(HospitalBed bed)
    {
        if (bed is not null && !hospitalBeds.Contains(bed)) hospitalBeds.Add(bed);
    }

    public bool AnyBedIsAvailable() => GetAvailableBed() is not null;

    /// <summary>The first free bed in list order; null when all are taken.</summary>
    public HospitalBed? GetAvailableBed()
    {
        foreach (var bed in hospitalBeds)
            if (EngineObject.Exists(bed) && bed.IsAvailable()) return bed;
        return null;
    }

    private AdmitTable? FirstAdmitTable => admitTable.Count > 0 && EngineObject.Exists(admitTable[0]) ? admitTable[0] : null;

    public bool AnyPatientIsAvailable() => FirstAdmitTable?.IsPatientAvailable() ?? false;

    public Prisoner? GetRandomPatient() => FirstAdmitTable?.RandomPatient();

    public void RemoveFromHospital(Prisoner prisoner) => FirstAdmitTable?.PatientHealed(prisoner);

    /// <summary>Queues the prisoner at the first admit table whose line has room; false when none has.</summary>
    public bool AddToHospitalBedQueue(Prisoner prisoner)
    {
        foreach (var table in admitTable)
        {
            if (!EngineObject.Exists(table) || table.HasReachedLimit()) continue;
            if (!table.IsInQueue(prisoner)) table.AddToQueue(prisoner);
            return true;
        }
        return false;
    }

    /// <summary>Takes the prisoner out of the gym, its line and every infirmary line and patient list.</summary>
    internal void ForgetGymAndInfirmary(Prisoner prisoner)
    {
        _prisonersInGym.Remove(prisoner);
        _prisonersInGymQueue.Leave(prisoner);
        foreach (var table in admitTable)
            if (EngineObject.Exists(table)) table.Forget(prisoner);
    }
}
