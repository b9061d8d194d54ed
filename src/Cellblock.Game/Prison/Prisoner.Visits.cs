using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Prison;

/// <summary>
/// The visiting room: a call at a pay phone (10 to 15 s, then a second to hang up), or a visit across the window from
/// a visitor (20 s or a little more once the visitor sits), then back to its cell.
/// </summary>
public partial class Prisoner
{
    /// <summary>Report names of the visiting room's two activities.</summary>
    public const string VisitActivity = "visit";
    public const string PhoneActivity = "phone";

    public const float VisitDuration = 20f;
    public const float CallMin = 10f;
    public const float CallMax = 15f;
    public const float HangUpDelay = 1f;
    public const float VisitStepMin = 6f;
    public const float VisitStepMax = 7f;

    public static readonly Vector3 ReceiverLocalPosition = new(0f, 0.087f, 0.051f);
    public static readonly Vector3 ReceiverLocalRotation = new(0f, 180f, 90f);

    private PayPhone? _phone;
    private bool _isNearPhone;
    private VisitingTable? _table;
    private Visitor? _visitor;
    private bool _isOnTable;
    private float _visitTimer;

    public PayPhone? Phone => _phone;
    public VisitingTable? VisitingTable => _table;
    public Visitor? CurrentVisitor => _visitor;

    /// <summary>At its phone, talking or hanging up.</summary>
    public bool IsNearPhone => _isNearPhone;

    /// <summary>Seated at its visiting table.</summary>
    public bool IsOnTable => _isOnTable;

    /// <summary>Seconds of the visit left; counts only once the visitor sits.</summary>
    public float VisitTimeLeft => _visitTimer;

    /// <summary>
    /// A call or a visit: on an even draw the phone first and a visit if refused, otherwise the other way round.
    /// False when both are refused.
    /// </summary>
    public bool GoToVisitingRoomIfPossible()
    {
        if (Manager.PrisonManager is not { } prison) return false;
        bool phoneFirst = World.Random.Value >= 0.5f;
        bool taken = phoneFirst
            ? prison.TryAddPhoneQueue(this) || prison.TryAddVisitingQueue(this)
            : prison.TryAddVisitingQueue(this) || prison.TryAddPhoneQueue(this);
        if (taken) StopSleeping();
        return taken;
    }

    // ------------------------------------------------------------------ phone

    /// <summary>Takes the phone and walks to it. A prisoner that already has one ignores a second.</summary>
    public void TryReceivePhone(PayPhone phone)
    {
        if (_phone is not null || phone is null) return;
        HideEmoji();
        _phone = phone;
        phone.IsOccupied = true;
        UseWalkSettings();
        SetDestination(phone.movePoint?.Position ?? phone.Node.Position);
        StartRoutine(Call());
    }

    /// <summary>Animation event: the receiver goes into the first hand.</summary>
    public void PickUpReceiver()
    {
        if (_phone?.receiver is not { } receiver || hands.Length == 0) return;
        receiver.SetParent(hands[0], keepWorldPose: false);
        receiver.LocalPosition = ReceiverLocalPosition;
        receiver.LocalRotation = MathX.Euler(ReceiverLocalRotation);
    }

    /// <summary>Animation event: the receiver is back on the phone, which is free again.</summary>
    public void PutReceiver() => _phone?.ResetDefaults();

    private IEnumerator Call()
    {
        _isNearPhone = false;
        while (!HasArrived(SeatArrivalDistance)) yield return null;
        _isNearPhone = true;
        Enabled = false;
        if (agent is not null) agent.Enabled = false;
        CanGiveMoney = true;
        PlayAnim(AnimatorParams.Talk, true);
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (_phone?.movePoint is { } spot) Node.Rotation = spot.Rotation;
        yield return Wait.Seconds(Helper.RandomFloat(CallMin, CallMax));

        PlayAnim(AnimatorParams.Talk, false);
        yield return Helper.WaitFor(HangUpDelay);

        // The hang-up event has put the receiver back by now; a phone it did not reach is freed here all the same.
        var phone = _phone;
        _phone = null;
        _isNearPhone = false;
        if (phone is not null && EngineObject.Exists(phone)) phone.ResetDefaults();
        var prison = Manager.PrisonManager;
        prison?.RemoveFromVisitingRoom(this);
        prison?.NoteActivityFinished(PhoneActivity);
        prison?.CheckForRemainingPhoneQueue();
        prison?.RearrangePhoneQueue();
        GoToCell();
    }

