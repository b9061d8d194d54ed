using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// The player's two piles: the item stack (t-shirts, plates, shakes, towels, capsules, props), held in both hands,
/// and the resource stack (stone and wood) on the back. Only one of them can hold anything at a time. The lists run
/// bottom first; the piles' layout groups place the nodes.
/// </summary>
public sealed partial class PlayerController
{
    public const string EmptyResourceStackFirst = "Please empty Resource stack first";
    public const string EmptyTshirtStackFirst = "Please empty Tshirt stack first";
    public const float BlockedAlertDuration = 1f;
    public const float BlockedAlertDelay = 0.5f;

    public HandIk? handIk;

    /// <summary>Re-packed at once after a resource leaves; the resource stack's own group.</summary>
    public LayoutGroup3D? layoutGroup;

    public Node? stackPoint;
    public int maxStackCapacity = 5;
    public Node? resourceStackPoint;
    public int maxResourceStackCapacity = 5;

    private readonly List<Collectible> _collectibles = new();
    private readonly List<Collectible> _resources = new();

    /// <summary>The item stack itself, bottom first.</summary>
    public List<Collectible> Collectibles => _collectibles;

    /// <summary>The resource stack itself, bottom first.</summary>
    public List<Collectible> Resources => _resources;

    partial void OnStackCapacityUpgraded(int value)
    {
        maxStackCapacity = value;
        maxResourceStackCapacity = value;
    }

    /// <summary>
    /// Takes the item into the list only; the caller re-parents it (<see cref="GoToStackPoint"/>) and flies it.
    /// Refused while resources are carried (with an alert) and, silently, when the stack is full. The first item
    /// raises the hands.
    /// </summary>
    public bool AddToStack(Collectible collectible)
    {
        if (_resources.Count > 0)
        {
            AlertManager.Notification(EmptyResourceStackFirst, BlockedAlertDuration, BlockedAlertDelay);
            Manager.AudioManager?.PlayIfNotPlaying(SoundConstants.Clip_Blocked);
            return false;
        }
        if (StackIsFull()) return false;
        _collectibles.Add(collectible);
        if (handIk is not null && !handIk.UseIk)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        return true;
    }

    /// <summary>Re-parents the item to the item stack, keeping where it is in the world (so it can fly from there).</summary>
    public void GoToStackPoint(Collectible collectible) => collectible.Node.SetParent(stackPoint);

    /// <summary>
    /// Takes a resource: refused while items are carried (with an alert, whatever the items are) and, silently, when
    /// the resource stack is full. Otherwise the sound plays, the item's collider goes off, and it is re-parented and flown.
    /// </summary>
    public bool AddToResourceStack(Collectible collectible)
    {
        if (_collectibles.Count > 0)
        {
            AlertManager.Notification(EmptyTshirtStackFirst, BlockedAlertDuration, BlockedAlertDelay);
            Manager.AudioManager?.PlayIfNotPlaying(SoundConstants.Clip_Blocked);
            return false;
        }
        if (ResourceStackIsFull()) return false;
        _resources.Add(collectible);
        Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
        collectible.ToggleCollider(false);
        collectible.Node.SetParent(resourceStackPoint);
        collectible.TweenLocalPosition();
        return true;
    }

    /// <summary>Drops the item from the list (the caller re-parents it); an empty stack lowers the hands.</summary>
    public void RemoveFromStack(Collectible collectible)
    {
        _collectibles.Remove(collectible);
        if (_collectibles.Count == 0 && handIk is not null) handIk.UseIk = false;
    }

    /// <summary>Drops the resource from the list (the caller re-parents it) and packs the pile at once.</summary>
    public void RemoveFromResourceStack(Collectible collectible)
    {
        _resources.Remove(collectible);
        layoutGroup?.UpdateLayout(true);
    }

    /// <summary>A new list of the carried items of that kind, bottom first: take from its end for the newest.</summary>
    public List<Collectible> GetFromStack(CollectibleInfo collectibleInfo)
    {
        var list = new List<Collectible>();
        foreach (var c in _collectibles)
            if (c.CompareInfo(collectibleInfo)) list.Add(c);
        return list;
    }

    /// <summary>How many of the kind the stack holds, without making a list.</summary>
    public int CountInStack(CollectibleInfo collectibleInfo)
    {
        int n = 0;
        foreach (var c in _collectibles)
            if (c.CompareInfo(collectibleInfo)) n++;
        return n;
    }

    public bool StackIsFull() => _collectibles.Count >= maxStackCapacity;

    public bool StackIsEmpty() => _collectibles.Count == 0;

    public bool ResourceStackIsFull() => _resources.Count >= maxResourceStackCapacity;

    /// <summary>The item stack holds anything (whatever its kinds).</summary>
    public bool HaveTshirts() => _collectibles.Count > 0;

    public bool HaveResources() => _resources.Count > 0;
}
