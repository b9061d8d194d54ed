using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Collects money: stands on a counter's pad until its pile is gone, or walks over a loose bundle. Given a
/// <see cref="MinBundles"/> above one, it only goes for a counter piled that high (an errand worth breaking a round
/// of stocking for) and leaves loose bundles alone.
/// </summary>
public sealed class CollectCashTask : AutoplayTask
{
    private MoneyCounter? _counter;
    private MoneyObj? _loose;

    public CollectCashTask(int minBundles = 1) => MinBundles = Math.Max(1, minBundles);

    /// <summary>The pile a counter needs to be worth the walk.</summary>
    public int MinBundles { get; }

    public override string Name => MinBundles > 1 ? "CollectPiledCash" : "CollectCash";

    public override float GiveUpAfter => 30f;

    public override bool IsWanted(AutoplayContext c) => CounterWithCash(c) is not null || (MinBundles == 1 && NearestLoose(c) is not null);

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
        foreach (var counter in c.Counters)
            if (EngineObject.Exists(counter) && counter.Node.ActiveInHierarchy && counter.Node.ChildCount >= MinBundles) return counter;
        return null;
    }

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