    // ------------------------------------------------------------------ visit

    /// <summary>Walks to the prisoner's chair of the table to meet <paramref name="visitor"/>. A prisoner that already has a table ignores a second.</summary>
    public void SitOnTable(VisitingTable table, Visitor visitor)
    {
        if (_table is not null || table is null) return;
        HideEmoji();
        _table = table;
        _visitor = visitor;
        UseWalkSettings();
        SetDestination(table.GetPrisonerMovePoint());
        StartRoutine(Visit());
    }

    private IEnumerator Visit()
    {
        _isOnTable = false;
        while (!HasArrived(SeatArrivalDistance)) yield return null;
        _isOnTable = true;
        Enabled = false;
        if (agent is not null) agent.Enabled = false;
        CanGiveMoney = true;
        if (_table?.GetPrisonerSittingPoint() is { } seat) Node.SetPositionAndRotation(seat.Position, seat.Rotation);
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.Visit, 0);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 1f);
        _visitTimer = VisitDuration;

        // A visitor that is gone (it cannot be, short of a broken scene) ends the visit instead of holding the table.
        while (EngineObject.Exists(_visitor) && !_visitor!.IsAvailable) yield return null;
        if (EngineObject.Exists(_visitor)) _visitor!.Talk();
        while (_visitTimer > 0f && EngineObject.Exists(_visitor))
        {
            PlayAnim(AnimatorParams.Visit, Helper.RandomInt(1, 5));
            float step = Helper.RandomFloat(VisitStepMin, VisitStepMax);
            yield return Wait.Seconds(step);
            _visitTimer -= step;
        }

        EndVisit();
        var prison = Manager.PrisonManager;
        prison?.RemoveFromVisitingRoom(this);
        prison?.NoteActivityFinished(VisitActivity);
        prison?.CheckRemainingVisitors();
        prison?.RearrangeVisitQueue();
        GoToCell();
    }

    /// <summary>Gets up from the table: the table is freed and the visitor walks out.</summary>
    private void EndVisit()
    {
        if (_table is null && _visitor is null) return;
        PlayAnim(AnimatorParams.Visit, -1);
        anim?.SetLayerWeight(AnimatorLayers.Visit, 0f);
        if (_table is not null && EngineObject.Exists(_table)) _table.ResetDefaults();
        if (_visitor is not null && EngineObject.Exists(_visitor)) _visitor.GoToExit();
        _table = null;
        _visitor = null;
        _isOnTable = false;
    }

    /// <summary>Hangs up a phone it holds, talking or not, so the next caller can have it.</summary>
    private void LeavePhone()
    {
        if (_phone is null) return;
        PlayAnim(AnimatorParams.Talk, false);
        if (EngineObject.Exists(_phone)) _phone.ResetDefaults();
        _phone = null;
        _isNearPhone = false;
    }

    /// <summary>
    /// A fight calls it away from a visit or a call, seated or still on its way: the table is freed and the visitor
    /// walks out, a phone is hung up at once. Once the fight is over it goes to its cell, out of the visiting room.
    /// </summary>
    public void StopVisitOrPhone()
    {
        StopAllRoutines();
        CancelInvoke();
        ClearArrival();
        EndVisit();
        LeavePhone();
        var prison = Manager.PrisonManager;
        prison?.RemoveFromPhoneQueue(this);
        prison?.RemoveFromVisitQueue(this);
        _resumeActivity = () =>
        {
            Manager.PrisonManager?.RemoveFromVisitingRoom(this);
            GoToCell();
        };
    }

    /// <summary>Gone from the scene: no visitor, table, phone or stall stays held by it, and no line or list keeps it.</summary>
    private void LeaveVisitingRoomAndBathroom()
    {
        LeaveVisitsAndBathroom();
        if (Manager.PrisonManager is not { } prison) return;
        prison.RemoveFromVisitingRoom(this);
        prison.RemoveFromPhoneQueue(this);
        prison.RemoveFromVisitQueue(this);
        prison.RemoveFromBathroomQueue(this);
    }

    /// <summary>Leaving for good (released or removed): no visitor, table, phone or stall stays held by it.</summary>
    private void LeaveVisitsAndBathroom()
    {
        EndVisit();
        LeavePhone();
        LeaveBathroom();
    }
}
