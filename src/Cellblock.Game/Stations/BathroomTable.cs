using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Stations;

/// <summary>
/// The towel counter in front of the bathroom: it hands towels, brought by the player or a hired janitor, to the head
/// of the bathroom line while a stall is free; the line moves up half a second later.
/// <para>The drop area and the service area are trigger volumes on the counter's node, told apart by their boxes. A
/// prisoner sent into a stall without a towel has left the line.</para>
/// </summary>
public sealed class BathroomTable : LineCounter
{
    public const float PauseAfterServing = 0.5f;

    /// <summary>The carriers' drop area.</summary>
    public Collider? playerTrigger;

    /// <summary>The box over place 0 of the bathroom line.</summary>
    public Collider? serviceCollider;

    public int TowelCount => ItemCount;

    /// <summary>Waits until the prisoner at the counter can be served, hands it the top towel, and brings the next one up half a second later.</summary>
    public IEnumerator WaitForTowel() => Serve();

    protected override IEnumerator ServingRoutine() => WaitForTowel();

    protected override float PauseAfterServe => PauseAfterServing;

    protected override bool PlaceIsFree() => Manager.PrisonManager?.AnyBathroomIsAvailable() ?? false;

    protected override bool IsInLine(Prisoner prisoner) => Manager.PrisonManager?.IsInBathroomQueue(prisoner) ?? false;

    protected override void HandOver(Prisoner prisoner, Collectible item) => prisoner.AddTowelToStack(item);

    protected override void MoveLineUp() => Manager.PrisonManager?.RearrangeBathroomQueue();

    protected override bool AtDropArea(Collider other) => Triggers.IsAt(other, playerTrigger);

    protected override bool AtServiceArea(Collider other) => Triggers.IsAt(other, serviceCollider);
}
