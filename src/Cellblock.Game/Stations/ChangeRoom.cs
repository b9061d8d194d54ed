using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>
/// A room where prisoners change into the uniform, one at a time, served by nobody. Its line runs backwards from
/// <see cref="queuePoint"/>, one metre between places. The head of the line waits at the door until the room is free
/// and a mug-shot line has room; then it walks in, takes its place in a mug-shot line at once and changes in a cloud
/// of smoke. The room is free again once it has walked out.
/// <para>Both areas are trigger volumes on the room's node (its position is the changing spot); the room tells them
/// apart by bounding boxes.</para>
/// </summary>
public class ChangeRoom : Component
{
    public const float LineSpacing = 1f;

    private readonly WaitingLine _prisoners;
    private Prisoner? _currentPrisoner;

    // Let in and walking to the changing spot: already out of the line, so the line moves up behind it.
    private Prisoner? _walkingIn;

    /// <summary>A prisoner has been let in and has not walked out yet.</summary>
    public bool isOccupied;

    /// <summary>Head of the line; the line runs backwards from its forward direction.</summary>
    public Node? queuePoint;

    /// <summary>Plays while a prisoner changes.</summary>
    public ParticleEffect? smokeParticles;

    /// <summary>Where a prisoner changes, inside the room.</summary>
    public Collider? roomCollider;

    /// <summary>The spot in front of the door: the head of the line only.</summary>
    public Collider? entryPointCollider;

    /// <summary>The head of the line, standing at the door, next to be let in.</summary>
    public Prisoner? activePrisoner;

    public ChangeRoom()
    {
        _prisoners = new WaitingLine(WaitingLine.Behind(() => queuePoint ?? Node, LineSpacing),
            () => Manager.PrisonManager?.maxPrisonersInChangeRoomQueue ?? PrisonManager.DefaultChangeRoomLineLimit);
    }

    /// <summary>The prisoner inside, changing or walking out.</summary>
    public Prisoner? CurrentPrisoner => _currentPrisoner;

    /// <summary>The line, head first.</summary>
    public IReadOnlyList<Prisoner> Queue => _prisoners.Prisoners;

    /// <summary>Sends the prisoner to the place after the last one, facing the door, and appends it.</summary>
    public void AddToQueue(Prisoner prisoner) => _prisoners.Join(prisoner);

    /// <summary>The line holds the prison manager's change-room limit (or more).</summary>
    public bool HasReachedLimit() => _prisoners.IsFull;

    public bool AnyMugShotIsAvailable() => Manager.PrisonManager?.AnyMugShotIsAvailable() ?? false;

    /// <summary>Sends every prisoner of the line to the place of its index.</summary>
    public void RearrangeQueue() => _prisoners.Respace();

    /// <summary>Place <paramref name="index"/> of the line, 0 at the head.</summary>
    public Vector3 SlotPosition(int index) => _prisoners.Place(index)!.Value.Position;

    /// <summary>Takes a prisoner out of the line (a release or a fight); the others keep their places until the next re-spacing.</summary>
    public void RemoveFromQueue(Prisoner prisoner)
    {
        _prisoners.Leave(prisoner);
        if (ReferenceEquals(activePrisoner, prisoner)) activePrisoner = null;
        if (ReferenceEquals(_walkingIn, prisoner))
        {
            _walkingIn = null;
            isOccupied = _currentPrisoner is not null;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var prisoner = Triggers.PrisonerOf(other);
        if (prisoner is null) return;
        if (ReferenceEquals(prisoner, _walkingIn) && Triggers.IsAt(other, roomCollider))
        {
            EnterRoom(prisoner);
            return;
        }
        if (_prisoners.Contains(prisoner)) TryActivate(other, prisoner);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        // Already inside the room's volume when let in: no fresh entry comes, so the stay takes it in.
        if (_walkingIn is { } walking && ReferenceEquals(Triggers.PrisonerOf(other), walking) && Triggers.IsAt(other, roomCollider))
            EnterRoom(walking);
        // A head that reached the door while another stood there hears no entry of its own later.
        if (activePrisoner is null && Triggers.PrisonerOf(other) is { } standing && _prisoners.Contains(standing))
            TryActivate(other, standing);
        LetIn();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (_currentPrisoner is null || !isOccupied) return;
        if (!ReferenceEquals(Triggers.PrisonerOf(other), _currentPrisoner)) return;
        // Leaving the door's spot while already inside is not leaving the room.
        if (Triggers.IsAt(other, roomCollider)) return;
        _currentPrisoner = null;
        isOccupied = false;
        smokeParticles?.Stop();
    }

    private void EnterRoom(Prisoner prisoner)
    {
        _walkingIn = null;
        _currentPrisoner = prisoner;
        smokeParticles?.Play();
        prisoner.ChangeClothes();
    }

    private void TryActivate(Collider other, Prisoner prisoner)
    {
        if (activePrisoner is not null || !Triggers.IsAt(other, entryPointCollider)) return;
        activePrisoner = prisoner;
    }

    /// <summary>
    /// The head at the door walks in when the room is free and a mug-shot line has room; it holds its place in that
    /// line from now on, though it is only moved there once it has changed.
    /// </summary>
    private void LetIn()
    {
        if (activePrisoner is not null && (!EngineObject.Exists(activePrisoner) || !_prisoners.Contains(activePrisoner)))
            activePrisoner = null;
        // One let in that is gone before reaching the spot frees the room again.
        if (_walkingIn is not null && !EngineObject.Exists(_walkingIn))
        {
            _walkingIn = null;
            isOccupied = _currentPrisoner is not null;
        }
        if (isOccupied || _currentPrisoner is not null || activePrisoner is null || !AnyMugShotIsAvailable()) return;
        isOccupied = true;
        var prisoner = activePrisoner;
        activePrisoner = null;
        _walkingIn = prisoner;
        // From the door on it counts as changing, so its mug-shot line cannot call it away before it has changed.
        prisoner.inChangeRoom = true;
        // Out of the line now, not on reaching the spot: a prisoner who slips in without a fresh room entry would
        // otherwise hold the head place for good and the line would never move up.
        _prisoners.Leave(prisoner);
        RearrangeQueue();
        prisoner.SetDestination(Node.Position);
        prisoner.HideEmoji();
        Manager.PrisonManager?.AddToMugShotQueue(prisoner);
    }
}
