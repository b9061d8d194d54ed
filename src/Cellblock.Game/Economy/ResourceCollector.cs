using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;

namespace Cellblock.Game.Economy;

/// <summary>
/// The pile beside a tree or rock. Items land on it as children of its node; its first child is a fixed pallet, so
/// two children mean one item. The player standing in its volume takes items onto the resource stack, one every 0.05
/// s, but only once no item has arrived for 0.3 s.
/// </summary>
public class ResourceCollector : Component
{
    public const int Limit = 60;
    public const float PickUpPause = 0.3f;
    public const float PickUpInterval = 0.05f;

    /// <summary>Children (the pallet among them) from which the guide to resources switches on.</summary>
    public const int TutorialPile = 5;

    private bool _isTriggered;
    private bool _canPickUp;
    private Routine? _pickingUp;

    public LayoutGroup3D? layoutGroup;

    public Node CachedTransform => Node;

    /// <summary>Items on the pile, without the pallet.</summary>
    public int ItemCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Node.ChildCount; i++)
                if (Node.GetChild(i).GetComponent<Collectible>() is not null) n++;
            return n;
        }
    }

    public bool HasReachedLimit() => Node.ChildCount >= Limit;

    public bool CanPickUp() => Node.ChildCount >= 2 && _canPickUp;

    /// <summary>A new item jumps onto its place; picking up waits until none has come for 0.3 s.</summary>
    public void AddToStack(Collectible item)
    {
        _canPickUp = false;
        item.Node.SetParent(Node);
        item.TweenLocalPosition();
        CancelInvoke(nameof(ResetCanPickUp));
        Invoke(nameof(ResetCanPickUp), PickUpPause);
    }

    public void ResetCanPickUp()
    {
        _canPickUp = true;
        if (Node.ChildCount > TutorialPile) ResourceTutorial.Instance?.ShowTutorial();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (Triggers.PlayerOf(other) is not { } player || !Triggers.IsPlayer(other)) return;
        _isTriggered = true;
        // One pick-up per pile: stepping off and on again picks up from where it is.
        StopRoutine(_pickingUp);
        _pickingUp = StartRoutine(PickUp(player));
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Triggers.IsPlayer(other)) _isTriggered = false;
    }

    private IEnumerator PickUp(PlayerController player)
    {
        while (true)
        {
            if (!_isTriggered)
            {
                layoutGroup?.UpdateLayout(true);
                yield break;
            }
            yield return Wait.Until(CanPickUp);
            if (!_isTriggered) continue;
            var top = Node.GetChild(Node.ChildCount - 1);
            if (top.GetComponent<Collectible>() is not { } item || !EngineObject.Exists(player) || !player.AddToResourceStack(item)) yield break;
            ResourceTutorial.Instance?.NextTutorial(1);
            yield return Helper.WaitFor(PickUpInterval);
        }
    }
}
