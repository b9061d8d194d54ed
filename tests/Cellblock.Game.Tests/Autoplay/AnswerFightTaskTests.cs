/*
 * Plays one fight with the scripted player in charge and checks which errand holds it at each
 * stage. A filler errand runs first, the fight displaces it, the player brings the guards, and the
 * filler returns once the fight has ended.
 */
using System.Numerics;
using Cellblock.Game.Autoplay;
using Cellblock.Game.Fights;
using Cellblock.Game.Tests.Fights;

namespace Cellblock.Game.Tests.Autoplay;

public class AnswerFightTaskTests
{
    /// <summary>Wanted while nothing else is: it must take over from it.</summary>
    private sealed class Loiter : AutoplayTask
    {
        public override string Name => "Loiter";
        public override bool IsWanted(AutoplayContext context) => true;
        public override TaskStep Step(AutoplayContext context) => TaskStep.WalkTo(new Vector3(20f, 0f, -20f));
        public override float GiveUpAfter => 1000f;
    }

    [Fact]
    public void The_scripted_player_drops_its_errand_fetches_the_post_guards_leads_them_to_the_fight_and_goes_back()
    {
        var kit = FightKit.Create();
        kit.Player(new Vector3(10f, 0f, -10f));
        // AnswerFightTask is listed first and so outranks Loiter, which is always wanted and never
        // reports itself done.
        var autoplayer = Autoplayer.Start(kit.World, new TaskSelector(new AnswerFightTask(), new Loiter()));
        kit.Run(1f);
        Assert.Equal("Loiter", autoplayer.Selector.Current?.Name);

        kit.Started();
        Assert.True(kit.Fight.IsGuiding);
        kit.Run(0.1f);
        Assert.Equal("AnswerFight", autoplayer.Selector.Current?.Name);
        // The stages are awaited in order, each with its own time limit: guards at the post, none
        // still to come, fighting over.
        kit.RunUntil(() => kit.Post.HaveGuards, 30f);
        kit.RunUntil(() => kit.Fight.GuardsToCome == 0, 40f);
        kit.RunUntil(kit.Fight.FightingComplete, 10f);
        Assert.Equal(1, kit.Fight.EndedCount);
        Assert.InRange(kit.Fight.LongestSeconds, 5.0, 60.0);
        kit.Run(0.5f);
        Assert.Equal("Loiter", autoplayer.Selector.Current?.Name);
        Assert.True(autoplayer.Trips >= 1);
    }
}
