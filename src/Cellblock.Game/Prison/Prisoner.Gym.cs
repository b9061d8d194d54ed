using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Prison;

/// <summary>
/// The gym: the gym line, a protein shake at the counter, then 15 to 20 seconds on a free piece of equipment (hand
/// weights in the hands on the benches, the barbell taken and put back by the animation), the pay strip on the way
/// out, and back to its cell. The barbell bench and the mats are given back only once the exercise's animation has
/// returned to idle.
/// </summary>
public partial class Prisoner
{
    public const float MinExercise = 15f;
    public const float MaxExercise = 20f;
    public const float ShakeToHandDelay = 0.15f;
    public const float ShakeLifetime = 3f;
    public const float AfterDrinkDelay = 0.5f;

    /// <summary>Within this of its equipment's spot a prisoner gets on.</summary>
    private const float EquipmentArrivalDistance = 0.1f;

    /// <summary>An exercise whose animation ends it is closed by hand if that animation has not ended by then.</summary>
    private const float ExerciseEndFallback = 4f;

    /// <summary>Where a hand weight sits in the hand: in the fist, across the palm.</summary>
    public static readonly Vector3 WeightLocalPosition = new(0f, -0.08f, 0f);

    private GymEquipment? _currentGymEquipment;
    private bool _doingExercise;
    private Action? _stopExercise;

    /// <summary>The piece it was given, from the moment it heads there until it has got off it.</summary>
    public GymEquipment? CurrentGymEquipment => _currentGymEquipment;

    /// <summary>On its equipment, exercising.</summary>
    public bool IsExercising => _doingExercise;

    /// <summary>Joins the gym line; on reaching its place it shows <see cref="Emojis.Gym"/>. False when the line is full.</summary>
    public bool GoToGymIfPossible()
    {
        if (Manager.PrisonManager is not { } prison || !prison.AddToGymQueue(this)) return false;
        StopSleeping();
        OnArrival(() => ShowEmoji(Emojis.Gym));
        return true;
    }

    /// <summary>Takes its protein shake at the gym counter: it leaves the gym line, drinks, and heads for a free piece of equipment.</summary>
    public void AddToStackk(Collectible shake)
    {
        Manager.PrisonManager?.RemoveFromGymQueue(this);
        ClearArrival();
        HideEmoji();
        PlayAnim(AnimatorParams.Drink);
        StartRoutine(Drink(shake));
    }

    private IEnumerator Drink(Collectible shake)
    {
        yield return Helper.WaitFor(ShakeToHandDelay);
        if (EngineObject.Exists(shake))
        {
            shake.Node.SetParent(proteinShakePoint ?? stackPoint ?? Node);
            shake.SetLocalPosition(Vector3.Zero);
            shake.TweenLocalPosition();
            World.Destroy(shake.Node, ShakeLifetime);
        }
        yield return Helper.WaitFor(AfterDrinkDelay);
        GoToGym();
    }

    /// <summary>
    /// To the first free piece of a shuffled copy of the gym's equipment. With none free it leaves the gym and
    /// chooses something else.
    /// </summary>
    public void GoToGym()
    {
        _currentGymEquipment = null;
        HideEmoji();
        var prison = Manager.PrisonManager;
        var equipment = prison?.GetRandomGymEquipment();
        if (equipment is null)
        {
            prison?.RemoveFromGym(this);
            ChooseRandomTask();
            return;
        }
        ClearArrival();
        _currentGymEquipment = equipment;
        UseWalkSettings();
        SetDestination(equipment.OccupyEquipment());
        StartRoutine(Exercise(equipment));
    }

    private IEnumerator Exercise(GymEquipment equipment)
    {
        yield return null;
        while (!HasArrived(EquipmentArrivalDistance)) yield return null;

        if (agent is not null) agent.Enabled = false;
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (equipment.sittingPoint is { } seat) Node.SetPositionAndRotation(seat.Position, seat.Rotation);
        _doingExercise = true;
        switch (equipment)
        {
            case WeightBench bench:
                for (int i = 0; i < bench.weights.Length && i < hands.Length; i++)
                {
                    var w = bench.weights[i];
                    if (w is null) continue;
                    w.SetParent(hands[i], keepWorldPose: false);
                    w.LocalPosition = WeightLocalPosition;
                    w.LocalRotation = Quaternion.Identity;
                }
                break;
            case ExerciseMat mat:
                mat.ToggleCollider(true);
                break;
        }
        PlayAnim(AnimatorParams.Exercise, equipment.ExerciseKind);
        yield return null;

        PlayAnim(AnimatorParams.Exercise, 0);
        CanGiveMoney = true;
        yield return Wait.Seconds(Rng.Range(MinExercise, MaxExercise));

        PlayAnim(AnimatorParams.Exercise, GymEquipment.StopExercise);
        if (!equipment.EndsWithAnimation)
        {
            GetOff(equipment);
            Manager.PrisonManager?.NoteActivityFinished(Area.Gym);
            LeaveGym();
            yield break;
        }
        // The animation gives the piece back (ResetDefaultPosition); without one, or if it never ends, this does.
        if (anim is not null) yield return Wait.Seconds(ExerciseEndFallback);
        if (ReferenceEquals(_currentGymEquipment, equipment)) ResetDefaultPosition();
    }

