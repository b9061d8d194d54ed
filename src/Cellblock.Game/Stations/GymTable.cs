using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;

namespace Cellblock.Game.Stations;

/// <summary>
/// The gym counter: it hands protein shakes, brought by the player or a hired trainer, to the head of the gym line
/// while some equipment is free; the line moves up a second later. The gym's pay strip pays, not the counter.
/// <para>One volume covers the carriers' side and the place at the head of the line.</para>
/// </summary>
public sealed class GymTable : LineCounter
{
    public const float PauseAfterServing = 1f;

    public int ShakeCount => ItemCount;

    /// <summary>Waits until the prisoner at the counter can be served, hands it the top shake, and brings the next one up a second later.</summary>
    public IEnumerator WaitForProteinShake() => Serve();

    protected override IEnumerator ServingRoutine() => WaitForProteinShake();

    protected override float PauseAfterServe => PauseAfterServing;

    protected override bool PlaceIsFree() => Manager.PrisonManager?.AnyGymEquipmentIsAvailable() ?? false;

    protected override bool IsInLine(Prisoner prisoner) => Manager.PrisonManager?.IsInGymQueue(prisoner) ?? false;

    protected override void HandOver(Prisoner prisoner, Collectible item) => prisoner.AddToStackk(item);

    protected override void MoveLineUp() => Manager.PrisonManager?.RearrangeGymQueue();
}
