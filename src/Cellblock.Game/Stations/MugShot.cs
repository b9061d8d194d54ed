using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Stations;

/// <summary>
/// The room where a prisoner holds up its name plate and is photographed from the front and both sides, one at a
/// time, served by nobody. The head of its line walks in when the cell line has room; it joins the cell line then, and
/// walks on to its spot there once the last photo is taken.
/// <para>The line counts prisoners still changing clothes (they were given their place when the change room let them
/// in), but nobody behind one of them is moved until it has changed. The node's position is the photo spot and its
/// rotation the facing of the front photo. Both areas are trigger volumes on the node, told apart by bounding boxes.</para>
/// </summary>
public class MugShot : Component
{
    /// <summary>Seconds the prisoner takes to turn for each photo.</summary>
    public const float TurnDuration = 0.5f;

    /// <summary>Seconds between a flash and the next turn.</summary>
    public const float PoseHold = 1f;

    public const float FlashOpacity = 0.5f;
    public const float FlashIntensity = 2f;

    private readonly WaitingLine _prisoners;

    /// <summary>A prisoner has been let in and has not walked out of the photo spot yet.</summary>
    public bool isOccupied;

    /// <summary>Head of the line.</summary>
    public Node? queuePoint;

    /// <summary>The flash panel; its material's opacity is animated.</summary>
    public MeshRenderer? mesh;

    /// <summary>The flash light; dark between flashes.</summary>
    public Light? spotLight;

    /// <summary>The flash's sparkle at the camera.</summary>
    public ParticleEffect? cameraEffect;

    /// <summary>The photo spot.</summary>
    public Collider? roomCollider;

    /// <summary>The spot in front of the door: the head of the line only.</summary>
    public Collider? entryPointCollider;

    /// <summary>The head of the line, standing at the door, next to be let in.</summary>
    public Prisoner? activePrisoner;

    public MugShot()
    {
        _prisoners = new WaitingLine(WaitingLine.Behind(() => queuePoint ?? Node),
            () => Manager.PrisonManager?.maxPrisonersInMugShotRoomQueue ?? PrisonManager.DefaultMugShotLineLimit);
    }

    /// <summary>Flashes fired so far.</summary>
    public int FlashCount { get; private set; }

    /// <summary>Prisoners photographed so far (their plates are numbered by it).</summary>
    public int ShotCount { get; private set; }

    /// <summary>The line, head first, prisoners still changing included.</summary>
    public IReadOnlyList<Prisoner> Queue => _prisoners.Prisoners;

    protected override void OnCreate()
    {
        if (spotLight is not null) spotLight.Intensity = 0f;
        if (mesh?.SharedMaterial is { } m) m.Color = m.Color.WithAlpha(0f);
    }

    /// <summary>Appends the prisoner without moving it: it may still be changing; <see cref="RearrangeQueue"/> places it.</summary>
    public void AddToQueue(Prisoner prisoner) => _prisoners.Join(prisoner, walk: false);

    /// <summary>The line holds the prison manager's mug-shot limit (or more).</summary>
    public bool HasReachedLimit() => _prisoners.IsFull;

    public bool AnyCellQueueSlotIsAvailable() => Manager.PrisonManager?.AnyCellQueueSlotIsAvailable() ?? false;

    /// <summary>
    /// Places the line from the head: a prisoner still changing stops the walk (nobody behind it moves), one already
    /// let into the room is skipped, everyone else takes the next place.
    /// </summary>
    public void RearrangeQueue() => _prisoners.Respace(p =>
        p.inChangeRoom ? LineStep.Stop : p.inMugShotRoom ? LineStep.Skip : LineStep.Walk);

    /// <summary>Place <paramref name="index"/> of the line, 0 at the head.</summary>
    public Vector3 SlotPosition(int index) => _prisoners.Place(index)!.Value.Position;

