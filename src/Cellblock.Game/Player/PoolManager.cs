using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>
/// The pools of the items that come and go all the time: cash bundles, cash icons, t-shirts, plates, bricks and wood.
/// Get reuses the instance released last or copies the template; it stops every tween left on the item and shows it.
/// <para>
/// The pools are made by the manager's own creation step, which runs right after the registry's and before any other
/// of its scene, so every loaded scene has them (a restart builds a new manager whose pools would otherwise be missing).
/// </para>
/// </summary>
[ExecutionOrder(int.MinValue + 1)]
public sealed class PoolManager : Component, ISceneManager
{
    public Pool<MoneyObj> moneyObjPool = new(ItemKinds.MoneyTemplate, 50);
    public Pool<MoneyUi> moneyUiPool = new(ItemKinds.MoneyUiTemplate, 50);
    public Pool<Tshirt> tShirtPool = new(ItemKinds.TshirtTemplate, 10);
    public Pool<Plate> platePool = new(ItemKinds.PlateTemplate, 10);
    public Pool<Brick> brickPool = new(ItemKinds.BrickTemplate, 10);
    public Pool<Wood> woodPool = new(ItemKinds.WoodTemplate, 10);

    protected override void OnCreate() => Initialize();

    /// <summary>Creates the pools not created yet (a second call keeps the instances already pooled).</summary>
    public void Initialize()
    {
        var world = World;
        Node? SceneRoot() => null;
        // Cash icons belong on the head-up display; without one they wait at the root.
        Node? MainCanvas() => world.Services.Get<GameController>()?.mainCanvas;

        if (!moneyObjPool.IsCreated)
            moneyObjPool.Initialize(world, SceneRoot, m => Reuse(m), m => m.OnRelease());
        if (!moneyUiPool.IsCreated)
            moneyUiPool.Initialize(world, MainCanvas, m => Reuse(m), m => m.Hide());
        if (!tShirtPool.IsCreated)
            tShirtPool.Initialize(world, SceneRoot, t => Reuse(t), DetachAndHide);
        if (!platePool.IsCreated)
            platePool.Initialize(world, SceneRoot, p => Reuse(p), DetachAndHide);
        if (!brickPool.IsCreated)
            brickPool.Initialize(world, SceneRoot, ReuseWithCollider, b => b.Hide());
        if (!woodPool.IsCreated)
            woodPool.Initialize(world, SceneRoot, ReuseWithCollider, w => w.Hide());
    }

    private static void Reuse(Collectible item)
    {
        item.World.Tweens.Kill(item.Node);
        item.Show();
    }

    private static void ReuseWithCollider(Collectible item)
    {
        item.World.Tweens.Kill(item.Node);
        item.ToggleCollider(true);
        item.Show();
    }

    private static void DetachAndHide(Collectible item)
    {
        item.Node.SetParent(null);
        item.Hide();
    }
}
