using System.Numerics;
using Cellblock.Game.Prison;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Player;

/// <summary>
/// Something that is carried and piled: an item of a kind. Its pile's layout group tells it its slot; whoever moves it
/// re-parents it first and then starts <see cref="TweenLocalPosition"/>, so the slot is known when the flight begins.
/// </summary>
public class Collectible : LayoutElement3D
{
    public const float JumpHeight = 2f;

    private Vector3 _localPosition;

    public CollectibleInfo? collectibleInfo;

    /// <summary>The slot its pile assigned last, in the pile node's local space.</summary>
    public Vector3 LocalSlot => _localPosition;

    public void SetLocalPosition(Vector3 newPosition) => _localPosition = newPosition;

    /// <summary>
    /// The flight into the slot: one local jump of height 2 and a local turn back to no rotation, together, over
    /// <see cref="PrisonManager.StackInOutDelay"/>. Returned so that callers can hang a callback on its start or end;
    /// it is recycled once it ends, so nobody may keep it.
    /// </summary>
    public Sequence TweenLocalPosition()
    {
        var tweens = World.Tweens;
        var flight = tweens.Sequence();
        flight.Recyclable();
        return flight
            .Append(tweens.LocalJump(Node, _localPosition, JumpHeight, 1, PrisonManager.StackInOutDelay))
            .Join(tweens.LocalRotate(Node, Vector3.Zero, PrisonManager.StackInOutDelay));
    }

    public bool CompareInfo(CollectibleInfo? info) => ReferenceEquals(collectibleInfo, info);

    /// <summary>Kinds with a collider switch it; others have none.</summary>
    public virtual void ToggleCollider(bool state) { }
}
