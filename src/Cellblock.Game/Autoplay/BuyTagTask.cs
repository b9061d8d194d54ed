using Cellblock.Game.Economy;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Buys the next price tag it can afford, in the level's unlock order: stands on it until it is paid. Money an upgrade
/// that is due needs is left alone.
/// </summary>
public sealed class BuyTagTask : AutoplayTask
{
    private readonly BuyUpgradeTask? _upgrades;
    private UnlockableByMoney? _tag;
    private readonly List<UnlockableByMoney> _tags = new();

    public BuyTagTask(BuyUpgradeTask? upgrades = null) => _upgrades = upgrades;

    public override string Name => "BuyTag";

    public override float GiveUpAfter => 20f;

    public override bool IsWanted(AutoplayContext c) => Affordable(c) is not null;

    public override void Begin(AutoplayContext c) => _tag = Affordable(c);

    public override TaskStep Step(AutoplayContext c)
    {
        if (_tag is null || !EngineObject.Exists(_tag)) return TaskStep.Failed;
        if (_tag.isUnlocked || !_tag.Node.ActiveInHierarchy) return TaskStep.Done;
        return TaskStep.WalkTo(_tag.Node.Position with { Y = 0f });
    }

    /// <summary>The first open tag (in creation order, which is the unlock table's) whose price the wallet covers.</summary>
    private UnlockableByMoney? Affordable(AutoplayContext c)
    {
        int money = (MoneyManager.Instance?.money ?? 0) - (_upgrades?.Reserve(c) ?? 0);
        // Asked every frame while no errand runs, so the list is kept.
        c.World.FindAll(_tags);
        foreach (var tag in _tags)
        {
            if (tag.isUnlocked || tag.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            if (tag.price <= money) return tag;
            // Later tags wait for this one, as a player saving up would.
            return null;
        }
        return null;
    }
}
