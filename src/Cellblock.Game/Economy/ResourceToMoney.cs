using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// The sale point: the player standing on it throws the resource stack, top first, one item every 0.05 s, onto the
/// cart; each item pays <see cref="PricePerItem"/> when it lands.
/// </summary>
public sealed class ResourceToMoney : Component
{
    public const int PricePerItem = 10;
    public const float SellInterval = 0.05f;
    public const float JumpHeight = 3f;

    private bool _isTriggered;
    private Routine? _selling;

    /// <summary>Where sold items fly to.</summary>
    public Node? trashPoint;

    protected override void OnTriggerEntered(Collider other)
    {
        if (Triggers.PlayerOf(other) is not { } player || !Triggers.IsPlayer(other)) return;
        _isTriggered = true;
        if (!player.HaveResources()) return;
        // One sale at a time: each item leaves the stack before it flies, so a second would find nothing new.
        StopRoutine(_selling);
        _selling = StartRoutine(Sell(player));
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Triggers.IsPlayer(other)) _isTriggered = false;
    }

    private IEnumerator Sell(PlayerController player)
    {
        while (_isTriggered)
        {
            if (!EngineObject.Exists(player) || player.Resources.Count == 0)
            {
                _isTriggered = false;
                yield break;
            }
            var item = player.Resources[^1];
            player.RemoveFromResourceStack(item);
            item.Node.SetParent(null);
            Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
            World.Tweens.Kill(item.Node);
            var to = trashPoint?.Position ?? Node.Position;
            World.Tweens.Jump(item.Node, to, JumpHeight, 1, Prison.PrisonManager.StackInOutDelay)
                .SetEase(Ease.OutQuad)
                .OnComplete(() => Paid(item));
            yield return Helper.WaitFor(SellInterval);
        }
    }

    private static void Paid(Collectible item)
    {
        if (MoneyManager.Instance is { } wallet)
        {
            wallet.AddMoneyWithCounter(PricePerItem, MoneySource.Resources);
            wallet.SpawnMoney(item.Node.Position);
            wallet.SaveMoney();
        }
        Manager.ResourceManager?.NoteSold();
        ResourceManager.ReturnToPool(item);
    }
}
