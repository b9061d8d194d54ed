using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Fights;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Prison;

/// <summary>
/// The prisoner's part in a fight: walking to it as a fighter, or to an onlooker's spot where it turns to the fight and
/// cheers until it is over. From the moment a fight takes it until it resumes, the prisoner is busy with the fight:
/// lines skip it and no station serves it.
/// </summary>
public partial class Prisoner
{
    public const float FightWalkSpeed = 5f;

    /// <summary>Within this of its onlooker's spot a prisoner stops and watches.</summary>
    public const float WatchArrivalDistance = 0.1f;

    public const float WatchTurnDuration = 0.25f;
    public const float CheerSeconds = 3f;
    public const float MinCheerPause = 1f;
    public const float MaxCheerPause = 2f;

    private bool _inFight;
    private Routine? _watch;

    /// <summary>Taken by a fight, as a fighter or an onlooker, until it resumes what it did.</summary>
    public bool IsBusyWithFight => _inFight || IsWatchingFight;

    /// <summary>A fighter walks to the fight spot, fast and straight; whatever it was about to do is dropped.</summary>
    public void GoForFight()
    {
        if (Fighting.Instance is not { } fight) return;
        JoinFight();
        SetStoppingDistance(0f);
        SetSpeed(FightWalkSpeed);
        SetAvoidance(AvoidanceQuality.None);
        SetDestination(fight.Node.Position);
    }

    /// <summary>
    /// An onlooker walks to its spot and watches. One in the middle of an exercise finishes it first and comes back here
    /// (the gym's <see cref="StopExerciseToWatch"/>).
    /// </summary>
    public void GoToWatchFight(Vector3 destination)
    {
        _inFight = true;
        bool stopped = false;
        StopExerciseToWatch(destination, ref stopped);
        if (stopped) return;
        JoinFight();
        SetStoppingDistance(0f);
        SetSpeed(FightWalkSpeed);
        SetAvoidance(AvoidanceQuality.None);
        SetDestination(destination);
        _watch = StartRoutine(Watch());
    }

    /// <summary>
    /// The gym's hook: a prisoner in the middle of an exercise stops it with the watch option and sets
    /// <paramref name="stopped"/>; it calls <see cref="GoToWatchFight"/> again once the exercise animation has ended.
    /// </summary>
    partial void StopExerciseToWatch(Vector3 destination, ref bool stopped);

    // Routines and calls of its activity would otherwise carry on at the fight (a walk to bed would put it into its bed).
    private void JoinFight()
    {
        _inFight = true;
        StopAllRoutines();
        CancelInvoke();
        ClearArrival();
        CanGiveMoney = false;
        if (agent is not null) agent.IsStopped = false;
    }

    private IEnumerator Watch()
    {
        IsWatchingFight = false;
        while (!HasArrived(WatchArrivalDistance)) yield return null;
        IsWatchingFight = true;
        Enabled = false;
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (Fighting.Instance is { } fight)
            World.Tweens.TurnToFace(Node, fight.Node.Position with { Y = Node.Position.Y }, WatchTurnDuration);
        while (Fighting.Instance is { IsActiveAndEnabled: true })
        {
            PlayAnim(AnimatorParams.Cheer, Rng.Range(1, 4));
            yield return Helper.WaitFor(CheerSeconds);
            PlayAnim(AnimatorParams.Cheer, 0);
            yield return Wait.Seconds(Rng.Range(MinCheerPause, MaxCheerPause));
        }
        PlayAnim(AnimatorParams.Cheer, 0);
    }

    /// <summary>Out of the fight: the watch ends and the prisoner walks again.</summary>
    private void LeaveFight()
    {
        _inFight = false;
        StopRoutine(_watch);
        _watch = null;
        if (agent is not null) agent.IsStopped = false;
        Enabled = true;
    }

    /// <summary>Puts the prisoner on the ground at <paramref name="position"/> (a fighter reappearing from the smoke).</summary>
    public void PlaceAt(Vector3 position)
    {
        if (agent is { IsActiveAndEnabled: true } a) a.Warp(position);
        else Node.Position = position;
    }
}
