using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Player;

/// <summary>
/// A cash bundle, from the cash pool. Its collider is off on the template and stays off unless the game switches it
/// on: only bundles lying loose in the world (the starting cash) have it on. Such a bundle spins, slides toward the
/// player once they come within 2 m, and is collected when the player touches it.
/// </summary>
public class MoneyObj : Collectible
{
    public const float AttractRadius = 2f;
    public const float AttractSpeed = 10f;
    public const float AttractHeight = 1f;
    public const int LooseValue = 10;
    public const float SpinDuration = 1f;

    // One slot shared by every bundle on this thread: the query keeps the first hit only and allocates nothing.
    [ThreadStatic] private static Collider[]? _targetsInViewRadius;

    public Collider? col;

    /// <summary>The streak behind a moving bundle.</summary>
    public TrailRenderer? trail;

    /// <summary>The proximity query's result buffer, one collider long.</summary>
    public static Collider[] TargetsInViewRadius => _targetsInViewRadius ??= new Collider[1];

    protected override void OnSceneStart()
    {
        Enabled = col is { Enabled: true };
        if (!Enabled) return;
        World.Tweens.Rotate(Node, new Vector3(0f, 360f, 0f), SpinDuration, RotateMode.AddWorldAxis)
            .SetLoops(-1, LoopMode.Restart);
    }

    protected override void OnFrame()
    {
        var buffer = TargetsInViewRadius;
        var position = Node.Position;
        int found = PhysicsWorld.Of(World).OverlapSphere(position, AttractRadius, buffer, (int)Layers.Player);
        if (found == 0) return;
        var target = buffer[0].Node.Position with { Y = AttractHeight };
        buffer[0] = null!;
        Node.Position = MathX.MoveTowards(position, target, AttractSpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (col is not { Enabled: true } || !Stations.Triggers.IsPlayer(other)) return;
        Enabled = false;
        col.Enabled = false;
        World.Tweens.Kill(Node);
        Node.Rotation = Quaternion.Identity;
        var wallet = MoneyManager.Instance;
        if (wallet is not null)
        {
            wallet.AddMoneyWithCounter(LooseValue, MoneySource.Cash);
            wallet.SpawnMoney(Node.Position);
            wallet.SaveMoney();
        }
        if (Manager.PoolManager?.moneyObjPool.ObjectPool is { } pool) pool.Release(this);
        else OnRelease();
    }

    /// <summary>A fresh bundle on a counter: a clean trail that draws again.</summary>
    public void OnGet()
    {
        if (trail is null) return;
        trail.Clear();
        trail.Emitting = true;
    }

    /// <summary>Back to the pool: no flight left, no trail, off its pile and hidden.</summary>
    public void OnRelease()
    {
        World.Tweens.Kill(Node);
        if (trail is not null)
        {
            trail.Emitting = false;
            trail.Clear();
        }
        Node.SetParent(null);
        this.Hide();
    }
}
