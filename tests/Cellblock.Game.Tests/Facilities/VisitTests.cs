/*
 * Follows a visit from the line through the meeting at a table to the visitor's way out. Taking a
 * table ties three objects together: the prisoner, a visitor created for it at the spawn point,
 * and the table with a chair for each. The visit's time runs only once both are seated. However it
 * ends, the table is free at once, while the visitor still has to walk out before it is removed.
 * The other tests cover waiting in line, interrupted visits, prisoners who vanish and the payment
 * on the way.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Prison;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Facilities;

public class VisitTests
{
    private static readonly Vector3 NearRoom = new(-20f, 0f, -20f);

    [Fact]
    public void A_visit_pairs_a_new_visitor_with_the_prisoner_at_a_free_table_and_removes_the_visitor_after_it()
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom();
        var p = kit.Bedded(NearRoom);
        Assert.True(kit.Road.Do(() => kit.Prison.TryAddVisitingQueue(p)));

        // No time has passed yet: the joining call itself created the visitor and bound it to the
        // prisoner and the table.
        var visitor = Assert.Single(kit.Visitors());
        Assert.Same(kit.Table(0), p.VisitingTable);
        Assert.Same(visitor, p.CurrentVisitor);
        Assert.Same(kit.Table(0), visitor.Table);
        Assert.False(kit.Table(0).HasSpaceForPrisoner());
        Assert.Contains(p, kit.Prison.PrisonersInVisitingRoom);
        AssertNear(kit.Prison.spawnPoint!.Position, visitor.Node.Position);

        // The prisoner is seated long before the visitor, who walks round from the spawn point: the visit waits.
        kit.Road.RunUntil(() => p.IsOnTable, 10f);
        Assert.False(visitor.IsAvailable);
        // The prisoner is seated, but its time is still whole because the visitor hasn't arrived.
        Assert.Equal(Prisoner.VisitDuration, p.VisitTimeLeft);
        kit.Road.RunUntil(() => visitor.IsAvailable, 30f);
        AssertNear(kit.Table(0).GetVisitorSittingPoint()!.Position, visitor.Node.Position);
        AssertNear(kit.Table(0).GetPrisonerSittingPoint()!.Position, p.Node.Position);

        // At least 20 s once the visitor sits, in whole talk steps of 6 to 7 s: 21 to 28 s.
        double visit = kit.Road.RunUntil(() => p.VisitingTable is null, 40f);
        Assert.InRange(visit, 20.9, 28.2);
        Assert.True(kit.Table(0).HasSpaceForPrisoner());
        // The visitor outlives the visit: the table is free and the prisoner is off the list while
        // it is only starting to leave.
        Assert.True(visitor.IsLeaving);
        Assert.DoesNotContain(p, kit.Prison.PrisonersInVisitingRoom);
        Assert.Equal(1, kit.Prison.FinishedActivities(Prisoner.VisitActivity));

        // The variable still refers to the visitor after its removal, so Exists is asked instead
        // of comparing with null.
        kit.Road.RunUntil(() => !EngineObject.Exists(visitor), 40f);
        Assert.Empty(kit.Visitors());
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void With_every_table_taken_prisoners_wait_in_the_visit_line_and_are_seated_in_order()
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom();
        var first = kit.Bedded(NearRoom);
        var second = kit.Bedded(NearRoom + Vector3.UnitX);
        var third = kit.Bedded(NearRoom - Vector3.UnitX);
        kit.Road.Do(() =>
        {
            Assert.True(kit.Prison.TryAddVisitingQueue(first));
            Assert.True(kit.Prison.TryAddVisitingQueue(second));
            Assert.True(kit.Prison.TryAddVisitingQueue(third));
        });
        Assert.Equal([second, third], kit.Prison.VisitQueue);
        // A visitor is created for a prisoner who gets a table, not for those waiting, so three
        // prisoners have brought only one.
        Assert.Single(kit.Visitors());

        // A second table bought: the head of the line takes it with a visitor of its own.
        kit.Road.Do(() =>
        {
            // The table's node is made active before the prison is told about it, because
            // AddNewVisitingTable seats the head of the line at once.
            kit.Table(1).Node.SetActive(true);
            kit.Prison.AddNewVisitingTable(kit.Table(1));
        });
        Assert.Same(kit.Table(1), second.VisitingTable);
        Assert.Equal([third], kit.Prison.VisitQueue);
        AssertNear(kit.Prison.visitQueuePoint!.Position, third.agent!.Destination);
        Assert.Equal(2, kit.Visitors().Length);

        // The first visit to end frees a table for it.
        kit.Road.RunUntil(() => first.VisitingTable is null || second.VisitingTable is null, 60f);
        Assert.NotNull(third.VisitingTable);
        Assert.Empty(kit.Prison.VisitQueue);
    }

    [Fact]
    public void A_visitor_that_already_has_a_table_ignores_a_second()
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom(tables: 2);
        var visitor = kit.Road.Do(() => kit.Prison.CreateVisitor())!;
        kit.Road.Do(() =>
        {
            visitor.SitOnTable(kit.Table(0));
            visitor.SitOnTable(kit.Table(1));
        });
        Assert.Same(kit.Table(0), visitor.Table);
        // The second call must not take the visitor's chair at the other table, where it would
        // stay occupied with nobody coming.
        Assert.True(kit.Table(1).chairs[VisitingTable.VisitorChair] is { isOccupied: false });
    }

    [Theory]
    [InlineData(false)]   // called away on its way to the table
    [InlineData(true)]    // called away seated, mid-visit
    public void A_prisoner_called_away_by_a_fight_frees_the_table_and_its_visitor_walks_out(bool seated)
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom();
        // Seated cases start near the room. The others start far away, so that after 1 s the
        // prisoner is still on its way.
        var p = kit.Bedded(seated ? NearRoom : new Vector3(0f, 0f, 10f));
        kit.Road.Do(() => kit.Prison.TryAddVisitingQueue(p));
        var visitor = kit.Visitors()[0];
        if (seated) kit.Road.RunUntil(() => visitor.IsAvailable && p.IsOnTable, 30f);
        else kit.Road.Run(1f);

        // The checks that follow run without any time passing, so the table must be freed and the
        // visitor sent off within this call.
        kit.Road.Do(p.StopVisitOrPhone);
        Assert.Null(p.VisitingTable);
        Assert.True(kit.Table(0).HasSpaceForPrisoner());
        Assert.True(visitor.IsLeaving);
        // Both chairs are counted, the visitor's as well as the prisoner's.
        Assert.Equal(0f, kit.Table(0).chairs.Count(c => c.isOccupied));
        kit.Road.RunUntil(() => !EngineObject.Exists(visitor), 40f);

        // After the fight it goes to its cell and is no longer in the visiting room.
        Assert.Contains(p, kit.Prison.PrisonersInVisitingRoom);
        // Stopping the visit leaves the prisoner on the visiting room's list; only ResumeActivity
        // takes it off and sends it towards its cell.
        kit.Road.Do(p.ResumeActivity);
        Assert.DoesNotContain(p, kit.Prison.PrisonersInVisitingRoom);
        AssertNear(kit.Cell.Node.Position, p.agent!.Destination, 4f);
        // A visit broken off doesn't count as a finished activity.
        Assert.Equal(0, kit.Prison.FinishedActivities(Prisoner.VisitActivity));
    }

    [Theory]
    [InlineData(true)]    // destroyed
    [InlineData(false)]   // released through the cabin's hand-over
    public void A_visitor_whose_prisoner_leaves_the_prison_mid_visit_walks_out_and_is_removed(bool destroyed)
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom();
        var p = kit.Bedded(NearRoom);
        kit.Road.Do(() => kit.Prison.TryAddVisitingQueue(p));
        var visitor = kit.Visitors()[0];
        kit.Road.RunUntil(() => visitor.IsAvailable, 30f);
        // In neither case is StopVisitOrPhone called by the test, so the visit has to be wound up
        // by the prisoner's removal or release.
        kit.Road.Do(() =>
        {
            if (destroyed) kit.World.Destroy(p.Node);
            else p.AddToStack(kit.World.Instantiate(Cellblock.Game.Player.ItemKinds.PropTemplate).GetComponent<Cellblock.Game.Player.Collectible>()!);
        });
        kit.Road.Run(0.1f);
        Assert.True(visitor.IsLeaving);
        Assert.True(kit.Table(0).HasSpaceForPrisoner());
        Assert.DoesNotContain(p, kit.Prison.PrisonersInVisitingRoom);
        kit.Road.RunUntil(() => !EngineObject.Exists(visitor), 40f);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void The_pay_strip_pays_five_bundles_once_per_visit()
    {
        var kit = VisitsKit.Create();
        kit.OpenVisitingRoom();
        var p = kit.Bedded(NearRoom);
        kit.Road.Do(() => kit.Prison.TryAddVisitingQueue(p));
        kit.Road.RunUntil(() => p.IsOnTable, 10f);
        // The prisoner came to the table from the west and the strip lies further east, so it
        // hasn't crossed it and can still pay.
        Assert.True(p.CanGiveMoney);

        // It crosses the strip out and back in again: only the first crossing pays.
        var east = new Vector3(-12.5f, 0f, -20f);
        var west = new Vector3(-15.5f, 0f, -20f);
        // Ending the visit frees the prisoner to be steered by the test, and it keeps its right to
        // pay.
        kit.Road.Do(() => p.StopVisitOrPhone());
        foreach (var to in new[] { east, west, east })
        {
            kit.Road.Do(() => p.SetDestination(to));
            kit.Road.RunUntil(() => (p.Node.Position - to).Length() < 0.2f, 15f);
        }
        // The bundles are children of the counter's node. One payment makes 5, while paying at
        // each of the three crossings would make 15.
        Assert.Equal(5, kit.Room.Counter!.Node.ChildCount);
        Assert.False(p.CanGiveMoney);
    }
}