    /// <summary>Takes a prisoner out of the line (a release or a fight); the others keep their places until the next re-spacing.</summary>
    public void RemoveFromQueue(Prisoner prisoner)
    {
        _prisoners.Leave(prisoner);
        if (ReferenceEquals(activePrisoner, prisoner)) activePrisoner = null;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var prisoner = Triggers.PrisonerOf(other);
        if (prisoner is null || !_prisoners.Contains(prisoner)) return;
        if (Triggers.IsAt(other, roomCollider))
        {
            _prisoners.Leave(prisoner);
            if (ReferenceEquals(activePrisoner, prisoner)) activePrisoner = null;
            prisoner.TakeNamePlate(++ShotCount);
            // It steps onto the spot while it turns to face the camera.
            var tweens = World.Tweens;
            tweens.Move(prisoner.Node, Node.Position with { Y = prisoner.Node.Position.Y }, TurnDuration).SetLink(prisoner);
            tweens.Rotate(prisoner.Node, Node.EulerAngles, TurnDuration).SetLink(this).OnComplete(() => TakeTheShot(prisoner));
            RearrangeQueue();
        }
        else
        {
            TryActivate(other, prisoner);
        }
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (activePrisoner is null && Triggers.PrisonerOf(other) is { } standing && _prisoners.Contains(standing))
            TryActivate(other, standing);
        LetIn();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!isOccupied) return;
        var prisoner = Triggers.PrisonerOf(other);
        if (prisoner is null || _prisoners.Contains(prisoner)) return;
        if (Triggers.IsAt(other, roomCollider)) return;
        isOccupied = false;
    }

    private void TryActivate(Collider other, Prisoner prisoner)
    {
        if (activePrisoner is not null || !Triggers.IsAt(other, entryPointCollider)) return;
        activePrisoner = prisoner;
    }

    /// <summary>The head at the door walks in when the room is free and the cell line has room; it joins the cell line now.</summary>
    private void LetIn()
    {
        if (activePrisoner is not null && (!EngineObject.Exists(activePrisoner) || !_prisoners.Contains(activePrisoner)))
            activePrisoner = null;
        if (isOccupied || activePrisoner is null || !AnyCellQueueSlotIsAvailable()) return;
        isOccupied = true;
        var prisoner = activePrisoner;
        activePrisoner = null;
        prisoner.SetDestination(Node.Position);
        prisoner.GetIntoMugShotRoom();
    }

    /// <summary>
    /// The three photos: flash, hold, turn a quarter to one side; flash, hold, turn to the other side; flash, hold; then
    /// the prisoner leaves for the cell line, 4 seconds after the start.
    /// </summary>
    public void TakeTheShot(Prisoner prisoner)
    {
        var tweens = World.Tweens;
        var front = Node.EulerAngles;
        tweens.Sequence()
            .AppendCallback(PlayCameraEffect)
            .AppendInterval(PoseHold)
            .Append(tweens.Rotate(prisoner.Node, front + new Vector3(0f, 90f, 0f), TurnDuration))
            .AppendCallback(PlayCameraEffect)
            .AppendInterval(PoseHold)
            .Append(tweens.Rotate(prisoner.Node, front - new Vector3(0f, 90f, 0f), TurnDuration))
            .AppendCallback(PlayCameraEffect)
            .AppendInterval(PoseHold)
            .AppendCallback(prisoner.ExitMugShotRoom)
            .SetLink(this)
            .Recyclable();
    }

    /// <summary>One flash: the sparkle, the panel up to half opacity and the light up to 2, then both fade out.</summary>
    public void PlayCameraEffect()
    {
        FlashCount++;
        cameraEffect?.Play();
        var tweens = World.Tweens;
        var flash = tweens.Sequence();
        var material = mesh?.SharedMaterial;
        if (material is not null) flash.Append(tweens.Fade(material, FlashOpacity, 0.15f));
        if (spotLight is not null) flash.Join(tweens.Intensity(spotLight, FlashIntensity, 0.15f));
        if (material is not null) flash.Append(tweens.Fade(material, 0f, 0.25f));
        if (spotLight is not null) flash.Join(tweens.Intensity(spotLight, 0f, 0.15f));
        flash.SetLink(this).Recyclable();
    }
}
