using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The bathroom: the line to the towel counter, the towel carried to a free stall, ten seconds under the shower out
/// of its uniform, then back to its cell.
/// </summary>
public partial class Prisoner
{
    public const string BathroomActivity = "bathroom";

    /// <summary>Within this of the stall's floor point the prisoner stops there.</summary>
    private const float StallArrivalDistance = 0.1f;

    private Bathroom? _bathroom;
    private bool _inBathroom;
    private bool _bathing;
    private Collectible? _towel;

    public Bathroom? CurrentBathroom => _bathroom;

    /// <summary>Has reached its stall.</summary>
    public bool InBathroom => _inBathroom;

    /// <summary>Under the shower.</summary>
    public bool IsBathing => _bathing;

    public Collectible? CarriedTowel => _towel;

    /// <summary>Joins the bathroom line; false when it is full.</summary>
    public bool GoToBathroomIfPossible()
    {
        if (Manager.PrisonManager is not { } prison || !prison.TryAddBathroomQueue(this)) return false;
        StopSleeping();
        return true;
    }

    /// <summary>
    /// Takes its towel at the counter and carries it to the first free stall; the towel is gone once it gets there.
    /// With no free stall (the counter serves only while one is) the towel is thrown away and it goes back to its cell.
    /// </summary>
    public void AddTowelToStack(Collectible towel)
    {
        if (towel is null) return;
        var prison = Manager.PrisonManager;
        prison?.RemoveFromBathroomQueue(this);
        if (_towel is not null || _bathroom is not null || prison?.GetBathroom() is not { } bathroom)
        {
            World.Destroy(towel.Node);
            if (_bathroom is null) GoToCell();
            return;
        }
        _towel = towel;
        towel.Node.SetParent(stackPoint ?? Node);
        towel.SetLocalPosition(Vector3.Zero);
        towel.TweenLocalPosition();
        if (handIk is not null)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        GoToBathroom(bathroom);
    }

    /// <summary>Takes the stall and walks into it. A prisoner that already has a stall ignores a second.</summary>
    public void GoToBathroom(Bathroom bathroom)
    {
        if (_bathroom is not null || bathroom is null) return;
        Manager.PrisonManager?.RemoveFromBathroomQueue(this);
        HideEmoji();
        _bathroom = bathroom;
        bathroom.Assign(this);
        _inBathroom = false;
        _bathing = false;
        UseWalkSettings();
        SetDestination(bathroom.CachedTransform.Position);
        StartRoutine(ApproachBathroom());
    }

    /// <summary>Whether it was sent to <paramref name="bathroom"/> and has not started its bath yet.</summary>
    public bool IsHeadingForBath(Bathroom bathroom) => ReferenceEquals(_bathroom, bathroom) && !_bathing;

    /// <summary>The stall noticed it: out of its uniform and under the shower for 10 seconds.</summary>
    public void TakeBath()
    {
        if (_bathroom is null || _bathing) return;
        _bathing = true;
        DropTowel();
        PlayAnim(AnimatorParams.Bath, true);
        RemoveClothes();
        StartRoutine(Bath());
    }

    private IEnumerator ApproachBathroom()
    {
        while (!HasArrived(StallArrivalDistance)) yield return null;
        _inBathroom = true;
        Enabled = false;
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        // The stall's volume starts the bath as it is walked into; one that missed it starts it here.
        if (!_bathing && _bathroom is { } stall && EngineObject.Exists(stall))
        {
            stall.showerParticle?.Play();
            stall.smokeParticle?.Play();
            TakeBath();
        }
    }

    private IEnumerator Bath()
    {
        yield return Helper.WaitFor(Bathroom.BathTime);
        PlayAnim(AnimatorParams.Bath, false);
        LeaveBathroom();
        WearPrisonerClothes(fromOutside: false);
        var prison = Manager.PrisonManager;
        prison?.NoteActivityFinished(Area.Bathroom);
        prison?.CheckForRemainingInBathroomQueue();
        prison?.RearrangeBathroomQueue();
        GoToCell();
    }

    /// <summary>Frees its stall (water off) and drops a towel it still carries.</summary>
    private void LeaveBathroom()
    {
        DropTowel();
        if (_bathroom is not null && EngineObject.Exists(_bathroom) && ReferenceEquals(_bathroom.AssignedPrisoner, this)) _bathroom.ResetDefaults();
        _bathroom = null;
        _inBathroom = false;
        _bathing = false;
    }

    private void DropTowel()
    {
        if (_towel is null) return;
        if (handIk is not null) handIk.UseIk = false;
        if (EngineObject.Exists(_towel)) World.Destroy(_towel.Node);
        _towel = null;
    }
}
