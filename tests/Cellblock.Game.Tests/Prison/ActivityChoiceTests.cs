/*
 * Checks how a prisoner picks its next activity and what it does about the choice.
 * ChooseRandomTask draws an area and counts the draw in TotalTaskCount; after three draws the next
 * choice is the cell, which sets the count back to zero. The first two tests call it directly and
 * read the choice, while the others let time run to see the prisoner wake, queue or stay in bed.
 */
using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Game.Tests.Stations;

namespace Cellblock.Game.Tests.Prison;

public class ActivityChoiceTests
{
    [Fact]
    public void Three_draws_then_the_cell_and_over_again()
    {
        var kit = CanteenKit.Create();
        var p = kit.Bedded(new System.Numerics.Vector3(0f, 0f, 10f));
        var areas = new List<string?>();
        var counts = new List<int>();
        kit.Road.Do(() =>
        {
            for (int i = 0; i < 9; i++)
            {
                p.ChooseRandomTask();
                areas.Add(p.CurrentArea);
                counts.Add(p.TotalTaskCount);
                // Leaving the queue after each choice keeps the line from filling up, since a full
                // line would refuse later draws and change the sequence.
                kit.Serving.RemoveFromQueue(p);
            }
        });
        string d = Area.DiningArea, c = Area.Cell;
        Assert.Equal([d, d, d, c, d, d, d, c, d], areas);
        Assert.Equal([1, 2, 3, 0, 1, 2, 3, 0, 1], counts);
    }

    [Fact]
    public void Refused_draws_count_so_a_chain_of_refusals_ends_in_the_cell()
    {
        var kit = CanteenKit.Create();
        var p = kit.Bedded(new System.Numerics.Vector3(0f, 0f, 10f));
        kit.Road.Do(() =>
        {
            // A limit of zero makes the canteen refuse everyone. A single call then goes through
            // three refused draws and ends in the cell with the count back at 0.
            kit.Prison.maxPrisonersInServingTableQueue = 0;
            p.ChooseRandomTask();
        });
        Assert.Equal(Area.Cell, p.CurrentArea);
        Assert.Equal(0, p.TotalTaskCount);
        Assert.DoesNotContain(p, kit.Prison.PrisonersInDiningArea);

        // One accepted draw in the middle of the count: the next refusal runs on from there.
        kit.Road.Do(() =>
        {
            kit.Prison.maxPrisonersInServingTableQueue = 10;
            p.ChooseRandomTask();
            kit.Serving.RemoveFromQueue(p);
            kit.Prison.maxPrisonersInServingTableQueue = 0;
            // The accepted draw left the count at 1, so two refusals bring it to 3 and the cell
            // follows within this same call.
            p.ChooseRandomTask();
        });
        Assert.Equal(Area.Cell, p.CurrentArea);
        Assert.Equal(0, p.TotalTaskCount);
    }

    [Fact]
    public void A_rested_prisoner_gets_up_for_the_canteen_and_shows_it_is_hungry_at_its_place_in_line()
    {
        var kit = CanteenKit.Create(restored: 1);
        kit.Road.Run(0.05f);
        var p = kit.Cell.Prisoners.Single();
        Assert.True(p.sleeping);
        kit.Road.RunUntil(() => kit.Serving.Queue.Contains(p), 13f);
        Assert.False(p.sleeping);
        Assert.Contains(p, kit.Prison.PrisonersInDiningArea);
        // The hungry emoji must wait until the prisoner reaches its place; joining the queue alone
        // does not show it.
        Assert.Equal(Prisoner.NoEmoji, p.CurrentEmoji);
        kit.Road.RunUntil(() => p.CurrentEmoji == Emojis.Hungry, 30f);
        PrisonKit.AssertNear(kit.Serving.SlotPosition(0), p.Node.Position, 0.15f);
    }

    [Fact]
    public void A_prisoner_sent_to_its_cell_while_it_sleeps_there_stays_in_bed()
    {
        var kit = CanteenKit.Create(restored: 1);
        kit.Road.Run(0.05f);
        var p = kit.Cell.Prisoners.Single();
        var bed = p.Node.Position;
        kit.Road.Do(() =>
        {
            // Nothing else is unlocked, so every draw is the cell.
            kit.Prison.unlockedAreas.Clear();
            kit.Prison.UnlockArea(new StringVariable { Value = Area.Cell });
        });
        // Repeats the choice, because each new order to go to the cell could wake the prisoner or
        // switch its agent back on.
        for (int i = 0; i < 3; i++)
        {
            kit.Road.Do(p.ChooseRandomTask);
            Assert.Equal(Area.Cell, p.CurrentArea);
            kit.Road.Run(1f);
            Assert.True(p.sleeping);
            Assert.False(p.agent!.Enabled);
            PrisonKit.AssertNear(bed, p.Node.Position);
        }
        // Thirty seconds is well beyond the 13 in which a rested prisoner leaves for the canteen
        // in the test above.
        kit.Road.Run(30f);
        Assert.True(p.sleeping);
        PrisonKit.AssertNear(bed, p.Node.Position);
    }
}
