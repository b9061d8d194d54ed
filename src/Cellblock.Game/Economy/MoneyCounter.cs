using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// The pile of cash at a station. Stations pay onto it; the player collects it by standing on its pad, faster the
/// longer they stay. The bundles on the counter are the children of its node, laid out by its pile group, the last
/// child on top; nothing else may be a child of the node.
/// </summary>
public sealed class MoneyCounter : Component
{
    public const float CollectHeight = 1f;
    public const float CollectJumpHeight = 2f;
    public const float FirstDelay = 0.1f;
    public const float FastestDelay = 0.02f;
    public const float SpeedUpDuration = 2.5f;

    /// <summary>What one bundle of this counter is worth.</summary>
    public int earnedMoneyPerStack = 10;

    private bool _isTriggered;
    private Node? _playerTransform;
    private Node _cachedTransform = null!;
    private float _delay;
    private Routine? _collecting;
    private Tween? _speedUp;

    /// <summary>The player stands on the pad.</summary>
    public bool IsTriggered => _isTriggered;

    protected override void OnCreate() => _cachedTransform = Node;

    protected override void OnSceneStart() => _playerTransform = PlayerController.Instance?.Node;

    // A hidden counter hears no exit; nobody counts as standing on its pad any more.
    protected override void OnDisabled() => _isTriggered = false;

    /// <summary>
    /// Pays <paramref name="amount"/> bundles that appear at <paramref name="origin"/> one after another, 0.15 s apart:
    /// onto the pile, or straight to the player while they stand on the pad.
    /// </summary>
    public void SpawnMoney(Vector3 origin, byte amount) => StartRoutine(Pay(origin, amount));

    private IEnumerator Pay(Vector3 origin, byte amount)
    {
        var pool = Manager.PoolManager?.moneyObjPool.ObjectPool;
        if (pool is null) yield break;
        for (int i = 0; i < amount; i++)
        {
            var cash = pool.Get();
            var node = cash.Node;
            node.Position = origin;
            cash.OnGet();
            var player = Player();
            if (_isTriggered && player is not null)
            {
                Earn();
                node.SetParent(null);
                World.Tweens.Jump(node, player.Position with { Y = CollectHeight }, CollectJumpHeight, 1, PrisonManager.StackInOutDelay)
                    .SetEase(Ease.OutQuad)
                    .Recyclable()
                    .OnComplete(() =>
                    {
                        MoneyManager.Instance?.SpawnMoney(node.Position);
                        ReleaseToPool(cash);
                    });
            }
            else
            {
                node.SetParent(_cachedTransform);
                cash.TweenLocalPosition();
            }
            yield return Helper.WaitFor(PrisonManager.StackInOutDelay);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Triggers.IsPlayer(other)) return;
        _isTriggered = true;
        _playerTransform ??= Triggers.PlayerOf(other)?.Node;
        // One hand-over per counter: stepping off and on again starts over at the slow pace.
        StopRoutine(_collecting);
        _speedUp?.Kill();
        _delay = FirstDelay;
        _speedUp = World.Tweens.To(() => _delay, v => _delay = v, FastestDelay, SpeedUpDuration, this);
        _collecting = StartRoutine(Collect());
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Triggers.IsPlayer(other)) _isTriggered = false;
    }

    private IEnumerator Collect()
    {
        while (_isTriggered)
        {
            if (earnedMoneyPerStack == 0 || _cachedTransform.ChildCount == 0) yield break;
            var player = Player();
            if (player is null) yield break;
            Earn();
            var top = _cachedTransform.GetChild(_cachedTransform.ChildCount - 1);
            top.SetParent(null);
            World.Tweens.Kill(top);
            var cash = top.GetComponent<MoneyObj>();
            World.Tweens.Jump(top, player.Position with { Y = CollectHeight }, CollectJumpHeight, 1, PrisonManager.StackInOutDelay)
                .SetEase(Ease.OutQuad)
                .Recyclable()
                .OnComplete(() =>
                {
                    MoneyManager.Instance?.SpawnMoney(player.Position);
                    if (cash is not null) ReleaseToPool(cash);
                });
            yield return Helper.WaitFor(_delay);
        }
    }

    private Node? Player()
    {
        if (_playerTransform is { IsDestroyed: true }) _playerTransform = null;
        return _playerTransform ??= PlayerController.Instance?.Node;
    }

    private void Earn()
    {
        var wallet = MoneyManager.Instance;
        if (wallet is null) return;
        wallet.AddMoneyWithCounter(earnedMoneyPerStack, MoneySource.Counter);
        wallet.SaveMoney();
    }

    private static void ReleaseToPool(MoneyObj cash)
    {
        if (Manager.PoolManager?.moneyObjPool.ObjectPool is { } pool) pool.Release(cash);
    }
}
