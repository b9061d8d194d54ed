using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;

namespace Cellblock.Game.Economy;

/// <summary>
/// The cash lying on the ground when the game starts: bundles that are children of this node, their components off
/// until the game starts. "InitialMoney" in the preferences holds how many are still lying there (absent before the
/// first start, 0 once all were collected); a restart lays out only that many, so no bundle is paid twice.
/// </summary>
public sealed class InitialMoney : Component
{
    public const int MaxItems = 255;
    private const int CheckEveryFrames = 10;

    /// <summary>The starting bundles, in the order a restart keeps them.</summary>
    public MoneyObj[] money = [];

    private bool _started;

    protected override void OnSceneStart()
    {
        var prefs = Preferences.Of(World);
        int n = money.Length;
        int left = prefs.HasKey(PreferenceKey.InitialMoney) ? Math.Clamp(prefs.GetInt(PreferenceKey.InitialMoney), 0, n) : n;
        prefs.SetInt(PreferenceKey.InitialMoney, left);
        for (int i = 0; i < n; i++)
        {
            var item = money[i];
            if (!EngineObject.Exists(item)) continue;
            if (i < left) item.Enabled = true;
            else PutAway(item);
        }
        _started = true;
        if (left == 0) World.Destroy(this);
    }

    // A bundle leaves this node when it goes back to the pool, so the children are the bundles still lying here.
    protected override void OnChildrenChanged()
    {
        if (!_started || IsDestroyed) return;
        var prefs = Preferences.Of(World);
        if (prefs.GetInt(PreferenceKey.InitialMoney, -1) == Node.ChildCount) return;
        prefs.SetInt(PreferenceKey.InitialMoney, Node.ChildCount);
    }

    protected override void OnFrame()
    {
        if (Time.FrameCount % CheckEveryFrames != 0 || Node.ChildCount > 0) return;
        Preferences.Of(World).SetInt(PreferenceKey.InitialMoney, 0);
        World.Destroy(this);
    }

    /// <summary>Like every pooled bundle: collider off, behaviour off, back in the cash pool.</summary>
    private static void PutAway(MoneyObj item)
    {
        item.Enabled = false;
        if (item.col is not null) item.col.Enabled = false;
        if (Manager.PoolManager?.moneyObjPool.ObjectPool is { } pool) pool.Release(item);
        else item.OnRelease();
    }
}
