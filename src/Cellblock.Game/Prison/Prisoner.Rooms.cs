using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Prison;

/// <summary>The change room, the mug shot and the walk to the cell line.</summary>
public partial class Prisoner
{
    /// <summary>Seconds a prisoner takes to change into the uniform.</summary>
    public const float ChangeDuration = 5f;

    /// <summary>Where the name plate is held, in the prisoner's own space.</summary>
    public static readonly Vector3 NamePlateLocalPosition = new(0f, 1.25f, 0.35f);

    /// <summary>Within this of its spot in the cell line, a prisoner counts as waiting there.</summary>
    private const float CellQueueArrivalDistance = 0.2f;

    private Node? _namePlate;

    /// <summary>The plate held up for the photos, while in the mug-shot room.</summary>
    public Node? NamePlate => _namePlate;

    /// <summary>
    /// Changes into the uniform over 5 seconds (it walks on to the changing spot meanwhile), then hands the t-shirt back
    /// to the pool and asks every mug-shot line to re-space, which sends it to its place there; it shows
    /// <see cref="Emojis.Line"/> on arrival. The change runs on the delayed-call timer: stopping the prisoner's routines
    /// does not cancel it.
    /// </summary>
    public void ChangeClothes()
    {
        ClearArrival();
        inChangeRoom = true;
        progress?.DoProgress(ChangeDuration);
        World.Timers.Schedule(ChangeDuration, FinishChanging, owner: this);
    }

    private void FinishChanging()
    {
        inChangeRoom = false;
        if (handIk is not null) handIk.UseIk = false;
        if (_tShirt is not null)
        {
            var pool = Manager.PoolManager?.tShirtPool.ObjectPool;
            if (pool is not null) pool.Release(_tShirt);
            else World.Destroy(_tShirt.Node);
            _tShirt = null;
        }
        WearPrisonerClothes(false);
        Manager.PrisonManager?.RearrangeMugShotQueue();
        ShowLineOnArrival();
    }

    /// <summary>Let into the mug-shot room: it joins the cell line now, though it stays here until the photos are taken.</summary>
    public void GetIntoMugShotRoom()
    {
        inMugShotRoom = true;
        Manager.PrisonManager?.AddToCellQueue(this);
        ClearArrival();
        HideEmoji();
    }

    /// <summary>
    /// Stops where it stands and holds up a name plate numbered <paramref name="number"/>: the walking blend freezes (this
    /// component is switched off) until <see cref="ExitMugShotRoom"/>. A prisoner already holding one does nothing.
    /// </summary>
    public void TakeNamePlate(int number = 0)
    {
        if (_namePlate is not null) return;
        Enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (agent is not null) agent.IsStopped = true;
        if (handIk is not null)
        {
            handIk.UseIk = true;
            handIk.UseForNamePlate();
        }
        var template = Manager.PrisonManager?.namePlateTemplate;
        if (template is null) return;
        _namePlate = World.Instantiate(template, Node);
        _namePlate.LocalPosition = NamePlateLocalPosition;
        _namePlate.LocalRotation = Quaternion.Identity;
        if (_namePlate.GetComponentInChildren<TextLabel>() is { } label && number > 0)
            label.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"No. {number:0000}");
    }

    /// <summary>After the last photo: the plate goes, the prisoner walks to its spot in the cell line.</summary>
    public void ExitMugShotRoom()
    {
        inMugShotRoom = false;
        if (_namePlate is not null) World.Destroy(_namePlate);
        _namePlate = null;
        Enabled = true;
        if (handIk is not null) handIk.UseIk = false;
        Manager.PrisonManager?.RearrangeCellQueue();
        // Once at its spot it is marked as waiting there; from then on the player may take it.
        if (!inCellQueue) OnArrival(ArriveInCellQueue, CellQueueArrivalDistance);
    }

    private void ArriveInCellQueue()
    {
        inCellQueue = true;
        ShowEmoji(Emojis.Line);
    }
}
