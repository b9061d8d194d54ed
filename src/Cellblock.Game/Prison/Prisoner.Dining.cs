using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// Dining: the serving line, the plate handed over at its head, the walk to the chair it was given, five seconds of
/// eating with the fill ring over its head, then back to its cell.
/// </summary>
public partial class Prisoner
{
    public const float MealDuration = 5f;

    /// <summary>Within this of its chair's floor point a prisoner sits down.</summary>
    private const float ChairArrivalDistance = 0.1f;

    private Plate? _plate;
    private DiningTable.Chair? _chair;

    /// <summary>Seated and eating, or carrying its plate to its chair.</summary>
    public bool IsEating => isEating || _plate is not null;

    /// <summary>The plate it carries or eats from.</summary>
    public Plate? CarriedPlate => _plate;

    /// <summary>The dining chair it was given; null when it has none.</summary>
    public DiningTable.Chair? Chair => _chair;

    /// <summary>Joins a serving line; on reaching its place it shows <see cref="Emojis.Hungry"/>. False when every line it may try is full.</summary>
    public bool GoToDiningAreaIfPossible()
    {
        if (Manager.PrisonManager is not { } prison || !prison.AddToServingTableQueue(this)) return false;
        StopSleeping();
        OnArrival(() => ShowEmoji(Emojis.Hungry));
        return true;
    }

    /// <summary>The chair the serving table has just taken for this prisoner.</summary>
    public void InitChair(DiningTable.Chair chair) => _chair = chair;

    /// <summary>
    /// Takes its plate at the serving table and carries it to its chair. A prisoner already holding one ignores a
    /// second; one without a chair has nowhere to eat and leaves the plate where it is.
    /// </summary>
    public void AddToStack(Plate plate)
    {
        if (_plate is not null || plate is null || _chair is null) return;
        HideEmoji();
        _plate = plate;
        plate.Node.SetParent(stackPoint ?? Node);
        plate.SetLocalPosition(Vector3.Zero);
        plate.TweenLocalPosition();
        if (handIk is not null)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        UseWalkSettings();
        SetDestination(_chair.MovePosition);
        isEating = false;
        OnArrival(() =>
        {
            isEating = true;
            StartRoutine(Meal());
        }, ChairArrivalDistance);
    }

    private IEnumerator Meal()
    {
        if (agent is not null) agent.Enabled = false;
        Enabled = false;
        if (handIk is not null) handIk.UseIk = false;
        var chair = _chair!;
        if (chair.sittingPoint is { } seat) Node.SetPositionAndRotation(seat.Position, seat.Rotation);
        if (_plate is not null && chair.platePoint is { } spot)
        {
            World.Tweens.Kill(_plate.Node);
            _plate.Node.SetParent(spot, keepWorldPose: false);
            _plate.Node.LocalPosition = Vector3.Zero;
            _plate.Node.LocalRotation = Quaternion.Identity;
        }
        _movement = 0f;
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.SitAndEat, true);

        progress?.DoProgress(MealDuration);
        yield return Helper.WaitFor(MealDuration);

        isEating = false;
        Manager.PrisonManager?.RemoveFromDiningArea(this);
        Manager.PrisonManager?.NoteActivityFinished(Area.DiningArea);
        ReleasePlate();
        PlayAnim(AnimatorParams.SitAndEat, false);
        Node.Position = chair.MovePosition;
        chair.isOccupied = false;
        _chair = null;
        GoToCell();
    }

    /// <summary>
    /// A fight calls it away. Seated eaters are left alone. A prisoner carrying its plate loses it, frees its chair,
    /// leaves the dining area and goes to its cell once the fight is over; one still waiting in a serving line shows
    /// <see cref="Emojis.Hungry"/> again and is served from its place.
    /// </summary>
    public void StopEating()
    {
        if (isEating) return;
        StopAllRoutines();
        CancelInvoke();
        ClearArrival();
        if (_plate is null)
        {
            _resumeActivity = () => ShowEmoji(Emojis.Hungry);
            return;
        }
        if (handIk is not null) handIk.UseIk = false;
        ReleasePlate();
        if (_chair is not null) _chair.isOccupied = false;
        _chair = null;
        Manager.PrisonManager?.RemoveFromDiningArea(this);
        _resumeActivity = GoToCell;
    }

    private void ReleasePlate()
    {
        if (_plate is null) return;
        var plate = _plate;
        _plate = null;
        if (Manager.PoolManager?.platePool.ObjectPool is { } pool) pool.Release(plate);
        else World.Destroy(plate.Node);
    }
}
