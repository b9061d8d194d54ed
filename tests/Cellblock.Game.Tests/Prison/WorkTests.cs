/*
 * Runs prisoners through shifts in the work area built by YardKit: claiming a spot at a resource,
 * walking there, striking, and finishing or being called away. OpenWork has to come first, since
 * it switches the resources on and registers them. Actions on prisoners go through Road.Do, and
 * time passes through Run and RunUntil. FinishedActivities shows whether a shift was completed or
 * merely broken off.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Economy;

namespace Cellblock.Game.Tests.Prison;

public class WorkTests
{
    [Fact]
    public void A_worker_takes_a_spot_strikes_with_its_tool_and_ends_its_shift_after_19_to_20_seconds()
    {
        var y = YardKit.Create();
        y.OpenWork(1);
        var tree = y.Work.Resources[0]!;
        var p = y.Bedded(YardKit.ByTheWorkArea);
        Assert.True(y.Road.Do(p.GoToWorkIfPossible));
        // The resource is claimed as soon as the worker sets off, before it arrives.
        Assert.Same(tree, p.CurrentResource);
        Assert.Contains(p, y.Prison.PrisonersInWorkArea);

        double walk = y.RunUntil(() => p.IsNearResource, 30f);
        y.Run(1.5f);
        Assert.True(p.axe!.ActiveSelf);
        Assert.False(p.pickaxe!.ActiveSelf);
        y.RunUntil(() => tree.resourceCollector!.ItemCount > 0, 10f);

        y.RunUntil(() => y.Prison.FinishedActivities(Area.WorkArea) == 1, 22f);
        Assert.Null(p.CurrentResource);
        Assert.False(p.axe.ActiveSelf);
        Assert.DoesNotContain(p, y.Prison.PrisonersInWorkArea);
        Assert.All(tree.workPoints, s => Assert.False(s.isOccupied));
        // About one strike a second over the shift, every third taking a piece.
        Assert.InRange(y.Resources.WoodChopped, 4, 8);
        Assert.True(walk < 30);
    }

    [Fact]
    public void Workers_never_share_a_spot_and_the_fourth_goes_to_another_resource()
    {
        var y = YardKit.Create();
        y.OpenWork(2);
        var workers = Enumerable.Range(0, 6).Select(i => y.Bedded(YardKit.ByTheWorkArea + new System.Numerics.Vector3(i * 0.5f, 0f, 0f))).ToArray();
        foreach (var w in workers) Assert.True(y.Road.Do(w.GoToWorkIfPossible));
        // Compares resource and index together, because the same index occurs at both resources.
        // Two resources with three spots each hold six workers, so the seventh is turned away.
        var spots = workers.Select(w => (w.CurrentResource, w.WorkPointIndex)).ToArray();
        Assert.Equal(6, spots.Distinct().Count());
        var seventh = y.Bedded(YardKit.ByTheWorkArea);
        Assert.False(y.Road.Do(seventh.GoToWorkIfPossible));
        Assert.Null(seventh.CurrentResource);
    }

    [Fact]
    public void A_worker_at_a_stripped_resource_moves_to_another_within_its_shift()
    {
        var y = YardKit.Create();
        y.OpenWork(2);
        var p = y.Bedded(YardKit.ByTheWorkArea);
        y.Road.Do(() => Assert.True(p.GoToWorkIfPossible()));
        var first = p.CurrentResource!;
        // Either resource may have been chosen, so the other one is found by comparison.
        var other = y.Work.Resources[0] == first ? y.Work.Resources[1]! : y.Work.Resources[0]!;
        y.RunUntil(() => p.IsNearResource, 30f);
        y.Road.Do(() =>
        {
            // Each part takes maxHealth hits, so this many strip the whole resource while the
            // worker stands at it.
            for (int i = 0; i < first.maxHealth * first.parts.Length; i++) first.Hit();
        });
        y.RunUntil(() => p.CurrentResource == other, 5f);
        y.RunUntil(() => y.Prison.FinishedActivities(Area.WorkArea) == 1, 25f);
    }

    [Fact]
    public void A_worker_called_away_lets_go_of_its_spot_and_goes_back_to_work_with_a_new_shift()
    {
        var y = YardKit.Create();
        y.OpenWork(3);
        var p = y.Bedded(YardKit.ByTheWorkArea);
        y.Road.Do(() => Assert.True(p.GoToWorkIfPossible()));
        var resource = p.CurrentResource!;
        y.RunUntil(() => p.IsNearResource, 30f);
        y.Run(8f);
        y.Road.Do(p.StopWork);
        Assert.All(resource.workPoints, s => Assert.False(s.isOccupied));
        Assert.DoesNotContain(p, y.Prison.PrisonersInWorkArea);
        // With the 8 s already worked this makes 23 s, past the end of a full shift, so an
        // abandoned shift that kept running would be counted here.
        y.Run(15f);
        Assert.Equal(0, y.Prison.FinishedActivities(Area.WorkArea));

        y.Road.Do(p.ResumeActivity);
        Assert.NotNull(p.CurrentResource);
        Assert.Contains(p, y.Prison.PrisonersInWorkArea);
        y.RunUntil(() => p.IsNearResource, 20f);
        // A whole new shift, not what was left of the old one.
        y.Run(15f);
        // At most 12 s were left of the old shift, so resuming it would have finished by now. A
        // new one needs 19 to 20 s and ends within the next 10.
        Assert.Equal(0, y.Prison.FinishedActivities(Area.WorkArea));
        y.RunUntil(() => y.Prison.FinishedActivities(Area.WorkArea) == 1, 10f);
    }
}
