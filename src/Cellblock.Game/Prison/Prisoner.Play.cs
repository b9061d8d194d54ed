using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// The play area: the walk to the seat the manager gave it, sitting down (the table starts a game or the prisoner
/// reads), and back to its cell when the game or the reading is over.
/// </summary>
public partial class Prisoner
{
    public const float ReadingTime = 20f;

    /// <summary>Within this of its seat's floor point a prisoner sits down.</summary>
    private const float SeatArrivalDistance = 0.1f;

    /// <summary>Seconds its collider stays off after it leaves a seat, so it does not brush the pay strip twice.</summary>
    public const float LeaveColliderOff = 1f;

    /// <summary>Shown while it reads.</summary>
    public Node? book;

    private PlayTable? _playTable;
    private DiningTable.Chair? _playChair;

    public PlayTable? PlayTable => _playTable;

    public DiningTable.Chair? PlayChair => _playChair;

    /// <summary>
    /// Walks to the seat <paramref name="chair"/> of <paramref name="table"/> and sits down on arrival. One that has a
    /// play table already ignores a second.
    /// </summary>
    public void GoToPlayArea(PlayTable table, DiningTable.Chair chair)
    {
        if (_playTable is not null || table is null || chair is null) return;
        _playTable = table;
        _playChair = chair;
        HideEmoji();
        StopSleeping();
        UseWalkSettings();
        ClearArrival();
        SetDestination(chair.MovePosition);
        StartRoutine(ToSeat());
    }

    private IEnumerator ToSeat()
    {
        inPlayArea = false;
        yield return null;
        while (!HasArrived(SeatArrivalDistance)) yield return null;
        inPlayArea = true;
        Enabled = false;
        if (agent is not null) agent.Enabled = false;
        CanGiveMoney = true;
        if (_playChair?.sittingPoint is { } seat) Node.SetPositionAndRotation(seat.Position, seat.Rotation);
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        _playTable?.SitDown(this);
    }

    public void PlayThinkAnim() => PlayAnim(AnimatorParams.SitAndPlay, ChessTable.ThinkingAnimation);

    public void PlayCardAnim() => PlayAnim(AnimatorParams.SitAndPlay, CardTable.CardsAnimation);

    public void StopAllPlayAnim() => PlayAnim(AnimatorParams.SitAndPlay, -1);

    /// <summary>Opens its book for 20 seconds, then frees its seat and goes back to its cell.</summary>
    public void StartReading()
    {
        anim?.SetLayerWeight(AnimatorLayers.Read, 1f);
        PlayAnim(AnimatorParams.SitAndPlay, 3);
        book?.SetActive(true);
        StartRoutine(Reading());
    }

    private IEnumerator Reading()
    {
        yield return Helper.WaitFor(ReadingTime);
        if (_playChair is not null) _playChair.isOccupied = false;
        CloseBook();
        LeaveTable();
        var prison = Manager.PrisonManager;
        prison?.RemoveFromPlayArea(this, finished: true);
        prison?.CheckForRemainingPlayers();
        prison?.RearrangePlayAreaQueue();
    }

    private void CloseBook()
    {
        book?.SetActive(false);
        anim?.SetLayerWeight(AnimatorLayers.Read, 0f);
    }

    /// <summary>Gets up from its seat: it stands at the seat's floor point, and forgets table and seat.</summary>
    public void LeaveTable()
    {
        if (_playChair is not null && inPlayArea) Node.Position = _playChair.MovePosition;
        _playTable = null;
        _playChair = null;
    }

    /// <summary>
    /// A fight calls it away. It leaves its table (which stops the game), its seat, the play line and the play area at
    /// once; nothing sends it to its cell before the fight is over, when its resume does.
    /// </summary>
    public void StopPlaying()
    {
        StopAllRoutines();
        CancelInvoke();
        ClearArrival();
        if (_playTable is { } table)
        {
            table.RemovePrisoner(this);
            if (_playChair is not null) _playChair.isOccupied = false;
            LeaveTable();
        }
        Manager.PrisonManager?.DropFromPlayArea(this);
        CloseBook();
        StopAllPlayAnim();
        inPlayArea = false;
        _resumeActivity = GoToCell;
    }

    // Every walk back to the cell starts here: one that sat at a play table stands up and lets go of it.
    private void LeavePlayArea()
    {
        if (!inPlayArea) return;
        inPlayArea = false;
        LeaveTable();
        StopAllPlayAnim();
        CloseBook();
        var body = GetComponent<CapsuleCollider>();
        if (body is null) return;
        body.Enabled = false;
        World.Timers.Schedule(LeaveColliderOff, () =>
        {
            if (EngineObject.Exists(body)) body.Enabled = true;
        });
    }
}
