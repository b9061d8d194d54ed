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

    /// <summary>
    /// Money the next purchase still lacks: a due upgrade's price, or the next tag's on top of it, less the wallet
    /// (0: nothing to save for, or enough).
    /// </summary>
    public int Shortfall(AutoplayContext c)
    {
        int wallet = MoneyManager.Instance?.money ?? 0;
        int reserve = _upgrades?.Reserve(c) ?? 0;
        if (reserve > wallet) return reserve - wallet;
        return Next(c) is { } tag ? Math.Max(0, tag.price - (wallet - reserve)) : 0;
    }

    /// <summary>The first open tag (in creation order, which is the unlock table's) whose price the wallet covers.</summary>
    private UnlockableByMoney? Affordable(AutoplayContext c)
    {
        int money = (MoneyManager.Instance?.money ?? 0) - (_upgrades?.Reserve(c) ?? 0);
        // Later tags wait for the next one, as a player saving up would.
        return Next(c) is { } tag && tag.price <= money ? tag : null;
    }

    /// <summary>The first open tag in creation order, which is the unlock table's.</summary>
    private UnlockableByMoney? Next(AutoplayContext c)
    {
        // Asked every frame while no errand runs, so the list is kept.
        c.World.FindAll(_tags);
        foreach (var tag in _tags)
            if (!tag.isUnlocked && tag.GetComponent<BoxCollider>() is { Enabled: true }) return tag;
        return null;
    }
}
