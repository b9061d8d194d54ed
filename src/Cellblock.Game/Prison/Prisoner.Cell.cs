using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Prison;

/// <summary>
/// Following the player, the bed, sleep and what wakes it: the wake-up check 5 seconds after it lies down sends a
/// prisoner whose sentence is served to the security cabin; otherwise it rests 5 to 7 seconds more and picks
/// something to do, coming back to sleep between activities.
/// </summary>
public partial class Prisoner
{
    private const float FollowRefresh = 0.1f;

    /// <summary>Within this of its resting point a prisoner walking to bed lies down.</summary>
    private const float BedArrivalDistance = 0.1f;

    /// <summary>Seconds asleep before the wake-up check.</summary>
    public const float WakeUpDelay = 5f;

    /// <summary>Seconds more in bed, drawn between these, before an activity is chosen.</summary>
    public const float MinRest = 5f;
    public const float MaxRest = 7f;

    /// <summary>Seconds between looks for an unlocked area while none is.</summary>
    public const float NoAreaRetry = 10f;

    private Cell.Info? _cellInfo;
    private Routine? _follow;
    private int _sleepTicket;

    // ------------------------------------------------------------------ escort

    /// <summary>Walks behind the player from now on: stopping 2 m short, at 5 m/s, steering round others.</summary>
    public void FollowPlayer()
    {
        HideEmoji();
        ClearArrival();
        inCellQueue = false;
        followPlayer = true;
        SetStoppingDistance(FollowStoppingDistance);
        SetSpeed(FollowSpeed);
        SetAvoidance(AvoidanceQuality.LowQuality);
        StopRoutine(_follow);
        _follow = StartRoutine(Follow());
    }

    private IEnumerator Follow()
    {
        while (followPlayer)
        {
            // Straight to the agent: following has no arrival.
            if (PlayerController.Instance is { } player && agent is { IsActiveAndEnabled: true })
                agent.SetDestination(player.Node.Position);
            yield return Helper.WaitFor(FollowRefresh);
        }
    }

    /// <summary>
    /// Given a bed (its name is the bed's already, and the cell has sent it to its resting point): its sentence starts,
    /// it takes up the normal walk and lies down on arrival.
    /// </summary>
    public void StopFollowPlayer()
    {
        StartSentence();
        followPlayer = false;
        StopRoutine(_follow);
        _follow = null;
        UseWalkSettings();
        GoToBed();
    }

    public void InitCellInfo(Cell.Info cellInfo) => _cellInfo = cellInfo;

    public Cell.Info? GetCellInfo() => _cellInfo;

    // ------------------------------------------------------------------ bed and sleep

    /// <summary>Back to its cell's stopping point and to bed. One still asleep there simply sleeps on.</summary>
    public void GoToCell()
    {
        LeavePlayArea();
        UseWalkSettings();
        if (!sleeping && _cellInfo?.StoppingPoint() is { } stop) SetDestination(stop.Position);
        GoToBed();
    }

    /// <summary>Gets up: it stands at its cell's stopping point, and a walk already asked for starts from there.</summary>
    public void StopSleeping()
    {
        if (!sleeping) return;
        sleeping = false;
        _sleepTicket++;
        PlayAnim(AnimatorParams.Sleeping, false);
        sleepingParticles?.Stop();
        if (_cellInfo?.StoppingPoint() is not { } stop) return;
        if (agent is { IsActiveAndEnabled: true, HasPath: true } a)
        {
            var destination = a.Destination;
            a.Warp(stop.Position);
            a.SetDestination(destination);
        }
        else
        {
            Node.Position = stop.Position;
        }
    }

    // One still asleep lies down again at once; anyone else on reaching its resting point.
    private void GoToBed()
    {
        if (sleeping)
        {
            StartRoutine(SleepRoutine());
            return;
        }
        OnArrival(() =>
        {
            sleeping = true;
            StartRoutine(SleepRoutine());
        }, BedArrivalDistance);
    }

    /// <summary>Lies on its bed (placed there, the agent off) and has the wake-up check in 5 seconds.</summary>
    private IEnumerator SleepRoutine()
    {
        sleeping = true;
        PlayAnim(AnimatorParams.Sleeping, true);
        sleepingParticles?.Play();
        if (agent is not null) agent.Enabled = false;
        if (_cellInfo?.BedPoint() is { } bed) Node.SetPositionAndRotation(bed.Position, bed.Rotation);
        yield return null;
        // Only the check of the latest sleep counts: an earlier one still pending is void.
        int ticket = ++_sleepTicket;
        World.Timers.Schedule(WakeUpDelay, () =>
        {
            if (ticket == _sleepTicket) WakeUpCheck();
        }, owner: this);
    }

    /// <summary>
    /// A served sentence and room at the security cabin: it gets up and joins the cabin's line. Otherwise it stays in
    /// bed and chooses an activity a little later.
    /// </summary>
    private void WakeUpCheck()
    {
        if (!sleeping) return;
        if (releaseTimer <= 0f && SecurityCabin.Instance is { } cabin && EngineObject.Exists(cabin) && cabin.TryAddToQueue(this))
        {
            IsWaitingForRelease = true;
            StopSleeping();
            SetAvoidance(AvoidanceQuality.None);
            return;
        }
        StartRoutine(Rest());
    }

    private IEnumerator Rest()
    {
        // A fresh wait: a drawn duration is not worth sharing.
        yield return Wait.Seconds(Rng.Range(MinRest, MaxRest));
        while (Manager.PrisonManager is not { } prison || !prison.AnyAreaIsUnlocked())
            yield return Helper.WaitFor(NoAreaRetry);
        ChooseRandomTask();
    }

    private void UseWalkSettings()
    {
        SetStoppingDistance(WalkStoppingDistance);
        SetSpeed(WalkSpeed);
        SetAvoidance(AvoidanceQuality.None);
    }
}
