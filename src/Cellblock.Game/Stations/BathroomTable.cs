using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Stations;

/// <summary>
/// The towel counter in front of the bathroom. Its carriers (the player, or a hired janitor through
/// <see cref="Deliver"/>) pile towels on it, at most 20; the prisoner at the head of the bathroom line waits at its
/// service area until a towel is on the pile, none is arriving and a stall is free, takes the top towel and goes to the
/// stall. The line moves up half a second later.
/// <para>The drop area and the service area are trigger volumes on the counter's node, told apart by their boxes. The
/// line is the prison manager's; a prisoner that has left it (a fight, a release, sent into a stall without a towel)
/// is not served, and the next one at the counter is.</para>
/// </summary>
public sealed class BathroomTable : Component
{
    public const float PauseAfterServing = 0.5f;

    private readonly CounterPile _pile;
    private Prisoner? _activePrisoner;
    private Collectible? _towel;
    private Routine? _serving;

    public BathroomTable() => _pile = new CounterPile(this, () => stackPoint, () => collectibleInfo);

    /// <summary>The kind taken from carriers: towels.</summary>
    public CollectibleInfo? collectibleInfo;

    /// <summary>Where a hired janitor stands to deliver, inside the drop area.</summary>
    public System.Numerics.Vector3 dropLocation;

    /// <summary>The towel pile, with a layout group; the last child is the top.</summary>
    public Node? stackPoint;

    /// <summary>The carriers' drop area.</summary>
    public Collider? playerTrigger;

    /// <summary>The box over place 0 of the bathroom line.</summary>
    public Collider? serviceCollider;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>No towels are arriving.</summary>
    public bool CanServe => _pile.CanHandOut;

    public int TowelCount => _pile.Count;

    /// <summary>Towels handed out since the scene started.</summary>
    public int Served { get; private set; }

    /// <summary>The towel handed over last.</summary>
    public Collectible? LastServed => _towel;

    public bool StackIsFull() => _pile.IsFull;

    /// <summary>A prisoner is at the counter, a stall is free, a towel is there and none is arriving.</summary>
    public bool CanPickUp() =>
        _activePrisoner is not null && (Manager.PrisonManager?.AnyBathroomIsAvailable() ?? false) && _pile.Count > 0 && _pile.CanHandOut;

    /// <summary>A carrier's towels go onto the pile, newest first, 0.05 s apart (see <see cref="CounterPile"/>).</summary>
    public void Deliver(List<Collectible> items, Action<Collectible> release, bool withSound, Action? done = null) =>
        _pile.Deliver(items, release, withSound, done);

    // Hidden, the counter's routines have ended: nothing is arriving and nobody is being served.
    protected override void OnDisabled()
    {
        _pile.Reset();
        _activePrisoner = null;
        _serving = null;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (Triggers.PlayerOf(other) is { } player)
        {
            if (Triggers.IsAt(other, playerTrigger)) _pile.DeliverFrom(player);
            return;
        }
        if (!TakeStaffDelivery(other)) TryActivate(other);
    }

    // A head that arrived while another stood there hears no entry of its own.
    protected override void OnTriggerStayed(Collider other)
    {
        if (!TakeStaffDelivery(other)) TryActivate(other);
    }

    // Only a janitor sent here, at the drop area; one at a time.
    private bool TakeStaffDelivery(Collider other)
    {
        if (Triggers.WaiterOf(other) is not { } janitor) return false;
        if (janitor.IsDeliveringTo(this) && Triggers.IsAt(other, playerTrigger)) _pile.DeliverFrom(janitor);
        return true;
    }

    private void TryActivate(Collider other)
    {
        // While the line is still moving up after a serve, nobody new is taken.
        if (_serving is not null || Triggers.PrisonerOf(other) is not { } prisoner) return;
        if (!Triggers.IsAt(other, serviceCollider) || !IsWaitingHere(prisoner)) return;
        _activePrisoner = prisoner;
        _serving = StartRoutine(WaitForTowel());
    }

    private static bool IsWaitingHere(Prisoner prisoner) =>
        EngineObject.Exists(prisoner) && !prisoner.IsBusyWithFight && (Manager.PrisonManager?.IsInBathroomQueue(prisoner) ?? false);

    /// <summary>Waits until the prisoner at the counter can be served, hands it the top towel, and brings the next one up half a second later.</summary>
    public IEnumerator WaitForTowel()
    {
        while (true)
        {
            if (_activePrisoner is not { } active || !IsWaitingHere(active))
            {
                _activePrisoner = null;
                _serving = null;
                yield break;
            }
            if (CanPickUp()) break;
            yield return null;
        }
        var prisoner = _activePrisoner!;
        var towel = _pile.Top!;
        _towel = towel;
        // The last drop may still be landing: its flight must not fight the prisoner's.
        World.Tweens.Kill(towel.Node);
        prisoner.AddTowelToStack(towel);
        Served++;
        _activePrisoner = null;
        yield return Helper.WaitFor(PauseAfterServing);
        _serving = null;
        Manager.PrisonManager?.RearrangeBathroomQueue();
    }
}
