/*
 * Covers a fight in the gym, where onlookers may be in the middle of an exercise and must first
 * let go of their equipment. Two prisoners are set exercising and two more join behind them; the
 * later pair is chosen to fight, and the first two have to free their pieces, leave the gym's
 * lists and watch.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Level;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Fights;

public class GymFightTests
{
    [Fact]
    public void A_gym_fight_takes_the_last_two_of_the_gym_and_those_exercising_stop_to_watch_their_pieces_given_back()
    {
        var kit = GymKit.Create();
        var spot = new Vector2(-21f, 7f);
        using (kit.World.Enter())
        {
            var managers = kit.World.Roots.Single(r => r.Name == GameScene.ManagersName);
            // The gym is the only area and has a single spot, so the choice has just one possible
            // outcome.
            FightBuilder.Build(kit.World, FightContent.Standard with { Areas = [new(Area.Gym, [spot])] }, managers);
        }
        kit.OpenGym("Treadmill1", "BarbellBench");
        var exercising = kit.InGymLine(2);
        kit.Pile(kit.Counter.stackPoint!, Cellblock.Game.Player.ItemKinds.ProteinShakeTemplate, 2);
        kit.Road.RunUntil(() => exercising.All(p => p.IsExercising), 30f);
        kit.Road.Run(3f);
        // Joins only after the first two are exercising, which makes this pair the last two of the
        // gym and so the fighters.
        var waiting = kit.InGymLine(2);
        kit.Road.Run(0.5f);

        kit.Road.Do(() =>
        {
            kit.Prison.CancelInvoke();
            kit.Prison.ChooseFightLocation();
        });
        var fight = Cellblock.Game.Fights.Fighting.Instance!;
        Assert.Equal(waiting, fight.FightingPrisoners);
        Assert.Empty(kit.Prison.GymQueue);
        Assert.All(waiting, p => Assert.DoesNotContain(p, kit.Prison.PrisonersInGym));

        // The fighters arrive and the onlookers are called: the treadmill is free at once, the barbell bench once
        // its bar is back on the rack, and both exercisers end up watching.
        kit.Road.RunUntil(() => fight.Onlookers.Count == 2, 30f);
        kit.Road.RunUntil(() => kit.Piece("Treadmill1").IsAvailable() && kit.Piece("BarbellBench").IsAvailable(), 5f);
        kit.Road.RunUntil(() => exercising.All(p => p.IsWatchingFight), 20f);
        Assert.All(exercising, p => Assert.Null(p.CurrentGymEquipment));
        Assert.Empty(kit.Prison.PrisonersInGym);
        // An exercise broken off for a fight must not count as a finished activity.
        Assert.Equal(0, kit.Prison.FinishedActivities(Area.Gym));
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
