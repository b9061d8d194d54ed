using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Collects money: stands on a counter's pad until its pile is gone, or walks over a loose bundle. Given a
/// <see cref="MinBundles"/> above one, it only goes for a counter piled that high (an errand worth breaking a round
/// of stocking for) and leaves loose bundles alone. Given the purchase it saves for, it goes only while the cash on
/// the counters would make up what that purchase still lacks, fullest counter first.
/// </summary>
public sealed class CollectCashTask : AutoplayTask
{
    private readonly BuyTagTask? _savingFor;
    private MoneyCounter? _counter;
    private MoneyObj? _loose;

    public CollectCashTask(int minBundles = 1, BuyTagTask? savingFor = null)
    {
        MinBundles = Math.Max(1, minBundles);
        _savingFor = savingFor;
    }

    /// <summary>The pile a counter needs to be worth the walk.</summary>
    public int MinBundles { get; }

    public override string Name => _savingFor is not null ? "CollectCashToBuy" : MinBundles > 1 ? "CollectPiledCash" : "CollectCash";

    public override float GiveUpAfter => 30f;

    public override bool IsWanted(AutoplayContext c)
    {
        if (_savingFor is not null)
        {
            int lacking = _savingFor.Shortfall(c);
            return lacking > 0 && lacking <= CashOnCounters(c);
        }
        return CounterWithCash(c) is not null || (MinBundles == 1 && NearestLoose(c) is not null);
    }

    public override void Begin(AutoplayContext c)
    {
        _counter = CounterWithCash(c);
        _loose = _counter is null && MinBundles == 1 ? NearestLoose(c) : null;
    }

    public override TaskStep Step(AutoplayContext c)
    {
        if (_counter is not null)
        {
            if (!EngineObject.Exists(_counter) || _counter.Node.ChildCount == 0) return TaskStep.Done;
            return TaskStep.WalkTo(AutoplayContext.PadOf(_counter.Node));
        }
        if (_loose is null) return TaskStep.Failed;
        if (!IsLoose(_loose)) return TaskStep.Done;
        return TaskStep.WalkTo(_loose.Node.Position with { Y = 0f });
    }

    private MoneyCounter? CounterWithCash(AutoplayContext c)
    {
        MoneyCounter? fullest = null;
        foreach (var counter in c.Counters)
        {
            if (!InUse(counter) || counter.Node.ChildCount < MinBundles) continue;
            if (_savingFor is null) return counter;
            if (fullest is null || Cash(counter) > Cash(fullest)) fullest = counter;
        }
        return fullest;
    }

    private static int CashOnCounters(AutoplayContext c)
    {
        int sum = 0;
        foreach (var counter in c.Counters)
            if (InUse(counter)) sum += Cash(counter);
        return sum;
    }

    private static bool InUse(MoneyCounter counter) => EngineObject.Exists(counter) && counter.Node.ActiveInHierarchy;

    private static int Cash(MoneyCounter counter) => counter.Node.ChildCount * counter.earnedMoneyPerStack;

    private static MoneyObj? NearestLoose(AutoplayContext c)
    {
        MoneyObj? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var m in c.LooseCash)
        {
            if (!IsLoose(m)) continue;
            float d = (m.Node.Position - c.PlayerPosition).LengthSquared();
            if (d < bestDistance) (best, bestDistance) = (m, d);
        }
        return best;
    }

    private static bool IsLoose(MoneyObj m) => EngineObject.Exists(m) && m.Enabled && m.col is { Enabled: true } && m.Node.ActiveInHierarchy;
}
