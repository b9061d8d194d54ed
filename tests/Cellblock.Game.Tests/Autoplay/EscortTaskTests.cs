/*
 * Runs the autoplayer with EscortTask as its single errand in a small world: a trigger pad
 * carrying FollowTrigger, a trigger cell that seats followers, and prisoners. The escort works
 * through movement alone: the player must cross the pad to gather prisoners, then cross the edge
 * of the cell, whose trigger entry takes them. CellBedsPrison reports the beds left by reading the
 * same Free count that BedCell lowers, so task and cell agree on what is available. Each test puts
 * its prison into the static Manager.PrisonManager before the autoplayer starts.
 */
using System.Numerics;
using Cellblock.Game.Autoplay;
using Cellblock.Game.Core;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Tests.Player;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Autoplay;

/// <summary>
/// The escort errand against the real cell-line pad and the smallest cell that takes the followers it has beds for.
/// </summary>
public class EscortTaskTests
{
    /// <summary>A cell that seats followers as soon as the player walks in.</summary>
    private sealed class BedCell : Cell
    {
        public int Free;
        public readonly List<Prisoner> Seated = new();

        public override int AvailableSlotsCount() => Free;

        protected override void OnTriggerEntered(Collider other)
        {
            // Colliders without a PlayerController above them are ignored, so a prisoner who walks
            // into the box does not trigger seating.
            if (other.Node.GetComponentInParent<PlayerController>() is not { } player) return;
            // Free is read once as the argument, so lowering it in the loop does not shorten this
            // pass. With 3 followers and Free 2, two are seated and Free ends at 0.
            foreach (var p in player.GetFollowingPrisoners(Free))
            {
                player.RemoveFollowingPrisoners(p);
                p.followPlayer = false;
                Seated.Add(p);
                Free--;
            }
        }
    }

    private sealed class CellBedsPrison : PrisonManager
    {
        /// <summary>
        /// The cast means each cell added to this prison must be a BedCell; another kind would
        /// throw here.
        /// </summary>
        public override int AvailableCellSlotsCount() => cells.Sum(c => ((BedCell)c).Free);
    }

    /// <summary>
    /// Builds a trigger box 1.4 wide and deep, raised by 1 so that its height of 2 spans floor to
    /// head. A pad at x = 4 therefore reaches from 3.3 to 4.7.
    /// </summary>
    private static Node Pad(World world, string name, Vector3 at)
    {
        var node = world.CreateNode(name);
        node.Position = at;
        node.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1.4f, 2f, 1.4f);
            b.Center = new Vector3(0f, 1f, 0f);
        });
        return node;
    }

    /// <summary>
    /// Three waiting for 2 beds leaves one in the queue; two waiting for 4 beds empties it. The
    /// smaller of the two numbers decides how many are seated.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(2, 4, 2)]
    public void Waiting_prisoners_are_led_from_the_line_pad_into_a_cell_with_free_beds(int waiting, int beds, int seated)
    {
        var (world, player) = PlayerKit.NewPlayer(new Vector3(0f, 0f, 0f));
        using var _ = world.Enter();
        var prison = world.CreateNode("PrisonManager").AddComponent<CellBedsPrison>();
        Manager.PrisonManager = prison;
        Pad(world, "CellLinePad", new Vector3(4f, 0f, 0f)).AddComponent<FollowTrigger>();
        var cell = Pad(world, "Cell", new Vector3(0f, 0f, 5f)).AddComponent<BedCell>(c => c.Free = beds);
        prison.AddNewCell(cell);
        for (int i = 0; i < waiting; i++)
        {
            var p = world.CreateNode($"Waiting{i}").AddComponent<Prisoner>();
            // The prisoners stand at x = 6, beyond the pad's edge, so the player has to step on
            // the pad to collect them.
            p.Node.Position = new Vector3(6f, 0f, i);
            prison.AddToCellQueue(p);
            p.inCellQueue = true;
        }
        var autoplayer = Autoplayer.Start(world, new TaskSelector(new EscortTask()));

        for (int i = 0; i < 10 * 60; i++) world.Tick(PlayerKit.Frame);

        Assert.Equal(seated, cell.Seated.Count);
        Assert.Equal(waiting - seated, prison.CellQueue.Count);
        // Ten is just a limit above the number of prisoners, so an empty result means nobody is
        // left trailing the player.
        Assert.Empty(player.GetFollowingPrisoners(10));
        Assert.True(autoplayer.Trips >= 1);
    }

    [Fact]
    public void A_bed_freed_in_the_cell_it_stands_in_is_taken_by_stepping_out_and_in_again()
    {
        var (world, player) = PlayerKit.NewPlayer(new Vector3(0f, 0f, 5f));
        using var _ = world.Enter();
        var prison = world.CreateNode("PrisonManager").AddComponent<CellBedsPrison>();
        Manager.PrisonManager = prison;
        Pad(world, "CellLinePad", new Vector3(4f, 0f, 0f)).AddComponent<FollowTrigger>();
        var cell = Pad(world, "Cell", new Vector3(0f, 0f, 5f)).AddComponent<BedCell>(c => c.Free = 0);
        prison.AddNewCell(cell);
        // These ticks let the entry into the cell happen while Free is still 0, so it is spent
        // before the bed appears.
        for (int i = 0; i < 10; i++) world.Tick(PlayerKit.Frame);
        // A bed comes free while the player stands inside with a follower: no way in to notice it by.
        cell.Free = 1;
        var follower = world.CreateNode("Follower").AddComponent<Prisoner>();
        follower.Node.Position = new Vector3(1f, 0f, 5f);
        player.AddFollowingPrisoners(follower);
        var autoplayer = Autoplayer.Start(world, new TaskSelector(new EscortTask()));

        for (int i = 0; i < 15 * 60; i++) world.Tick(PlayerKit.Frame);

        Assert.Equal([follower], cell.Seated);
        Assert.Empty(player.GetFollowingPrisoners(10));
        // Leaving and re-entering has to count as one finished trip, not as an abandoned errand
        // followed by a second one.
        Assert.Equal(1, autoplayer.Trips);
        Assert.Equal(0, autoplayer.Selector.GivenUp);
    }
}
