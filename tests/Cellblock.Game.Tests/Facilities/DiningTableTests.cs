/*
 * Checks how dining tables give out chairs and where a prisoner has to stand to sit down on one.
 * Each chair turns its sitting point into a floor point, a table hands out its first free chair,
 * and the prison goes through its tables in the order they were added. The isOccupied flag on the
 * chair is the state they share: handing out a chair sets it, and clearing it makes the chair
 * available again.
 */
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Facilities;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Prison.PrisonKit;

namespace Cellblock.Game.Tests.Facilities;

public class DiningTableTests
{
    /// <summary>
    /// Chair i sits at (i, 0.5, 1) from the table, turned by 180 degrees so that it faces -Z. The
    /// tests run the world for 0.05 s after this, so that the table has started before its chairs
    /// are used.
    /// </summary>
    private static DiningTable NewTable(World world, int chairs, Vector3 at = default)
    {
        using (world.Enter())
        {
            var node = world.CreateNode("DiningTable");
            node.Position = at;
            var seats = Enumerable.Range(0, chairs).Select(i =>
            {
                var seat = world.CreateNode($"Chair{i}", node);
                seat.Position = at + new Vector3(i, 0.5f, 1f);
                seat.Rotation = MathX.Euler(0f, 180f, 0f);
                return new DiningTable.Chair { sittingPoint = seat };
            }).ToArray();
            return node.AddComponent<DiningTable>(t => t.chairs = seats);
        }
    }

    /// <summary>
    /// The last three numbers are the expected floor point. At yaw 0 the chair faces +Z, so z goes
    /// from 3 to 2.1; at yaw 180 it goes from -1 to -0.1; at yaw 90 it is x that goes from -3 to
    /// -3.9. Height becomes 0 whatever it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 3f, 0f, 0f, 0f, 2.1f)]
    [InlineData(2f, 0.45f, -1f, 180f, 2f, 0f, -0.1f)]
    [InlineData(-3f, 0f, 0f, 90f, -3.9f, 0f, 0f)]
    public void A_chairs_floor_point_is_its_sitting_point_0_9_back_against_its_facing_on_the_ground(
        float x, float y, float z, float yaw, float ex, float ey, float ez)
    {
        var (world, _) = TestWorld.WithManagers();
        using (world.Enter())
        {
            var seat = world.CreateNode("Seat");
            seat.SetPositionAndRotation(new Vector3(x, y, z), MathX.Euler(0f, yaw, 0f));
            var chair = new DiningTable.Chair { sittingPoint = seat };
            chair.InitMovePosition();
            AssertNear(new Vector3(ex, ey, ez), chair.MovePosition);
        }
    }

    [Fact]
    public void Chairs_are_handed_out_table_by_table_in_the_order_tables_were_added_and_in_array_order_within_a_table()
    {
        var kit = Create(tables: 0);
        var first = NewTable(kit.World, 2);
        var second = NewTable(kit.World, 3, new Vector3(10f, 0f, 0f));
        var empty = NewTable(kit.World, 0, new Vector3(20f, 0f, 0f));
        kit.Run(0.05f);
        using (kit.World.Enter())
        {
            // The table without chairs is added first, so the prison has to pass over it to reach
            // the others.
            kit.Prison.AddDiningTable(empty);
            kit.Prison.AddDiningTable(first);
            kit.Prison.AddDiningTable(second);
            Assert.True(empty.HasReachedLimit());   // a table without chairs counts as full
            var handed = Enumerable.Range(0, 5).Select(_ => kit.Prison.RandomDiningTableLocation()).ToArray();
            Assert.Equal([.. first.chairs, .. second.chairs], handed);
            Assert.True(first.HasReachedLimit());
            Assert.False(kit.Prison.AnyDiningTableIsUnlocked());
            // With all 2 + 3 chairs taken, the prison answers null, so a caller must be ready for
            // that.
            Assert.Null(kit.Prison.RandomDiningTableLocation());

            // The one freed is the one handed out next, even behind the first table's chairs.
            second.chairs[1].isOccupied = false;
            Assert.True(kit.Prison.AnyDiningTableIsUnlocked());
            Assert.Same(second.chairs[1], kit.Prison.RandomDiningTableLocation());
        }
    }

    [Fact]
    public void A_table_hands_out_its_first_free_chair_and_the_floor_point_it_was_given_at_creation()
    {
        var kit = Create(tables: 0);
        var table = NewTable(kit.World, 4);
        kit.Run(0.05f);
        // The flags are set by hand, which shows that the table goes by isOccupied and not by a
        // count of its own.
        table.chairs[0].isOccupied = true;
        table.chairs[1].isOccupied = true;
        var chair = table.OccupyChair(out var at);
        Assert.Same(table.chairs[2], chair);
        // Sitting at (2, 0.5, 1) facing south: the floor point is 0.9 north of it, on the ground.
        AssertNear(new Vector3(2f, 0f, 1.9f), at);
        // Three of the four chairs are taken now, and the next call fills the table.
        Assert.False(table.HasReachedLimit());
        table.OccupyChair(out _);
        Assert.True(table.HasReachedLimit());
    }
}
