/*
 * Follows prisoners through the gym on a fresh GymKit per test. The head of the line takes a
 * protein shake at the counter when a piece of equipment is free, exercises, gives the piece back
 * and returns to its cell, paying once at a strip on the way. GymQueue holds those still in line,
 * while PrisonersInGym also keeps those already served until their exercise ends, so the tests
 * check the two separately. Equipment has to be opened with OpenGym before a prisoner can be
 * served, and time advances only through Road.Run and Road.RunUntil.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Stations;

public class GymTests
{
    [Theory]
    [InlineData("Treadmill1", GymEquipment.Jogging)]
    [InlineData("InclineBench", GymEquipment.InclineBarbell)]
    [InlineData("FlatBench", GymEquipment.FlatBenchPress)]
    [InlineData("BarbellBench", GymEquipment.Barbell)]
    [InlineData("SitUp", GymEquipment.SitUps)]
    [InlineData("PushUp", GymEquipment.PushUps)]
    public void The_one_free_piece_is_handed_out_used_for_15_to_20_seconds_and_free_again_afterwards_with_its_weights_back(string name, int kind)
    {
        var kit = GymKit.Create();
        kit.OpenGym();
        var piece = kit.Piece(name);
        kit.Road.Do(() =>
        {
            // Occupying the other pieces leaves one to hand out, so the prisoner must get the
            // piece under test.
            foreach (var other in kit.Prison.gymEquipments)
                if (!ReferenceEquals(other, piece)) other.OccupyEquipment();
        });
        // Noted before use, because the weights hang from the prisoner's hands during the exercise
        // and must return to exactly these places. Other kinds have none to compare.
        var weightsAt = piece is WeightBench b ? b.weights.Select(w => w.LocalPosition).ToArray() : [];
        var p = kit.InGymLine(1)[0];
        // Laid straight on the counter, so no player is needed.
        kit.Pile(kit.Counter.stackPoint!, ItemKinds.ProteinShakeTemplate, 1);

        kit.Road.RunUntil(() => p.IsExercising, 20f);
        // Gives the animation time to reach the exercise itself; these 2 s are added back to the
        // measured duration below.
        kit.Road.Run(2f);
        // The kind's own exercise plays (the barbell's after it has taken the bar off the rack).
        Assert.Equal(kind == GymEquipment.Barbell ? "Exercise4Press" : $"Exercise{kind}", p.anim!.GetCurrentStateName(0));
        Assert.Same(piece, p.CurrentGymEquipment);
        Assert.False(piece.IsAvailable());
        Assert.Equal(kind, piece.ExerciseKind);
        AssertNear(piece.sittingPoint!.Position, p.Node.Position);
        // Set by the exercise, so that the prisoner pays when it next crosses a pay strip.
        Assert.True(p.CanGiveMoney);
        // Being served takes it out of the line, but it stays in the gym's list until the exercise
        // ends.
        Assert.DoesNotContain(p, kit.Prison.GymQueue);
        Assert.Contains(p, kit.Prison.PrisonersInGym);
        // Weights are held one per hand in the order of the hands, and a mat's collider is on only
        // while in use. The other kinds have no such state to check here.
        switch (piece)
        {
            case WeightBench bench:
                Assert.Equal(p.hands, bench.weights.Select(w => w.Parent));
                break;
            case ExerciseMat mat:
                Assert.True(mat.Collider!.Enabled);
                break;
        }

        double exercised = kit.Road.RunUntil(() => !p.IsExercising, 25f);
        Assert.InRange(exercised + 2.0, 14.9, 20f + 3f);   // the barbell and the mats wait for their animation's end
        Assert.True(piece.IsAvailable());
        Assert.Null(p.CurrentGymEquipment);
        Assert.DoesNotContain(p, kit.Prison.PrisonersInGym);
        Assert.Equal(1, kit.Prison.FinishedActivities(Area.Gym));
        // Each kind must be left as it was found, or the next user would start with displaced
        // weights or a mat that still collides.
        switch (piece)
        {
            case WeightBench bench:
                Assert.All(bench.weights, w => Assert.Same(bench.Node, w.Parent));
                Assert.Equal(weightsAt, bench.weights.Select(w => w.LocalPosition));
                break;
            case BarbellBench barbell:
                Assert.Same(barbell.Node, barbell.weight!.Parent);
                AssertNear(barbell.initialPosition!.Position, barbell.weight.Position);
                break;
            case ExerciseMat mat:
                Assert.False(mat.Collider!.Enabled);
                break;
        }
        kit.Road.RunUntil(() => p.sleeping, 40f);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void The_head_of_the_line_waits_at_the_counter_for_a_shake_that_has_landed_and_for_a_free_piece()
    {
        var kit = GymKit.Create();
        kit.OpenGym("Treadmill1");
        var line = kit.InGymLine(2);
        kit.Road.Run(2f);
        // Standing at the counter is not enough: without a shake the head is active but not
        // served.
        Assert.Same(line[0], kit.Counter.ActivePrisoner);
        Assert.Equal(0, kit.Counter.Served);

        // Three shakes arrive 0.05 s apart; the head is served once the third has landed, not while they arrive.
        kit.PlayerWith(ItemKinds.ProteinShakeTemplate, 3, kit.GymDropPad);
        double served = kit.Road.RunUntil(() => kit.Counter.Served == 1, 2f);
        Assert.InRange(served, 0.14, 0.4);
        // Lets the handed-over shake settle before the counting: three delivered less one served
        // leaves two.
        kit.Road.Run(0.2f);
        Assert.Equal(2, kit.Counter.ShakeCount);
        Assert.Same(line[0].proteinShakePoint, kit.Counter.LastServed!.Node.Parent);
        Assert.DoesNotContain(line[0], kit.Prison.GymQueue);

        // The line moves up a second later; with the only piece taken, the new head waits with shakes on the counter.
        kit.Road.RunUntil(() => line[0].CurrentGymEquipment is not null, 2f);
        kit.Road.Run(1.2f);
        AssertNear(kit.GymPlace(0), line[1].agent!.Destination);
        // Time enough for the new head to reach the counter; Served staying at 1 then comes from
        // the missing piece, not from the walk.
        kit.Road.Run(4f);
        Assert.Same(line[1], kit.Counter.ActivePrisoner);
        Assert.Equal(1, kit.Counter.Served);
        Assert.Equal(2, kit.Counter.ShakeCount);

        // The treadmill coming free is the only change, and the waiting head is served within a
        // second of it.
        kit.Road.RunUntil(() => kit.Piece("Treadmill1").IsAvailable(), 25f);
        kit.Road.RunUntil(() => kit.Counter.Served == 2, 1f);
        kit.Road.Run(0.2f);
        Assert.Equal(1, kit.Counter.ShakeCount);
    }

    [Fact]
    public void A_prisoner_pays_five_bundles_once_per_exercise_at_the_strip_and_nothing_on_the_way_in()
    {
        var kit = GymKit.Create();
        kit.OpenGym();
        var strip = kit.Gym.PayStrips[0];
        // The middle of the strip at floor level; the walks below start and end 3 units to either
        // side, so each crosses it once.
        var at = strip.GetComponent<Platform.Physics.BoxCollider>()!.Bounds.Center with { Y = 0f };
        // First crossing: CanGiveMoney has not been set, so nothing is paid.
        var p = kit.Bedded(at + new Vector3(0f, 0f, -3f));
        kit.Road.Do(() => p.SetDestination(at + new Vector3(0f, 0f, 3f)));
        kit.Road.Run(3f);
        Assert.Equal(0, kit.Gym.MoneyCounter!.Node.ChildCount);

        kit.Road.Do(() =>
        {
            // Stands for a finished exercise. The second crossing pays five bundles and clears the
            // flag, so the third adds nothing: 0, then 5, then still 5.
            p.CanGiveMoney = true;
            p.SetDestination(at + new Vector3(0f, 0f, -3f));
        });
        kit.Road.Run(3f);
        kit.Road.Do(() => p.SetDestination(at + new Vector3(0f, 0f, 3f)));
        kit.Road.Run(3f);
        Assert.Equal(5, kit.Gym.MoneyCounter.Node.ChildCount);
        Assert.False(p.CanGiveMoney);
    }

    [Theory]
    [InlineData("Treadmill1", false)]   // given back at once
    [InlineData("BarbellBench", true)]  // given back once the bar is back on its rack
    [InlineData("SitUp", true)]
    public void A_prisoner_called_away_mid_exercise_frees_its_piece_then_goes_on_and_later_to_its_cell(string name, bool waitsForAnimation)
    {
        var kit = GymKit.Create();
        kit.OpenGym(name);
        var p = kit.InGymLine(1)[0];
        kit.Pile(kit.Counter.stackPoint!, ItemKinds.ProteinShakeTemplate, 1);
        kit.Road.RunUntil(() => p.IsExercising, 20f);
        kit.Road.Run(3f);
        var piece = kit.Piece(name);
        bool wentOn = false;
        // The callback runs once the piece has been given back. For the treadmill that is inside
        // this call; for the bench and the mat it comes when their closing animation ends, so a
        // caller must not assume the prisoner is free right away.
        kit.Road.Do(() => p.StopExercise(() => wentOn = true));
        Assert.Equal(!waitsForAnimation, wentOn);
        Assert.Equal(!waitsForAnimation, piece.IsAvailable());
        // Leaves the gym's list at once, even while the piece is still waiting for its animation.
        Assert.DoesNotContain(p, kit.Prison.PrisonersInGym);
        kit.Road.RunUntil(() => wentOn, 4f);
        Assert.True(piece.IsAvailable());
        // An exercise broken off does not count as finished.
        Assert.Equal(0, kit.Prison.FinishedActivities(Area.Gym));
        kit.Road.Do(p.ResumeActivity);
        kit.Road.RunUntil(() => p.sleeping, 40f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prisoner_released_or_destroyed_leaves_every_gym_and_infirmary_list_and_frees_its_piece(bool destroyed)
    {
        var kit = GymKit.Create();
        kit.OpenGym("Treadmill1");
        kit.OpenInfirmary();
        var p = kit.InGymLine(1)[0];
        var patient = kit.InInfirmaryLine(1)[0];
        kit.Pile(kit.Counter.stackPoint!, ItemKinds.ProteinShakeTemplate, 1);
        // One wait for both, so that the piece and the bed are in use at the same moment.
        kit.Road.RunUntil(() => p.IsExercising && patient.IsOnBed, 20f);
        var bed = patient.Bed!;
        // Joins after the first has been served, which gives three stages to remove: exercising,
        // lying in a bed and waiting in line.
        var waiting = kit.InGymLine(1)[0];
        kit.Road.Do(() => Assert.True(kit.Prison.IsInALine(waiting)));
        Assert.Equal([p, waiting], kit.Prison.PrisonersInGym);
        Assert.Equal([patient], kit.Table.AdmittedPrisoners);

        kit.Road.Do(() =>
        {
            foreach (var gone in new[] { p, patient, waiting })
            {
                if (destroyed) kit.World.Destroy(gone.Node);
                else kit.Prison.RemoveFromPrison(gone);
            }
        });
        // Runs on a little, so that an update still reaching for a removed prisoner would show up
        // in the exception count.
        kit.Road.Run(0.1f);
        Assert.Empty(kit.Prison.PrisonersInGym);
        Assert.Empty(kit.Prison.GymQueue);
        Assert.Empty(kit.Table.AdmittedPrisoners);
        Assert.Empty(kit.Table.Queue);
        if (destroyed)
        {
            // Destroying the node must free what the prisoner held, as no exercise or treatment
            // will end to do it.
            Assert.True(kit.Piece("Treadmill1").IsAvailable());
            Assert.True(bed.IsAvailable());
        }
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void With_no_free_piece_after_its_shake_a_prisoner_chooses_again_and_is_in_the_gym_once()
    {
        var kit = GymKit.Create();
        kit.OpenGym("Treadmill1");
        var p = kit.InGymLine(1)[0];
        kit.Road.Do(() =>
        {
            // Puts the prisoner in the state that follows serving: out of the line but still in
            // the gym's list.
            kit.Prison.RemoveFromGymQueue(p);
            p.GoToGym();   // the drink's end, with the only piece gone meanwhile
        });
        // The treadmill is free for the first one, which takes it and leaves none for the second.
        Assert.Same(kit.Piece("Treadmill1"), p.CurrentGymEquipment);
        var second = kit.Bedded(kit.GymPlace(3));
        kit.Road.Do(() => second.GoToGym());
        // Only the gym is open, so it draws the gym again: back in the line, and in the gym's list once.
        Assert.Null(second.CurrentGymEquipment);
        Assert.Equal(1, second.TotalTaskCount);
        Assert.Contains(second, kit.Prison.GymQueue);
        // Choosing the gym again could list the prisoner a second time, and one removal would then
        // leave a stale entry.
        Assert.Single(kit.Prison.PrisonersInGym, x => ReferenceEquals(x, second));
    }
}
