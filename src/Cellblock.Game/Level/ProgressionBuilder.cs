using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Level;

/// <summary>
/// Puts the progression into the scene: the upgrade spot and menu, the segway and briefcase templates with their
/// spawn points and offer panels, and the coins that fly to the money display when a briefcase pays. Needs the
/// managers and the wallet with its display (the main canvas).
/// </summary>
public static class ProgressionBuilder
{
    public const float CoinSize = 72f;

    public static void Build(World world, ProgressionPlan plan, Node managers, MoneyManager wallet)
    {
        var controller = managers.GetComponentInChildren<GameController>(includeInactive: true);
        var canvas = controller?.mainCanvas;
        if (controller is null || canvas is null)
        {
            world.Log.Write(LogLevel.Error, "Level progression: no game controller with a main canvas; no upgrades or offers.");
            return;
        }
        var speed = UpgradeTables.PlayerSpeed();
        var capacity = UpgradeTables.StackCapacity();
        foreach (var (name, table) in new[] { (PreferenceKey.PlayerSpeed, speed), (PreferenceKey.StackCapacity, capacity) })
            foreach (var problem in table.Validate())
                world.Log.Write(LogLevel.Error, $"Level progression: the \"{name}\" table: {problem}.");

        world.Build(() =>
        {
            UpgradeMenuBuilder.Build(world, canvas, plan.UpgradeSpot, speed, capacity);

            OfferPanelBuilder.Segway(world, canvas);
            controller.segway = OfferModels.Segway();
            controller.segwaySpawnPoints = Points(world, "SegwaySpawnPoints", plan.SegwaySpawnPoints);

            int bundles = Math.Clamp(plan.BriefcaseBundles, 0, 255);
            var panel = OfferPanelBuilder.Briefcase(world, canvas, bundles);
            wallet.moneyBriefcasePanel = panel.Panel;
            wallet.claimBtn = panel.Claim;
            wallet.noThanksBtn = panel.NoThanks;
            wallet.briefcaseTemplate = OfferModels.Briefcase(bundles);
            wallet.spawnPoints = Points(world, "BriefcaseSpawnPoints", plan.BriefcaseSpawnPoints);

            var coins = world.CreateNode(nameof(CoinAnimator), canvas).AddComponent<CoinAnimator>(c =>
            {
                c._canvas = canvas;
                c._destination = wallet.destination;
                c._coinSprite = Pictures.Sprite(Pictures.Coin);
                c._size = new Vector2(CoinSize, CoinSize);
                c._shouldBeInsideTheArea = true;
            });
            wallet.onBriefcaseClaimed.AddSceneCall(coins.AnimateCoins);
            return coins;
        });
    }

    // A point that is not a finite place on the ground is left out, so a spawn never lands nowhere.
    private static Node[] Points(World world, string name, Vector2[] points)
    {
        var root = world.CreateNode(name);
        var nodes = new List<Node>();
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                world.Log.Write(LogLevel.Error, $"Level progression: {name}[{i}] is not a place on the ground; left out.");
                continue;
            }
            var node = world.CreateNode($"{name}{i + 1}", root);
            node.Position = new Vector3(p.X, 0f, p.Y);
            nodes.Add(node);
        }
        return [.. nodes];
    }
}
