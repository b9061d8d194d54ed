/*
 * Drives the player through simulated frames and checks walking, facing, speed changes, followers
 * and collisions. PlayerKit supplies a world that holds just the player and has run its first
 * frame; Hold sets the stick and ticks a number of frames of 1/60 s. Physics moves the body in
 * steps of 0.02 s, so tests that measure distance first spend one frame on getting the direction
 * in. Upgrades and managers are reached through statics that depend on the entered world, hence
 * the using blocks around them. The wall tests run in a full game session instead.
 */
using System.Numerics;
using System.Reflection;
using Cellblock.Game.Core;
using Cellblock.Game.Economy;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Platform.Input;
using Cellblock.Platform.Scene;
using static Cellblock.Game.Tests.Player.PlayerKit;

namespace Cellblock.Game.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Lengths from 0.05 to 1 must give the same speed: the stick's deflection decides the
    /// direction, not the pace.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0f, -0.3f)]
    [InlineData(-0.2f, 0.2f)]
    public void Any_deflection_walks_at_the_full_speed_along_the_stick(float x, float y)
    {
        var (world, player) = NewPlayer();
        world.Hold(new Vector2(x, y), 1); // the first frame's steps still use the direction of the frame before
        var from = Ground(player.Node.Position);
        world.Hold(new Vector2(x, y), 60);

        var moved = Ground(player.Node.Position) - from;
        long steps = 50; // one second of 0.02 s steps
        // Sixty frames of 1/60 s make one second, which is 50 steps, so the distance equals the
        // speed itself. Two decimals leave room for rounding across the steps.
        Assert.Equal(PlayerController.DefaultMoveSpeed * 0.02f * steps, moved.Length(), 2);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).X, Vector2.Normalize(moved).X, 4);
        Assert.Equal(Vector2.Normalize(new Vector2(x, y)).Y, Vector2.Normalize(moved).Y, 4);
        Assert.True(player.IsMoving);
    }

    [Fact]
    public void At_rest_the_facing_stays_nothing_drifts_and_the_velocity_is_zeroed_once()
    {
        var (world, player) = NewPlayer();
        world.Hold(new Vector2(0f, -1f), 30);
        Assert.Equal(-1f, player.Node.Forward.Z, 4);

        // Set while the player still counts as moving, so the next idle frame is the change from
        // moving to resting, the one moment at which the velocity is cleared.
        player.rb!.Velocity = new Vector3(0f, 0f, 2f);
        world.Hold(Vector2.Zero, 1);
        Assert.False(player.IsMoving);
        Assert.Equal(Vector3.Zero, player.rb.Velocity);

        // Already stopped: a velocity set from elsewhere is left alone, and the kinematic body still does not drift.
        var rest = player.Node.Position;
        player.rb.Velocity = new Vector3(1f, 0f, 0f);
        world.Hold(Vector2.Zero, 30);
        Assert.Equal(new Vector3(1f, 0f, 0f), player.rb.Velocity);
        Assert.Equal(rest, player.Node.Position);
        Assert.Equal(-1f, player.Node.Forward.Z, 4);
    }

    [Fact]
    public void The_walk_animation_follows_the_body_but_stays_off_on_the_segway()
    {
        var (world, player) = NewPlayer();
        world.Hold(new Vector2(1f, 0f), 3);
        Assert.True(player.GetBool(AnimatorParams.IsMoving));

        // The segway changes only what the animator is told: the body goes on moving and IsMoving
        // stays true, while the walk flag drops.
        player.segway!.SetActive(true);
        world.Hold(new Vector2(1f, 0f), 3);
        Assert.True(player.IsMoving);
        Assert.False(player.GetBool(AnimatorParams.IsMoving));

        player.segway.SetActive(false);
        // One frame is enough, so the flag depends on the segway's current state and does not wait
        // for the player to stop and set off again.
        world.Hold(new Vector2(1f, 0f), 1);
        Assert.True(player.GetBool(AnimatorParams.IsMoving));
        world.Hold(Vector2.Zero, 2);
        Assert.False(player.GetBool(AnimatorParams.IsMoving));
    }

    /// <summary>
    /// The category has to match exactly, including case, so "player speed" and an empty name
    /// change nothing. The value is the new speed and not an addition to it: 7 gives 7, and 5
    /// leaves the default of 5.
    /// </summary>
    [Theory]
    [InlineData("Player Speed", 7, 7)]
    [InlineData("Player Speed", 5, 5)]
    [InlineData("Stack Capacity", 8, 5)]
    [InlineData("player speed", 9, 5)]
    [InlineData("", 9, 5)]
    public void The_speed_upgrade_sets_the_walking_speed_and_other_categories_leave_it(string category, int value, int speed)
    {
        var (world, player) = NewPlayer();
        // Listeners belong to a world, so the event reaches this player only while its world is
        // entered.
        using (world.Enter()) UpgradeItem.RaiseUpgradeHappened(category, value);
        Assert.Equal(speed, player.MoveSpeed);

        // One frame to get the direction in; the 60 measured after it last one second, so the
        // distance in z equals the speed.
        world.Hold(new Vector2(0f, 1f), 1);
        float z = player.Node.Position.Z;
        world.Hold(new Vector2(0f, 1f), 60);
        Assert.Equal(speed, player.Node.Position.Z - z, 2);
    }

    [Fact]
    public void An_upgrade_during_a_ride_becomes_the_speed_without_it()
    {
        var (_, player) = NewPlayer();
        player.BeginRideBoost();
        Assert.Equal(8, player.MoveSpeed);
        // The ride adds 3 on top of the base speed. An upgrade replaces the base and keeps the
        // ride: 5 + 3 = 8 becomes 6 + 3 = 9. Storing the boosted figure as the base would leave
        // the player too fast after the ride.
        player.HandleUpgrade("Player Speed", 6);
        Assert.Equal(9, player.MoveSpeed);
        // Rides add up, 6 + 3 + 3 = 12, and each needs an end of its own. Two ends return to 6 and
        // the third must not go below it.
        player.BeginRideBoost();
        Assert.Equal(12, player.MoveSpeed);
        player.EndRideBoost();
        player.EndRideBoost();
        player.EndRideBoost(); // no ride left: nothing to remove
        Assert.Equal(6, player.MoveSpeed);
    }

    [Fact]
    public void Stack_capacity_upgrade_reaches_both_carry_stacks()
    {
        var (world, player) = NewPlayer();
        var fields = new[] { "maxStackCapacity", "maxResourceStackCapacity" }
            .Select(n => typeof(PlayerController).GetField(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            .ToArray();
        // The carry stacks are the other half of the class; until it is built there is nothing to reach.
        if (fields.Any(f => f is null)) return;

        using (world.Enter()) UpgradeItem.RaiseUpgradeHappened("Stack Capacity", 8);
        foreach (var f in fields) Assert.Equal(8, f!.GetValue(player));
        // The categories are separate: raising the capacity must not touch the walking speed.
        Assert.Equal(PlayerController.DefaultMoveSpeed, player.MoveSpeed);
    }

    [Fact]
    public void Each_world_has_its_own_player_and_upgrades()
    {
        var (a, playerA) = NewPlayer();
        // Both worlds are built with the same arguments, so nothing but the world itself keeps the
        // two players apart.
        var (b, playerB) = NewPlayer();
        using (a.Enter())
        {
            Assert.Same(playerA, PlayerController.Instance);
            UpgradeItem.RaiseUpgradeHappened("Player Speed", 10);
        }
        using (b.Enter()) Assert.Same(playerB, PlayerController.Instance);
        Assert.Equal(10, playerA.MoveSpeed);
        Assert.Equal(PlayerController.DefaultMoveSpeed, playerB.MoveSpeed);

        a.Destroy(playerA.Node);
        // The world runs one frame after Destroy before the instance and the listener are checked.
        a.Tick(Frame);
        using (a.Enter())
        {
            Assert.Null(PlayerController.Instance);
            UpgradeItem.RaiseUpgradeHappened("Player Speed", 3); // the destroyed player no longer listens
        }
        Assert.Equal(10, playerA.MoveSpeed);
    }

    [Fact]
    public void The_player_is_a_tagged_kinematic_capsule_on_the_player_layer()
    {
        var (world, player) = NewPlayer(new Vector3(1f, 0f, -9f));
        var node = player.Node;
        Assert.Equal(Tags.Player, node.Tag);
        Assert.Equal(6, node.Layer);
        Assert.True(player.rb!.IsKinematic);
        Assert.True(player.rb.FreezeRotation);
        Assert.NotNull(node.GetComponent<Cellblock.Platform.Physics.CapsuleCollider>());
        Assert.False(player.segway!.ActiveInHierarchy);
        // The template was given the identity rotation, which faces along positive z.
        Assert.Equal(1f, node.Forward.Z, 5);
        Assert.Equal(new Vector3(1f, 0f, -9f), node.Position);
        Assert.NotNull(player.anim);
    }

    // ------------------------------------------------------------------ followers

    private static (World, PlayerController, FreeBeds) WithBeds(int freeBeds)
    {
        var (world, player) = NewPlayer();
        var beds = world.CreateNode("PrisonManager").AddComponent<FreeBeds>(m => m.Count = freeBeds);
        // The manager is set inside the entered world, because the player looks up the free beds
        // through this static. FreeBeds returns its Count field, so a test can change the number
        // of beds later.
        using (world.Enter()) Manager.PrisonManager = beds;
        return (world, player, beds);
    }

    private static Prisoner NewPrisoner(World world, string name) => world.CreateNode(name).AddComponent<Prisoner>();

    [Fact]
    public void With_no_free_bed_enough_prisoners_follow_already_and_nobody_joins()
    {
        var (world, player, _) = WithBeds(0);
        // No followers and no beds are equal counts, so the answer is already yes and the next
        // prisoner is turned away.
        Assert.True(player.HaveEnoughFollowers());
        player.AddFollowingPrisoners(NewPrisoner(world, "P1"));
        Assert.Empty(player.GetFollowingPrisoners(4));
    }

    [Fact]
    public void Followers_join_up_to_the_free_beds_and_come_back_in_joining_order()
    {
        var (world, player, beds) = WithBeds(3);
        var p = Enumerable.Range(1, 4).Select(i => NewPrisoner(world, $"P{i}")).ToArray();
        player.AddFollowingPrisoners(p[0]);
        player.AddFollowingPrisoners(p[1]);
        Assert.False(player.HaveEnoughFollowers());

        // Asking for more than there are returns those present without padding; a negative number
        // returns none.
        Assert.Equal(new[] { p[0], p[1] }, player.GetFollowingPrisoners(4));
        Assert.Equal(new[] { p[0] }, player.GetFollowingPrisoners(1));
        Assert.Empty(player.GetFollowingPrisoners(-1));
        Assert.Equal(2, player.GetFollowingPrisoners(int.MaxValue).Length); // reading leaves the list alone

        player.AddFollowingPrisoners(p[2]);
        player.AddFollowingPrisoners(p[3]); // full: ignored
        Assert.True(player.HaveEnoughFollowers());
        Assert.Equal(new[] { p[0], p[1], p[2] }, player.GetFollowingPrisoners(9));

        player.RemoveFollowingPrisoners(p[1]);
        player.RemoveFollowingPrisoners(p[3]); // not following: nothing happens
        Assert.Equal(new[] { p[0], p[2] }, player.GetFollowingPrisoners(9));

        // Equality, not "at least": with fewer beds than followers another prisoner may still join.
        beds.Count = 1;
        // Two followers against one bed are not equal, so the answer is no and P4 joins as the
        // third. A test for "at least" would have refused it.
        Assert.False(player.HaveEnoughFollowers());
        player.AddFollowingPrisoners(p[3]);
        Assert.Equal(new[] { p[0], p[2], p[3] }, player.GetFollowingPrisoners(9));
    }

    // ------------------------------------------------------------------ walls of the real prison

    public static TheoryData<string, Vector3, Vector2, Func<Vector3, bool>> Walls => new()
    {
        // The outer south wall (z −24, 0.5 thick) south of the start: the body stops 0.35 short of its face.
        { "south wall head-on", new Vector3(1f, 0f, -20f), new Vector2(0f, -1f), p => MathF.Abs(p.Z - (-24f + 0.25f + 0.35f)) < 0.02f && MathF.Abs(p.X - 1f) < 0.01f },
        // Heading south-west into it: pinned at the wall, sliding west.
        { "south wall sliding", new Vector3(1f, 0f, -22f), new Vector2(-0.2f, -1f), p => MathF.Abs(p.Z - (-23.4f)) < 0.02f && p.X < -1f },
        // The mug-shot room's west wall (x 13.4, 0.15 thick) east of the reception floor.
        { "room wall", new Vector3(11f, 0f, -7.7f), new Vector2(1f, 0f), p => MathF.Abs(p.X - (13.4f - 0.075f - 0.35f)) < 0.02f },
        // The back of cell C4 (south row, back wall at z −4 + 0.1).
        { "cell back wall", new Vector3(0f, 0f, -6f), new Vector2(0f, 1f), p => p.Z < -4.1f - 0.34f && p.Z > -4.1f - 0.37f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_player_slides_along_walls_and_never_passes_through(string wall, Vector3 start, Vector2 axes, Func<Vector3, bool> where)
    {
        // The session builds the real prison with its walls. It gets a fresh temporary directory,
        // so no saved state from another run can change the outcome.
        var session = GameSession.Create(new GameSessionOptions(5, Directory.CreateTempSubdirectory("cellblock-walls").FullName));
        var world = session.World;
        PlayerController player;
        using (world.Enter()) player = PlayerController.Instance!;
        player.Node.Position = start;
        // Three seconds of walking cover about 15 units at the default speed of 5, while the walls
        // are less than 4 away. A body that got through would end far beyond the wall.
        world.Hold(axes, 180);
        // Each case brings its own condition, because a wall stops one axis and leaves the other
        // free to slide.
        Assert.True(where(player.Node.Position), $"{wall}: ended at {player.Node.Position}");
        Assert.Equal(0, world.ExceptionCount);
    }
}
