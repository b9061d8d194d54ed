/*
 * Checks how a cell takes in prisoners, refills freed beds, works its gate and stores its count.
 * The tests share a road kit with cells set along x and a player who is moved inside or in front
 * of a cell. Beds are given out on entry, so each new round of seating needs a Leave and another
 * Enter. The prison's count of free beds also limits how many prisoners follow the player and
 * decides whether there are enough of them.
 */
using Cellblock.Platform.Storage;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Prison;

public class CellTests
{
    /// <summary>A road with cell 3 at x 0 and the player in front of it, the scene started.</summary>
    private static (RoadKit Road, Cell Cell) WithCell(int id = 3)
    {
        // The cell and the player are both placed before the first run, so they start together.
        // The player begins outside, so the first Enter is a real entry.
        var road = RoadKit.Create();
        var cell = road.AddCells((id, 0f))[0];
        road.AddPlayer(RoadKit.InFront(0f));
        road.Run(0.1f);
        return (road, cell);
    }

    /// <summary>
    /// Places them side by side, 1.5 m apart from x -1.5: three stand at -1.5, 0 and 1.5. The array
    /// order is the order in which the tests expect beds to be given.
    /// </summary>
    private static Prisoner[] Followers(RoadKit road, int count) =>
        Enumerable.Range(0, count).Select(i => road.NewFollower(new Vector3(-1.5f + 1.5f * i, 0f, 21f))).ToArray();

    /// <summary>
    /// Moves the player in one jump. The 0.1 s afterwards lets the cell notice the entry and seat
    /// the followers before the test looks.
    /// </summary>
    private static void Enter(RoadKit road, float x)
    {
        road.Do(() => road.Player!.Node.Position = RoadKit.Inside(x));
        road.Run(0.1f);
    }

    private static void Leave(RoadKit road, float x)
    {
        road.Do(() => road.Player!.Node.Position = RoadKit.InFront(x));
        road.Run(0.1f);
    }

    /// <summary>
    /// Any item will do: the tests use it only to put something on a sleeping prisoner's stack,
    /// which ends the stay and frees the bed.
    /// </summary>
    private static Collectible NewProp(RoadKit road) =>
        road.Do(() => road.World.Instantiate(ItemKinds.PropTemplate).GetComponent<Collectible>()!);

    [Fact]
    public void Three_followers_take_beds_one_to_three_in_order_walk_to_alternate_resting_points_and_lie_down()
    {
        var (road, cell) = WithCell(3);
        var followers = Followers(road, 3);
        road.Run(1f);
        Enter(road, 0f);

        // The name holds the cell id and the bed number counted from 1, while bedIndex below
        // counts from 0: Prisoner_03_02 has bedIndex 1.
        Assert.Equal(["Prisoner_03_01", "Prisoner_03_02", "Prisoner_03_03"], followers.Select(p => p.Node.Name));
        Assert.Equal(followers, cell.Prisoners);
        Assert.Empty(road.Player!.GetFollowingPrisoners(9));
        Assert.Equal([0, 1, 2], followers.Select(p => p.GetCellInfo()!.bedIndex));
        // Finds the resting point within 1 mm of each agent's destination. Beds 0, 1 and 2 give
        // points 0, 1 and 0, and Single throws if no point matches or more than one does.
        Assert.Equal([0, 1, 0], followers.Select(p => Array.IndexOf(cell.restingPoint, cell.restingPoint.Single(r => Vector3.Distance(r.Position, p.agent!.Destination) < 1e-3f))));
        Assert.Equal("3 / 4", cell.amountText!.Text);
        // Stored at once, not at the next pause.
        Assert.Equal(3, road.Prefs.GetInt("Cell_03"));
        Assert.False(road.Prefs.HasUnsavedChanges);
        // Each prisoner's release time is stored under the node's name, so the renaming on seating
        // has to come before the storing.
        Assert.All(followers, p => Assert.Equal(Prisoner.DefaultReleaseTime, road.Prefs.GetFloat(p.Node.Name)));
        Assert.All(followers, p => Assert.False(p.followPlayer));

        road.RunUntil(() => followers.All(p => p.sleeping), 10f);
        road.Run(0.1f);
        for (int i = 0; i < 3; i++)
        {
            var bed = cell.bedPoints[i];
            AssertNear(bed.Position, followers[i].Node.Position);
            // The agent is off while the prisoner lies down, so navigation does not move the body
            // away from the bed point.
            Assert.False(followers[i].agent!.Enabled);
            Assert.True(followers[i].sleepingParticles!.IsPlaying);
            Assert.True(followers[i].GetBool(AnimatorParams.Sleeping));
        }
        Assert.Equal(1, cell.AvailableSlotsCount());
        Assert.Equal(0, road.World.ExceptionCount);
    }

