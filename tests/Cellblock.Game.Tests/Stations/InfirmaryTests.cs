/*
 * Exercises the infirmary's admit line, its beds and payments, the doctor's rounds and the capsule
 * pile. A test opens the infirmary in a fresh GymKit, sends patients or a capsule-carrying player
 * in, and lets game time pass through kit.Road. Run passes a fixed time, RunUntil waits for a
 * condition within a limit, and Do makes a change between runs. Paying and lying down need only a
 * free bed, while treatment also needs a capsule from the pile, so several tests leave capsules
 * out to look at admission alone.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Stations;

public class InfirmaryTests
{
    [Fact]
    public void With_two_free_beds_the_first_two_patients_pay_and_lie_down_without_a_capsule_and_the_third_waits_for_a_bed()
    {
        var kit = GymKit.Create();
        kit.OpenInfirmary(beds: 2);
        var line = kit.InInfirmaryLine(3);
        double admitted = kit.Road.RunUntil(() => line[0].Bed is not null, 3f);
        Assert.Same(kit.Infirmary.Beds[0], line[0].Bed);
        Assert.Equal(0, kit.Table.CapsuleCount);
        Assert.Equal([line[1], line[2]], kit.Table.Queue);

        // The line moves up 0.7 s later, and the next is admitted on reaching the head.
        kit.Road.Run(0.6f);
        // At 0.6 s the line has not yet moved up, so the second patient must still be without a
        // bed although one is free.
        Assert.Null(line[1].Bed);
        kit.Road.RunUntil(() => line[1].Bed is not null, 4f);
        Assert.Same(kit.Infirmary.Beds[1], line[1].Bed);
        kit.Road.RunUntil(() => line[0].IsOnBed && line[1].IsOnBed, 15f);
        AssertNear(kit.Infirmary.Beds[0]!.destination!.Position, line[0].Node.Position);
        // Three more seconds give the third patient time to reach the head, so its missing bed
        // comes from both beds being taken and not from a walk still under way.
        kit.Road.Run(3f);
        Assert.Null(line[2].Bed);
        Assert.Same(line[2], kit.Table.ActivePrisoner);
        Assert.Equal(10, kit.Infirmary.MoneyCounter!.Node.ChildCount);   // five bundles each
        Assert.Equal(2, kit.Table.Admitted);
        Assert.False(kit.Doctor.IsBusy);   // no capsule: nobody is treated
    }

    [Fact]
    public void The_patient_admitted_is_the_one_that_paid_even_when_it_is_not_the_head_of_the_line()
    {
        var kit = GymKit.Create();
        kit.OpenInfirmary(beds: 1);
        // Occupying the only bed by hand keeps the first patient waiting at the head as the active
        // prisoner, which sets up the swap below.
        kit.Road.Do(() => kit.Infirmary.Beds[0]!.Occupy());
        var line = kit.InInfirmaryLine(2);
        kit.Road.Run(1f);
        Assert.Same(line[0], kit.Table.ActivePrisoner);
        // The second slips in front (a fight re-spaced the line, say) while the first keeps standing at the head.
        kit.Road.Do(() =>
        {
            // Forgetting the first patient and queueing it again puts it behind the second. The
            // bed is released in the same action, so no frame can run with the bed free and the
            // old order still in place.
            kit.Table.Forget(line[0]);
            kit.Prison.AddToHospitalBedQueue(line[0]);
            kit.Infirmary.Beds[0]!.Release();
        });
        kit.Road.Run(1f);
        Assert.Same(kit.Infirmary.Beds[0], line[0].Bed);
        Assert.Null(line[1].Bed);
        // One payment is five bundles, so five here means exactly one patient paid; ten would mean
        // both had.
        Assert.Equal(5, kit.Infirmary.MoneyCounter!.Node.ChildCount);
    }

    [Fact]
    public void The_doctor_takes_a_capsule_to_one_patient_at_a_time_treats_it_5_seconds_and_goes_back_to_its_exact_resting_pose()
    {
        var kit = GymKit.Create();
        kit.OpenInfirmary(beds: 2);
        var line = kit.InInfirmaryLine(2);
        kit.Road.RunUntil(() => line[0].IsOnBed && line[1].IsOnBed, 25f);
        // The resting pose is read before any capsule arrives, while the doctor is idle, so it can
        // be compared with the pose after two rounds.
        var restAt = kit.Doctor.RestPosition;
        var restFacing = kit.Doctor.RestRotation;
        Assert.False(kit.Doctor.IsBusy);

        kit.PlayerWith(ItemKinds.CapsuleTemplate, 2, kit.AdmitDropPad);
        kit.Road.RunUntil(() => kit.Doctor.IsBusy, 2f);
        var first = kit.Doctor.Patient!;
        kit.Road.RunUntil(() => kit.Doctor.Capsule is not null, 10f);
        Assert.Equal(1, kit.Table.CapsuleCount);
        // Treatments goes up when a treatment starts: the capsule is gone and the particles run,
        // yet the patient stays on the bed for about 5 s more.
        kit.Road.RunUntil(() => kit.Doctor.Treatments == 1, 15f);
        Assert.Null(kit.Doctor.Capsule);
        Assert.True(first.Bed!.healParticles!.IsEmitting);

        double healed = kit.Road.RunUntil(() => !first.IsOnBed, 6f);
        Assert.InRange(healed, 4.9, 5.2);
        Assert.Equal(1, kit.Prison.FinishedActivities(Area.Infirmary));
        Assert.DoesNotContain(first, kit.Table.AdmittedPrisoners);
        // The test does not fix which patient the doctor picks first, so the second is worked out
        // as the other one.
        var second = line.Single(p => !ReferenceEquals(p, first));
        Assert.True(second.IsOnBed);   // one at a time

        kit.Road.RunUntil(() => kit.Doctor.Treatments == 2, 20f);
        kit.Road.RunUntil(() => !second.IsOnBed, 6f);
        kit.Road.RunUntil(() => !kit.Doctor.IsBusy && kit.Doctor.IsResting, 30f);
        AssertNear(restAt, kit.Doctor.Node.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(restFacing, kit.Doctor.Node.Rotation) > 0.9999f);
        Assert.Equal(2, kit.Prison.FinishedActivities(Area.Infirmary));
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void A_player_standing_in_the_patients_area_keeps_its_capsules_and_one_at_the_drop_area_leaves_them()
    {
        var kit = GymKit.Create();
        kit.OpenInfirmary();
        var player = kit.PlayerWith(ItemKinds.CapsuleTemplate, 3, kit.Table.SlotPosition(0));
        kit.Road.Run(1f);
        Assert.Equal(3, player.Collectibles.Count);
        kit.Road.Do(() => player.Node.Position = kit.AdmitDropPad);
        kit.Road.Run(1f);
        Assert.Empty(player.Collectibles);
        Assert.Equal(3, kit.Table.CapsuleCount);
        Assert.True(kit.Table.CapsuleIsAvailable());
    }

    [Fact]
    public void Every_admit_line_full_refuses_a_patient_and_a_full_pile_takes_no_more_than_20()
    {
        var kit = GymKit.Create();
        kit.OpenInfirmary();
        kit.Road.Do(() => kit.Prison.maxPrisonersInHospitalQueue = 2);
        var line = kit.InInfirmaryLine(2);
        var late = kit.Bedded(new Vector3(0f, 0f, 10f));
        kit.Road.Do(() => Assert.False(late.GoToInfirmaryIfPossible()));
        Assert.Equal(line, kit.Table.Queue);

        // With 18 capsules on the pile and 4 in hand, only 2 fit under the limit of 20, and the
        // player must keep the other 2.
        kit.Pile(kit.Table.stackPoint!, ItemKinds.CapsuleTemplate, 18);
        var player = kit.PlayerWith(ItemKinds.CapsuleTemplate, 4, kit.AdmitDropPad);
        kit.Road.Run(1f);
        Assert.Equal(20, kit.Table.CapsuleCount);
        Assert.Equal(2, player.Collectibles.Count);
    }
}
