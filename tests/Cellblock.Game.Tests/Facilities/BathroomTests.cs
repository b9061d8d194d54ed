/*
 * Plays bathroom visits in simulated time, from the line at the towel counter to the end of the
 * bath. A prisoner at the head of the line is served when a towel and a free stall are both there;
 * it then carries the towel to the stall it was assigned. Do makes changes inside the world, Run
 * lets time pass, and RunUntil returns the seconds it took for a condition to come true. The tests
 * hold back the towel, the stall or the prisoner to show what each one blocks.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Facilities;

public class BathroomTests
{
    /// <summary>A prisoner in the bathroom line standing at its head, at the towel counter.</summary>
    private static Prisoner AtCounter(VisitsKit kit)
    {
        // Bedded at the service place, the prisoner has no walk to make. It becomes the head only
        // if the line is empty when this is called.
        var p = kit.Bedded(kit.ServicePlace);
        kit.Road.Do(() => Assert.True(kit.Prison.TryAddBathroomQueue(p)));
        return p;
    }

    [Fact]
    public void The_towel_counter_waits_for_a_towel_and_a_free_stall_then_the_bath_lasts_10_seconds()
    {
        var kit = VisitsKit.Create();
        kit.OpenBathroom();
        // The only stall is taken: towels stay on the counter and the prisoner waits.
        kit.Road.Do(() => kit.Stall(0).Assign(kit.Prison.AddNewPrisoner()!));
        var p = AtCounter(kit);
        kit.Road.Run(2f);
        // The counter takes the prisoner as its active one before any towel has arrived.
        Assert.Same(p, kit.Counter.ActivePrisoner);
        kit.PlayerWithTowels(3, kit.TowelDropArea);
        kit.Road.Run(1f);
        Assert.Equal(3, kit.Counter.TowelCount);
        Assert.Null(p.CarriedTowel);
        // Towels alone don't serve it: with the stall taken, it keeps its place in the line and
        // all 3 towels stay.
        Assert.Contains(p, kit.Prison.BathroomQueue);

        // The stall frees up: the head takes the top towel and walks in.
        kit.Road.Do(kit.Stall(0).ResetDefaults);
        kit.Road.RunUntil(() => p.CurrentBathroom is not null, 0.1f);
        Assert.NotNull(p.CarriedTowel);
        Assert.Equal(2, kit.Counter.TowelCount);
        // The stall is reserved as soon as the towel is taken, while the prisoner still has to
        // walk there.
        Assert.Same(p, kit.Stall(0).AssignedPrisoner);
        Assert.DoesNotContain(p, kit.Prison.BathroomQueue);

        kit.Road.RunUntil(() => p.IsBathing, 15f);
        Assert.Null(p.CarriedTowel);   // hung up when the water starts
        Assert.True(kit.Stall(0).showerParticle!.IsEmitting);
        Assert.True(kit.Stall(0).smokeParticle!.IsEmitting);
        // The clock starts when the water does, so the walk isn't counted. The band around 10 s
        // leaves room for frame steps.
        double bath = kit.Road.RunUntil(() => !p.IsBathing, 12f);
        Assert.InRange(bath, 9.95, 10.1);
        Assert.False(kit.Stall(0).IsOccupied);
        Assert.False(kit.Stall(0).showerParticle!.IsEmitting);
        // After the bath the skin's third material is the shirt of the default clothing preset.
        Assert.Same(kit.Prison.defaultPrisonerClothPreset!.tShirtMat1, p.skin!.SharedMaterials[2]);
        Assert.Equal(1, kit.Prison.FinishedActivities(Area.Bathroom));
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void Towels_arriving_hold_up_the_serve_until_the_last_one_lands_and_the_line_moves_up_half_a_second_later()
    {
        var kit = VisitsKit.Create();
        kit.OpenBathroom();
        var head = AtCounter(kit);
        // The second prisoner stands 0.8 behind the head, which is its place in the line.
        var next = kit.Bedded(kit.ServicePlace - new Vector3(0.8f, 0f, 0f));
        kit.Road.Do(() => Assert.True(kit.Prison.TryAddBathroomQueue(next)));
        kit.Road.Run(0.5f);
        kit.PlayerWithTowels(3, kit.TowelDropArea);
        double served = kit.Road.RunUntil(() => head.CarriedTowel is not null, 3f);
        // Three towels 0.05 s apart: not before the third has been moved.
        Assert.InRange(served, 0.1, 1.0);
        Assert.Equal(2, kit.Counter.TowelCount);
        // The head has just been served, yet the second prisoner is still bound for its old place.
        // This must be checked before more time passes, since 0.6 s later it is sent to the front.
        AssertNear(kit.ServicePlace - new Vector3(0.8f, 0f, 0f), next.agent!.Destination, 0.05f);
        kit.Road.Run(0.6f);
        AssertNear(kit.Prison.bathroomQueuePoint!.Position, next.agent.Destination, 0.05f);
    }

    [Fact]
    public void A_prisoner_walking_into_a_stall_it_was_not_given_is_not_bathed_there()
    {
        var kit = VisitsKit.Create();
        kit.OpenBathroom(stalls: 2);
        var p = kit.Bedded(new Vector3(17f, 0f, 29f));
        kit.Road.Do(() => p.GoToBathroom(kit.Stall(1)));
        var passer = kit.Bedded(new Vector3(17f, 0f, 29f));
        // The passer only gets a destination inside stall 0 and no assignment, while p is on its
        // way to stall 1.
        kit.Road.Do(() => passer.SetDestination(kit.Stall(0).Node.Position));
        kit.Road.Run(4f);
        Assert.False(passer.IsBathing);
        Assert.False(kit.Stall(0).IsOccupied);
        Assert.False(kit.Stall(0).showerParticle!.IsEmitting);
        kit.Road.RunUntil(() => p.IsBathing, 10f);
        Assert.Same(kit.Stall(1), p.CurrentBathroom);
    }

    [Fact]
    public void A_prisoner_that_left_the_line_before_its_towel_came_is_not_served_and_the_next_is()
    {
        var kit = VisitsKit.Create();
        kit.OpenBathroom();
        kit.Road.Do(() => kit.Stall(0).Assign(kit.Prison.AddNewPrisoner()!));   // taken: nobody is served yet
        var head = AtCounter(kit);
        kit.PlayerWithTowels(2, kit.TowelDropArea);
        kit.Road.Run(1f);
        Assert.Same(head, kit.Counter.ActivePrisoner);
        // The head leaves the line before the stall falls free, so when serving becomes possible
        // the counter's active prisoner is no longer waiting.
        kit.Road.Do(() =>
        {
            kit.Prison.RemoveFromBathroomQueue(head);
            head.SetDestination(new Vector3(0f, 0f, 10f));
            kit.Stall(0).ResetDefaults();
        });
        kit.Road.Run(1f);
        Assert.Null(head.CarriedTowel);
        // Both towels are still there, so the one that left cost the counter nothing.
        Assert.Equal(2, kit.Counter.TowelCount);
        // The line is empty again, so this prisoner becomes its head and can be served from the
        // towels left over.
        var next = AtCounter(kit);
        kit.Road.RunUntil(() => next.CarriedTowel is not null, 3f);
    }

    [Fact]
    public void A_new_stall_takes_the_head_of_the_waiting_line_without_a_towel()
    {
        var kit = VisitsKit.Create();
        kit.OpenBathroom(stalls: 0);
        var line = Enumerable.Range(0, 3).Select(i => kit.Bedded(kit.ServicePlace - new Vector3(0.8f * i, 0f, 0f))).ToArray();
        kit.Road.Do(() =>
        {
            foreach (var p in line) kit.Prison.TryAddBathroomQueue(p);
            kit.Stall(0).Node.SetActive(true);
            kit.Prison.AddNewBathroom(kit.Stall(0));
        });
        // No time has run since the stall was added: AddNewBathroom itself gives it to the head of
        // the line, and the towel counter plays no part.
        Assert.Same(kit.Stall(0), line[0].CurrentBathroom);
        Assert.Null(line[0].CarriedTowel);
        Assert.Equal([line[1], line[2]], kit.Prison.BathroomQueue);
        AssertNear(kit.Prison.bathroomQueuePoint!.Position, line[1].agent!.Destination);
        kit.Road.RunUntil(() => line[0].IsBathing, 10f);
        // Its bath over, the next in line goes in the same way.
        kit.Road.RunUntil(() => line[1].CurrentBathroom is not null, 12f);
    }
}
