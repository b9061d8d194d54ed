using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Stations;

/// <summary>
/// The player's drop at a counter with a drop area of its own. It starts when the player's body enters the area while
/// no drop of the counter is under way, moves the player's items of the kind onto the pile newest first, one every
/// 0.05 s with the stack sound, and stops when the player leaves the counter's volume or the pile is full. Prisoners
/// are not served while items are arriving.
/// </summary>
internal sealed class PlayerDrop
{
    public const float Interval = 0.05f;

    private readonly Component _counter;
    private readonly Func<Collider?> _area;
    private readonly Func<Node?> _pile;
    private readonly Func<CollectibleInfo?> _kind;
    private readonly int _pileLimit;
    private Routine? _drop;

    /// <param name="pileLimit">Items the pile holds at most; none for a pile without limit.</param>
    public PlayerDrop(Component counter, Func<Collider?> area, Func<Node?> pile, Func<CollectibleInfo?> kind, int pileLimit = int.MaxValue)
    {
        _counter = counter;
        _area = area;
        _pile = pile;
        _kind = kind;
        _pileLimit = pileLimit;
    }

    /// <summary>The player is dropping.</summary>
    public bool IsTriggered { get; private set; }

    /// <summary>A drop has started and the player has not left yet.</summary>
    public bool OnArea { get; private set; }

    /// <summary>Prisoners may be served: no items are arriving. False on creation.</summary>
    public bool CanPickUp { get; set; }

    /// <summary>The item moved last onto the pile.</summary>
    public Collectible? LastDropped { get; private set; }

    /// <summary>From the counter's trigger entry of the player's collider.</summary>
    public void Enter(PlayerController player, Collider other)
    {
        if (OnArea || !Triggers.IsAt(other, _area())) return;
        _counter.StopRoutine(_drop);
        _drop = _counter.StartRoutine(Drop(player));
    }

    /// <summary>From the counter's trigger exit: the player leaving stops the drop at its next step.</summary>
    public void Exit(Collider other)
    {
        if (!OnArea || !Triggers.IsPlayer(other)) return;
        IsTriggered = false;
        OnArea = false;
    }

    /// <summary>Hiding the counter ends a running drop without its last step, and the area hears no exit.</summary>
    public void Disable()
    {
        if (!OnArea) return;
        IsTriggered = false;
        OnArea = false;
        CanPickUp = true;
    }

    private IEnumerator Drop(PlayerController player)
    {
        IsTriggered = true;
        OnArea = true;
        var list = player.GetFromStack(_kind()!);
        if (list.Count > 0) CanPickUp = false;
        while (list.Count > 0 && IsTriggered && (_pile()?.ChildCount ?? 0) < _pileLimit)
        {
            var item = list[^1];
            list.RemoveAt(list.Count - 1);
            LastDropped = item;
            player.RemoveFromStack(item);
            item.Node.SetParent(_pile());
            item.TweenLocalPosition().OnStart(() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut));
            yield return Helper.WaitFor(Interval);
        }
        list.Clear();
        CanPickUp = true;
    }
}
