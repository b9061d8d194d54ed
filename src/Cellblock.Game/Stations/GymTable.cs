using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Stations;

/// <summary>
/// The gym counter. Its carriers (the player, or a hired trainer sent here) pile protein shakes on
/// it, at most 20; the prisoner at the head of the gym line, standing in the counter's volume, waits there until a
/// shake is on the pile, none is arriving and some equipment is free, takes the top shake and goes on. The line moves
/// up a second later. The counter pays nothing itself: the gym's pay strip does.
/// <para>One volume covers the carriers' side and the place at the head of the line. The line is the prison
/// manager's; a prisoner that has left it (a fight, a release) is not served, and the next one in the volume is.</para>
/// </summary>
public sealed class GymTable : Component
{
    public const float PauseAfterServing = 1f;

    private readonly CounterPile _pile;
    private Prisoner? _activePrisoner;
    private Collectible? _shake;
    private Routine? _serving;

    public GymTable() => _pile = new CounterPile(this, () => stackPoint, () => collectibleInfo);

    /// <summary>The kind taken from carriers: protein shakes.</summary>
    public CollectibleInfo? collectibleInfo;

    /// <summary>Where a hired trainer stands to deliver, inside the volume.</summary>
    public Vector3 dropLocation;

    /// <summary>The shake pile, with a layout group; the last child is the top.</summary>
    public Node? stackPoint;

    public Prisoner? ActivePrisoner => _activePrisoner;

    public int ShakeCount => _pile.Count;

    /// <summary>Shakes handed out since the scene started.</summary>
    public int Served { get; private set; }

    /// <summary>The shake handed over last.</summary>
    public Collectible? LastServed => _shake;

    public bool StackIsFull() => _pile.IsFull;

    /// <summary>A prisoner is at the counter, some equipment is free, a shake is there and none is arriving.</summary>
    public bool CanPickUp() =>
        _activePrisoner is not null && (Manager.PrisonManager?.AnyGymEquipmentIsAvailable() ?? false) && _pile.Count > 0 && _pile.CanHandOut;

    /// <summary>A carrier's items of the shake kind go onto the pile, newest first, 0.05 s apart (see <see cref="CounterPile"/>).</summary>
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
            _pile.DeliverFrom(player);
            return;
        }
        if (!TakeStaffDelivery(other)) TryActivate(other);
    }

    // A head that arrived while another stood here hears no entry of its own.
    protected override void OnTriggerStayed(Collider other)
    {
        if (!TakeStaffDelivery(other)) TryActivate(other);
    }

    // Only a trainer sent here; one at a time.
    private bool TakeStaffDelivery(Collider other)
    {
        if (Triggers.WaiterOf(other) is not { } waiter) return false;
        if (waiter.IsDeliveringTo(this)) _pile.DeliverFrom(waiter);
        return true;
    }

    private void TryActivate(Collider other)
    {
        // While the line is still moving up after a serve, nobody new is taken.
        if (_serving is not null || Triggers.PrisonerOf(other) is not { } prisoner || !IsWaitingHere(prisoner)) return;
        _activePrisoner = prisoner;
        _serving = StartRoutine(WaitForProteinShake());
    }

    private static bool IsWaitingHere(Prisoner prisoner) =>
        EngineObject.Exists(prisoner) && !prisoner.IsBusyWithFight && (Manager.PrisonManager?.IsInGymQueue(prisoner) ?? false);

    /// <summary>Waits until the prisoner at the counter can be served, hands it the top shake, and brings the next one up a second later.</summary>
    public IEnumerator WaitForProteinShake()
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
        var shake = _pile.Top!;
        _shake = shake;
        // The last drop may still be landing: its flight must not fight the prisoner's.
        World.Tweens.Kill(shake.Node);
        prisoner.AddToStackk(shake);
        Served++;
        _activePrisoner = null;
        yield return Helper.WaitFor(PauseAfterServing);
        _serving = null;
        Manager.PrisonManager?.RearrangeGymQueue();
    }
}