    [Fact]
    public void A_freed_bed_is_refilled_first_and_followers_beyond_it_wait_for_the_next_visit()
    {
        var (road, cell) = WithCell(3);
        var first = Followers(road, 3);
        road.Run(1f);
        Enter(road, 0f);
        road.RunUntil(() => first.All(p => p.sleeping), 10f);

        // The item frees the middle bed, index 1, so the count drops from 3 to 2 while the beds on
        // either side stay taken.
        road.Do(() => first[1].AddToStack(NewProp(road)));
        Assert.Equal("2 / 4", cell.amountText!.Text);
        Assert.Equal(2, road.Prefs.GetInt("Cell_03"));
        for (int i = 0; i <= Preferences.FramesBetweenSaves; i++) road.World.Tick(road.World.Time.FixedDeltaTime); // frame-end saves come 30 frames apart
        Assert.False(road.Prefs.HasUnsavedChanges);
        Assert.Equal([1], cell.FreedBeds.Select(b => b.bedIndex));
        Assert.True(cell.triggerSpot!.ActiveSelf);

        // The player has to go out first: the second group is seated only by a new entry.
        Leave(road, 0f);
        var second = Followers(road, 2);
        road.Run(1f);
        Enter(road, 0f);
        // Only the freed bed: its newcomer walks to the bed's own stopping point, the other stays with the player.
        Assert.Equal("Prisoner_03_02", second[0].Node.Name);
        Assert.Equal(1, second[0].GetCellInfo()!.bedIndex);
        // A refilled bed sends its newcomer to the bed's own stopping point, not to one of the two
        // shared resting points.
        AssertNear(second[0].GetCellInfo()!.StoppingPoint()!.Position, second[0].agent!.Destination);
        Assert.Equal([second[1]], road.Player!.GetFollowingPrisoners(9));
        Assert.Equal("3 / 4", cell.amountText.Text);
        Assert.Empty(cell.FreedBeds);

        Leave(road, 0f);
        road.Run(1f);
        Enter(road, 0f);
        // The freed bed was filled on the visit before, so the follower left over now gets the
        // fourth bed, and the cell is full.
        Assert.Equal("Prisoner_03_04", second[1].Node.Name);
        Assert.Equal("4 / 4", cell.amountText.Text);
        // The trigger spot shows only while a bed is free: it was on at 2 / 4 and goes off at 4 /
        // 4.
        Assert.False(cell.triggerSpot.ActiveSelf);
        Assert.Equal(0, road.World.ExceptionCount);
    }

    [Fact]
    public void A_player_entering_a_full_cell_opens_the_gate_but_seats_nobody()
    {
        var (road, cell) = WithCell(3);
        var four = Followers(road, 4);
        road.Run(1f);
        Enter(road, 0f);
        road.RunUntil(() => four.All(p => p.sleeping), 10f);
        Leave(road, 0f);
        road.Run(2f);
        Assert.False(cell.IsOpen);

        // A second cell leaves a free bed, so a fifth prisoner may follow.
        var spare = road.AddCells((4, 12f))[0];
        road.Do(() => road.Prison.AddNewCell(spare));   // bought after the start: registered as its price tag would
        var fifth = Followers(road, 1)[0];
        road.Run(1f);
        Enter(road, 0f);
        Assert.True(cell.IsOpen);
        Assert.Equal("4 / 4", cell.amountText!.Text);
        Assert.Equal([fifth], road.Player!.GetFollowingPrisoners(9));
        // Still the name of a new prisoner, which shows that no bed in the full cell was assigned.
        Assert.Equal(Prisoner.NewPrisonerName, fifth.Node.Name);
        Assert.Equal(4, spare.AvailableSlotsCount());
    }