    /// <summary>Off the piece: it is free again, the prisoner stands on its spot, and the bench's weights or the mat's collider are put back.</summary>
    private void GetOff(GymEquipment equipment)
    {
        _doingExercise = false;
        Node.Position = PutBack(equipment);
    }

    /// <summary>Gives the piece back with its weights or collider as they were; the spot where its user stands up.</summary>
    private Vector3 PutBack(GymEquipment equipment)
    {
        var spot = equipment.ReleaseEquipment();
        switch (equipment)
        {
            case WeightBench bench:
                bench.ResetInitialPositions();
                break;
            case BarbellBench barbell:
                barbell.ResetToInitialPosition();
                break;
            case ExerciseMat mat:
                mat.ToggleCollider(false);
                break;
        }
        _currentGymEquipment = null;
        return spot;
    }

    /// <summary>The normal way out: out of the gym, the line moves up, back to its cell.</summary>
    private void LeaveGym()
    {
        var prison = Manager.PrisonManager;
        prison?.RemoveFromGym(this);
        GoToCell();
        prison?.RearrangeGymQueue();
    }

    /// <summary>Animation event: the barbell bench's bar goes into the first hand, where it is.</summary>
    public void LiftWeight()
    {
        if (_currentGymEquipment is BarbellBench { weight: { } bar } && hands.Length > 0) bar.SetParent(hands[0], keepWorldPose: true);
    }

    /// <summary>Animation event: the barbell is back on its rack.</summary>
    public void PutWeight()
    {
        if (_currentGymEquipment is BarbellBench bench) bench.ResetToInitialPosition();
    }

    /// <summary>Animation event: a bench's hand weights are back where they lay.</summary>
    public void PutWeights()
    {
        if (_currentGymEquipment is WeightBench bench) bench.ResetInitialPositions();
    }

    /// <summary>
    /// The end of an exercise its animation closes (the barbell bench, the mats): the piece is free and the prisoner
    /// on its feet; then what an interruption left to do, or out of the gym and back to its cell.
    /// </summary>
    public void ResetDefaultPosition()
    {
        if (_currentGymEquipment is not { EndsWithAnimation: true } equipment) return;
        GetOff(equipment);
        if (_stopExercise is { } then)
        {
            _stopExercise = null;
            then();
        }
        else
        {
            Manager.PrisonManager?.NoteActivityFinished(Area.Gym);
            Manager.PrisonManager?.RemoveFromGym(this);
            GoToCell();
        }
        Manager.PrisonManager?.RearrangeGymQueue();
    }

    /// <summary>
    /// A fight calls it away from the gym: its routines stop and the exercise ends. A treadmill or hand-weight bench
    /// is given back at once and <paramref name="goOn"/> (to the fight, or to watch it) runs now; on the barbell bench
    /// or a mat it runs once the exercise's animation has ended. Afterwards it goes to its cell, so it leaves the gym
    /// and its line now.
    /// </summary>
    public void StopExercise(Action goOn)
    {
        StopAllRoutines();
        CancelInvoke();
        ClearArrival();
        PlayAnim(AnimatorParams.Exercise, GymEquipment.StopExercise);
        var prison = Manager.PrisonManager;
        prison?.RemoveFromGymQueue(this);
        prison?.RemoveFromGym(this);
        _resumeActivity = GoToCell;
        if (_currentGymEquipment is { } equipment)
        {
            if (equipment.EndsWithAnimation && _doingExercise)
            {
                _doingExercise = false;
                _stopExercise = goOn;
                if (anim is null) ResetDefaultPosition();
                return;
            }
            GetOff(equipment);
        }
        _doingExercise = false;
        goOn();
    }

    // An onlooker on its way to a piece or on one stops exercising first and comes back to watch.
    partial void StopExerciseToWatch(Vector3 destination, ref bool stopped)
    {
        if (_currentGymEquipment is null) return;
        stopped = true;
        StopExercise(() => GoToWatchFight(destination));
    }

    /// <summary>Gone (released, or destroyed with the scene): its equipment is free again.</summary>
    private void LeaveEquipment()
    {
        _doingExercise = false;
        if (_currentGymEquipment is { } equipment && EngineObject.Exists(equipment)) PutBack(equipment);
        _currentGymEquipment = null;
    }
}
