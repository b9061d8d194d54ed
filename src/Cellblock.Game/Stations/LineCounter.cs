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
/// A counter at the head of one of the prison manager's lines that hands each prisoner one item before an activity.
/// Its carriers (the player, or the hired staff member sent here) pile items of its kind on it, at most 20; the
/// prisoner at the head of the line, standing at the counter, waits there until an item is on the pile, none is
/// arriving and a place of the activity is free, takes the top item and goes on. The line moves up a little later.
/// <para>A prisoner that has left the line (a fight, a release) is not served, and the next one at the counter is.
/// The counter pays nothing itself.</para>
/// </summary>
public abstract class LineCounter : Component
{
    private readonly CounterPile _pile;
    private Prisoner? _activePrisoner;
    private Collectible? _lastServed;
    private Routine? _serving;

    protected LineCounter() => _pile = new CounterPile(this, () => stackPoint, () => collectibleInfo, AtDropArea);

    /// <summary>The kind taken from carriers.</summary>
    public CollectibleInfo? collectibleInfo;

    /// <summary>Where a hired staff member stands to deliver, inside the drop area.</summary>
    public Vector3 dropLocation;

    /// <summary>The pile, with a layout group; the last child is the top.</summary>
    public Node? stackPoint;

    public Prisoner? ActivePrisoner => _activePrisoner;

    /// <summary>No items are arriving.</summary>
    public bool CanServe => _pile.CanHandOut;

    /// <summary>Items handed out since the scene started.</summary>
    public int Served { get; private set; }

    /// <summary>The item handed over last.</summary>
    public Collectible? LastServed => _lastServed;

    protected int ItemCount => _pile.Count;

    public bool StackIsFull() => _pile.IsFull;

    /// <summary>A prisoner is at the counter, a place is free, an item is there and none is arriving.</summary>
    public bool CanPickUp() => _activePrisoner is not null && PlaceIsFree() && _pile.Count > 0 && _pile.CanHandOut;

    /// <summary>A carrier's items of the kind go onto the pile, newest first, 0.05 s apart (see <see cref="CounterPile"/>).</summary>
    public void Deliver(List<Collectible> items, Action<Collectible> release, bool withSound, Action? done = null) =>
        _pile.Deliver(items, release, withSound, done);

    /// <summary>Waited for after a serve before the line moves up.</summary>
    protected abstract float PauseAfterServe { get; }

    /// <summary>A place of the activity is free.</summary>
    protected abstract bool PlaceIsFree();

    /// <summary>The prisoner is in the counter's line.</summary>
    protected abstract bool IsInLine(Prisoner prisoner);

    /// <summary>The prisoner takes the item and goes on.</summary>
    protected abstract void HandOver(Prisoner prisoner, Collectible item);

    /// <summary>Brings the next prisoner of the line to the counter.</summary>
    protected abstract void MoveLineUp();

    /// <summary>The serving routine under its own name.</summary>
    protected abstract IEnumerator ServingRoutine();

    /// <summary>The carrier's body stands where the counter takes deliveries.</summary>
    protected virtual bool AtDropArea(Collider other) => true;

    /// <summary>The prisoner's body stands where the counter serves.</summary>
    protected virtual bool AtServiceArea(Collider other) => true;

    // Hidden, the counter's routines have ended: nothing is arriving and nobody is being served.
    protected override void OnDisabled()
    {
        _pile.Reset();
        _activePrisoner = null;
        _serving = null;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!_pile.TakeFrom(other)) TryActivate(other);
    }

    // A head that arrived while another stood here hears no entry of its own.
    protected override void OnTriggerStayed(Collider other)
    {
        if (!_pile.TakeFromStaff(other)) TryActivate(other);
    }

    private void TryActivate(Collider other)
    {
        // While the line is still moving up after a serve, nobody new is taken.
        if (_serving is not null || Triggers.PrisonerOf(other) is not { } prisoner) return;
        if (!AtServiceArea(other) || !IsWaitingHere(prisoner)) return;
        _activePrisoner = prisoner;
        _serving = StartRoutine(ServingRoutine());
    }

    private bool IsWaitingHere(Prisoner prisoner) => EngineObject.Exists(prisoner) && !prisoner.IsBusyWithFight && IsInLine(prisoner);

    /// <summary>Waits until the prisoner at the counter can be served, hands it the top item, and brings the next one up after the pause.</summary>
    protected IEnumerator Serve()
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
        var item = _pile.Top!;
        _lastServed = item;
        // The last drop may still be landing: its flight must not fight the prisoner's.
        World.Tweens.Kill(item.Node);
        HandOver(prisoner, item);
        Served++;
        _activePrisoner = null;
        yield return Helper.WaitFor(PauseAfterServe);
        _serving = null;
        MoveLineUp();
    }
}