    [Fact]
    public void The_gate_slides_open_for_the_player_and_closes_a_second_after_nobody_awake_is_inside()
    {
        var (road, cell) = WithCell(3);
        var gate = cell.mainGate!;
        AssertNear(Cell.InitialPosition, gate.LocalPosition);

        Enter(road, 0f);
        Assert.True(cell.IsOpen);
        // 0.35 s is enough for the whole slide, so the gate must be at its end position and not on
        // the way.
        road.Run(0.35f);
        AssertNear(Cell.OpenPosition, gate.LocalPosition);

        road.Run(3f);   // the player stays inside: it stays open
        Assert.True(cell.IsOpen);

        // A follower walks in with the player and stands until it lies down; only then does the gate close.
        var p = Followers(road, 1)[0];
        Leave(road, 0f);
        road.Run(0.5f);
        // The player goes in and straight out again, so from here on only the follower, still
        // awake, keeps the gate open.
        Enter(road, 0f);
        Leave(road, 0f);
        road.RunUntil(() => p.sleeping, 10f);
        Assert.True(cell.IsOpen);
        // Counted from falling asleep, 0.9 s is still within the one second wait, and 0.9 + 0.6 =
        // 1.5 s is past it.
        road.Run(0.9f);
        Assert.True(cell.IsOpen);
        road.Run(0.6f);
        Assert.False(cell.IsOpen);
        road.Run(0.35f);
        AssertNear(Cell.InitialPosition, gate.LocalPosition);

        // Someone getting up inside opens it again.
        road.Do(p.StopSleeping);
        road.Run(0.1f);
        Assert.True(cell.IsOpen);
    }

    /// <summary>
    /// Free beds are 4 minus the stored count, summed over the cells. For [2, 4] that is 2 + 0 = 2,
    /// so one follower is too few and two are enough. With no free bed, no follower is needed.
    /// </summary>
    public static TheoryData<int[], int, bool> FollowerCases => new()
    {
        // stored counts of the cells, followers, whether they are enough
        { [0], 0, false },
        { [0], 4, true },
        { [3], 1, true },
        { [3], 0, false },
        { [4, 4], 0, true },
        { [2, 4], 1, false },
        { [2, 4], 2, true },
    };

    [Theory]
    [MemberData(nameof(FollowerCases))]
    public void The_player_has_enough_followers_exactly_when_they_fill_the_free_beds(int[] counts, int followers, bool enough)
    {
        var road = RoadKit.Create();
        // The counts are stored before the cells are added, because the cells take their number of
        // prisoners from these preferences. Cell ids start at 1, the array at 0.
        for (int i = 0; i < counts.Length; i++) road.Prefs.SetInt(Cell.PreferenceKey(i + 1), counts[i]);
        road.AddCells(counts.Select((_, i) => (i + 1, 12f * i)).ToArray());
        road.AddPlayer(new Vector3(0f, 0f, 10f));
        road.Run(0.1f);
        int free = counts.Sum(c => Cell.Capacity - c);
        Assert.Equal(free, road.Prison.AvailableCellSlotsCount());
        Assert.Equal(counts.Sum(), road.Prison.PrisonersInCells());
        Followers(road, followers);
        // No more prisoners follow than there are free beds: with [3] and one follower, the limit
        // is 1.
        Assert.Equal(Math.Min(followers, free), road.Player!.GetFollowingPrisoners(9).Length);
        Assert.Equal(enough, road.Player.HaveEnoughFollowers());
    }
}
