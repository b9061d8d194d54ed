using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Stations;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Prison;

/// <summary>
/// The infirmary: the admit table's line, a bed once it has paid, lying sick in it (now and then coughing, clutching
/// its stomach or holding its head) until the doctor has treated it for 5 seconds, then back to its cell.
/// </summary>
public partial class Prisoner
{
    public const float SickStartDelay = 2f;
    public const float MinSickPose = 5f;
    public const float MaxSickPose = 7f;
    public const float TreatmentDuration = 5f;

    /// <summary>Within this of its bed a patient lies down.</summary>
    private const float BedSpotArrivalDistance = 0.1f;

    private bool _isTreatmentComplete;
    private Routine? _sickAnimations;

    /// <summary>The infirmary bed it was given, from admission until it gets up healed.</summary>
    public HospitalBed? Bed { get; private set; }

    /// <summary>Lying in its infirmary bed.</summary>
    public bool IsOnBed { get; private set; }

    /// <summary>Joins the line of an admit table with room; false when every one is full (or there is none).</summary>
    public bool GoToInfirmaryIfPossible()
    {
        if (Manager.PrisonManager is not { } prison || !prison.AddToHospitalBedQueue(this)) return false;
        StopSleeping();
        return true;
    }

    /// <summary>Admitted: the table has sent it to the bed; it lies down on arrival.</summary>
    public void InitializeBed(HospitalBed bed)
    {
        Bed = bed;
        ClearArrival();
        UseWalkSettings();
        StartRoutine(LieInBed(bed));
    }

    private IEnumerator LieInBed(HospitalBed bed)
    {
        yield return null;
        while (!HasArrived(BedSpotArrivalDistance)) yield return null;
        IsOnBed = true;
        HideEmoji();
        if (agent is not null) agent.Enabled = false;
        Enabled = false;
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (bed.destination is { } spot) Node.SetPositionAndRotation(spot.Position, spot.Rotation);
        PlayAnim(AnimatorParams.Sick, 1);
        _sickAnimations = StartRoutine(Sick(bed));
    }

    private IEnumerator Sick(HospitalBed bed)
    {
        _isTreatmentComplete = false;
        yield return Helper.WaitFor(SickStartDelay);
        while (!_isTreatmentComplete)
        {
            PlayAnim(AnimatorParams.Sick, Rng.Range(2, 5));
            // The treatment's end cuts a pose short.
            var until = Time.ScaledTime + Rng.Range(MinSickPose, MaxSickPose);
            yield return Wait.Until(() => _isTreatmentComplete || Time.ScaledTime >= until);
        }
        PlayAnim(AnimatorParams.Sick, -1);
        IsOnBed = false;
        Node.Position = bed.Release();
        Bed = null;
        _sickAnimations = null;
        Enabled = true;
        var prison = Manager.PrisonManager;
        prison?.RemoveFromHospital(this);
        prison?.NoteActivityFinished(Area.Infirmary);
        GoToCell();
    }

    /// <summary>The doctor treats it: the bed's particles play, and 5 seconds later it gets up healed.</summary>
    public void Treatment()
    {
        Bed?.healParticles?.Play();
        StartRoutine(Treat());
    }

    private IEnumerator Treat()
    {
        yield return Helper.WaitFor(TreatmentDuration);
        Bed?.healParticles?.Stop();
        _isTreatmentComplete = true;
    }

    /// <summary>Gone (released, or destroyed with the scene): its bed is free again.</summary>
    private void LeaveBed()
    {
        if (Bed is { } bed && Platform.Scene.EngineObject.Exists(bed)) bed.Release();
        Bed = null;
        IsOnBed = false;
    }
}
