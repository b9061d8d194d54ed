using Cellblock.Game.Fights;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Autoplay;

/// <summary>
/// Answers a fight the area's own guards do not: walks onto the guard post, leads its two guards to the fight and
/// stays until both have taken over. It comes before any other errand, and takes over from one already running.
/// </summary>
public sealed class AnswerFightTask : AutoplayTask
{
    /// <summary>How far into the fight's circle the player walks, in metres from its middle.</summary>
    public const float FightApproach = 1f;

    public override string Name => "AnswerFight";

    public override bool Urgent => true;

    public override float GiveUpAfter => 90f;

    public override bool IsWanted(AutoplayContext c) =>
        Fighting.Instance is { IsActiveAndEnabled: true } fight && fight.IsGuiding && GuardTrigger.Instance is not null;

    public override TaskStep Step(AutoplayContext c)
    {
        if (Fighting.Instance is not { } fight || GuardTrigger.Instance is not { } post) return TaskStep.Failed;
        if (!fight.IsFighting()) return TaskStep.Done;
        if (fight.IsGuiding && !post.HaveGuards) return TaskStep.WalkTo(AutoplayContext.PadOf(post.Node));
        // Until both guards are at work they follow the player: it waits inside the fight's circle.
        if (post.guards.Any(g => EngineObject.Exists(g) && g.Target is not null)) return TaskStep.WalkTo(ApproachPoint(c, fight));
        return TaskStep.Done;
    }

    private static System.Numerics.Vector3 ApproachPoint(AutoplayContext c, Fighting fight)
    {
        var spot = fight.Node.Position with { Y = 0f };
        var away = c.PlayerPosition - spot;
        away.Y = 0f;
        float d = away.Length();
        return d <= FightApproach || d < 1e-4f ? c.PlayerPosition with { Y = 0f } : spot + away / d * FightApproach;
    }
}
