/*
 * Checks the walkable area that a bake produces and the answers NavMesh gives on it: FindPath,
 * SamplePosition and IsWalkable. Tests bake a Room with obstacles, usually through NavFixture,
 * then compare results with lengths and positions worked out by hand from the obstacle edges moved
 * out by the agent radius. Tolerances allow for the grid, since corners and snapped points may be
 * off by up to about a cell. Further tests cover baking again over an old result, bad or empty
 * input, and the separate mesh that each world keeps.
 */
using System.Numerics;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;
using static Cellblock.Platform.Tests.Navigation.NavFixture;

namespace Cellblock.Platform.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// Clearance used in the expected values. It has to equal the agent radius a bake uses when the
    /// input leaves it unset, because these tests never pass it in.
    /// </summary>
    private const float R = 0.35f;

    // A 2 m thick wall in a 20 x 20 room, from z 2 to z 14: the way over its top end is much shorter than under.
    private static readonly NavShape Wall = NavShape.Rect(9f, 2f, 11f, 14f);

    [Fact]
    public void Path_round_a_wall_takes_the_short_side_hugging_its_corners()
    {
        var mesh = new NavFixture(Room(20f, 20f, Wall)).Mesh;
        var path = mesh.FindPath(At(2f, 10f), At(18f, 10f));

        Assert.True(path.IsComplete);
        // Taut string over the inflated wall top: (2,10) → (8.65, 14.35) → (11.35, 14.35) → (18,10).
        float over = 2f * Vector2.Distance(new(2f, 10f), new(9f - R, 14f + R)) + (2f + 2f * R);
        // The lower way is really open, with 1.3 m of walkable width between the wall's clearance
        // and the floor's. It comes to about 24.05 m against 18.59 m over the top, so a path under
        // the limits below can't have gone the wrong way.
        float under = 2f * Vector2.Distance(new(2f, 10f), new(9f - R, 2f - R)) + (2f + 2f * R);
        Assert.InRange(path.Length, over - 0.01f, over * 1.02f);
        Assert.True(path.Length < under);
        // Start and goal lie at z = 10 themselves, so the small margin lets them count as not
        // being below the line.
        Assert.All(path.Corners, c => Assert.True(c.Z > 10f - 1e-3f, $"corner {c} goes under the wall"));
        Assert.Equal(path.Length, Sum(path), 3);
    }

    /// <summary>
    /// The polygon is concave: its vertex (10, 10) is a notch facing the start of the first trip,
    /// so treating it as its outer hull or walking into the notch would both be different routes.
    /// The turned box is given by centre, size and degrees.
    /// </summary>
    public static TheoryData<string, NavShape> Obstacles => new()
    {
        { "box", Wall },
        { "turned box", NavShape.Box(10f, 9f, 1f, 12f, 30f) },
        { "circle", NavShape.Circle(10f, 10f, 4f) },
        { "polygon", NavShape.Polygon([new(8f, 3f), new(13f, 10f), new(8f, 16f), new(10f, 10f)]) },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Path_never_comes_inside_the_inflated_obstacle(string name, NavShape obstacle)
    {
        var mesh = new NavFixture(Room(20f, 20f, obstacle)).Mesh;
        foreach (var (from, to) in new[] { (At(2f, 10f), At(18f, 10f)), (At(3f, 3f), At(17f, 17f)), (At(17f, 4f), At(3f, 16f)) })
        {
            var path = mesh.FindPath(from, to);
            Assert.True(path.IsComplete, $"{name}: no path {from} → {to}");
            for (int i = 1; i < path.Corners.Count; i++)
            {
                var a = new Vector2(path.Corners[i - 1].X, path.Corners[i - 1].Z);
                var b = new Vector2(path.Corners[i].X, path.Corners[i].Z);
                // Corners can be clear while the leg between them cuts through the obstacle, so
                // every leg is sampled at 201 points. SignedDistance is negative inside the shape,
                // and staying R away covers the body's width too.
                for (int s = 0; s <= 200; s++)
                {
                    var p = Vector2.Lerp(a, b, s / 200f);
                    Assert.True(obstacle.SignedDistance(p) >= R - 1e-3f, $"{name}: {p} is {obstacle.SignedDistance(p):0.000} m from it");
                }
            }
        }
    }

    /// <summary>
    /// The last trip is only about 5 cm long, a case where both ends can fall in one cell and two
    /// corners are still expected.
    /// </summary>
    public static TheoryData<float, float, float, float> OpenFloorTrips => new()
    {
        { 1f, 1f, 19f, 19f },
        { 1f, 18f, 18f, 2f },
        { 4f, 10f, 16f, 10.5f },
        { 6f, 6f, 6.05f, 6.02f },
    };

    [Theory]
    [MemberData(nameof(OpenFloorTrips))]
    public void Open_floor_gives_one_straight_line(float x0, float z0, float x1, float z1)
    {
        // The obstacle is off to the side, not in the way of any trip.
        var mesh = new NavFixture(Room(20f, 20f, NavShape.Circle(17f, 14f, 0.5f))).Mesh;
        var path = mesh.FindPath(At(x0, z0), At(x1, z1));
        Assert.True(path.IsComplete);
        // Two corners are just the start and the goal. The length must match the direct distance
        // to three decimals, so ends already on the floor can't be moved to cell centres.
        Assert.Equal(2, path.Corners.Count);
        Assert.Equal(Flat(At(x0, z0), At(x1, z1)), path.Length, 3);
    }

    [Fact]
    public void Path_through_a_door_bends_only_at_the_door_posts()
    {
        // Wall across the room at x = 10 with a 1.2 m door at z 4.4..5.6.
        var mesh = new NavFixture(Room(20f, 10f, NavShape.Rect(9.9f, 0f, 10.1f, 4.4f), NavShape.Rect(9.9f, 5.6f, 10.1f, 10f))).Mesh;
        var path = mesh.FindPath(At(2f, 9f), At(18f, 9f));
        Assert.True(path.IsComplete);
        // The two ends plus one or two bends: the wall is only 0.2 m thick, so the bends at its
        // two faces may merge into one.
        Assert.InRange(path.Corners.Count, 3, 4);
        for (int i = 1; i < path.Corners.Count - 1; i++)
        {
            Assert.InRange(path.Corners[i].X, 9f, 11f);
            Assert.InRange(path.Corners[i].Z, 4.4f, 5.6f);
        }
        // Two legs from (2, 9) and (18, 9) down under the upper door post; corners sit on cell centres, so a door
        // only a few cells wide costs a little length.
        float taut = 2f * Vector2.Distance(new(2f, 9f), new(9.9f, 5.6f - R)) + 0.2f;
        // Clearance leaves z 4.75 to 5.25 open in the door. Each leg is about 8.75 m, so taut is
        // about 17.69 m and the accepted range runs from 17.59 to 18.22 m.
        Assert.InRange(path.Length, taut - 0.1f, taut * 1.03f);
    }

    [Fact]
    public void Walled_off_room_has_no_path()
    {
        // The wall runs 1 m past the floor at both ends, so no gap is left along the room's edges.
        var mesh = new NavFixture(Room(20f, 10f, NavShape.Rect(9.8f, -1f, 10.2f, 11f))).Mesh;
        var path = mesh.FindPath(At(3f, 5f), At(16f, 5f));
        // A failed search is reported by these three values together, not by null or an exception.
        Assert.False(path.IsComplete);
        Assert.Empty(path.Corners);
        Assert.Equal(float.PositiveInfinity, path.Length);
    }

    /// <summary>
    /// Worked example: x = -0.5 is 0.85 m from the first walkable x of 0.35, within the 1 m limit,
    /// while x = -5 is 5.35 m away and fails. The expected point is ignored in rows where nothing
    /// is found.
    /// </summary>
    public static TheoryData<float, float, float, float, float, bool> Samples => new()
    {
        // point, max distance, expected snapped point (x, z), found
        { 5f, 5f, 1f, 5f, 5f, true },          // on the floor: the point itself
        { 9.5f, 8f, 1f, 9f - R, 8f, true },    // inside the wall: out by its near face
        { 10.8f, 8f, 1f, 11f + R, 8f, true },
        { 10f, 8f, 0.5f, 0f, 0f, false },      // wall centre is 1.35 m from walkable ground
        { -0.5f, 5f, 1f, R, 5f, true },        // off the floor's edge: onto the kept clearance
        { -5f, 5f, 1f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_snaps_to_the_nearest_walkable_point(float x, float z, float max, float ex, float ez, bool found)
    {
        var mesh = new NavFixture(Room(20f, 20f, Wall)).Mesh;
        // The query is 3 m above the floor yet succeeds with a 1 m limit, so the limit counts only
        // distance in the plane.
        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, 3f, z), max, out var p));
        if (!found) return;
        Assert.True(mesh.IsWalkable(p));
        Assert.Equal(0f, p.Y);
        Assert.True(Flat(p, At(ex, ez)) <= mesh.CellSize, $"snapped to {p}, expected near ({ex}, {ez})");
    }

    [Fact]
    public void Path_ends_are_snapped_onto_the_area()
    {
        var mesh = new NavFixture(Room(20f, 20f, Wall)).Mesh;
        // The start lies 0.4 m off the floor and the goal 0.4 m inside the wall. Both must be
        // moved to walkable ground, the goal out through the near face at x = 8.65 or up to one
        // cell before it.
        var path = mesh.FindPath(new Vector3(-0.4f, 0f, 10f), new Vector3(9.4f, 0f, 8f));
        Assert.True(path.IsComplete);
        Assert.True(mesh.IsWalkable(path.Corners[0]));
        Assert.True(mesh.IsWalkable(path.End));
        Assert.InRange(path.End.X, 9f - R - mesh.CellSize, 9f - R);

        Assert.False(mesh.FindPath(At(5f, 5f), At(5f, 25f)).IsComplete); // 5 m off the floor
    }

    [Fact]
    public void Rebaking_with_new_furniture_reroutes_paths()
    {
        var input = Room(20f, 10f);
        var mesh = new NavFixture(input).Mesh;
        Assert.Equal(2, mesh.FindPath(At(2f, 5f), At(18f, 5f)).Corners.Count);

        // With clearance the block covers z 2.65 to 7.35, leaving a way round on both sides.
        // Baking into the same mesh must replace the old area, so the direct line found before has
        // to bend.
        input.AddObstacle(NavShape.Rect(9f, 3f, 11f, 7f));
        mesh.Bake(input);
        var path = mesh.FindPath(At(2f, 5f), At(18f, 5f));
        Assert.True(path.IsComplete);
        Assert.True(path.Corners.Count >= 3);
        Assert.False(mesh.IsWalkable(At(10f, 5f)));
    }

    [Fact]
    public void Bad_input_is_logged_and_baking_goes_on()
    {
        var world = new World(1);
        // Four separate faults: a NaN centre, a rectangle of zero width, a negative cell size and
        // an infinite radius. Each one accounts for one of the four warnings counted below, and
        // the cell size falls back to 0.2.
        var input = Room(10f, 10f, NavShape.Circle(float.NaN, 1f, 1f), NavShape.Rect(4f, 4f, 4f, 6f));
        input.CellSize = -1f;
        input.AgentRadius = float.PositiveInfinity;
        NavMesh.Of(world).Bake(input);

        Assert.True(NavMesh.Of(world).IsBaked);
        Assert.Equal(0.2f, NavMesh.Of(world).CellSize);
        Assert.Equal(4, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Navigation bake")));

        // An input without floor clears the earlier bake. Queries then report failure instead of
        // throwing, even with a 100 m reach.
        NavMesh.Of(world).Bake(new NavBakeInput());
        Assert.False(NavMesh.Of(world).IsBaked);
        Assert.False(NavMesh.Of(world).FindPath(At(1f, 1f), At(2f, 2f)).IsComplete);
        Assert.False(NavMesh.Of(world).SamplePosition(At(1f, 1f), 100f, out _));
    }

    [Fact]
    public void Each_world_has_its_own_navigation()
    {
        var a = new World(1);
        var b = new World(2);
        NavMesh.Of(a).Bake(Room(5f, 5f));
        Assert.Same(NavMesh.Of(a), NavMesh.Of(a));
        Assert.NotSame(NavMesh.Of(a), NavMesh.Of(b));
        Assert.True(NavMesh.Of(a).IsBaked);
        Assert.False(NavMesh.Of(b).IsBaked);
        // Active follows the world that has been entered, here until the using statement disposes
        // the scope.
        using (b.Enter()) Assert.Same(NavMesh.Of(b), NavMesh.Active);
    }

    [Fact]
    public void Walkable_area_is_at_the_baked_height()
    {
        var input = Room(10f, 10f);
        // Must be set before the fixture is built, because its constructor does the bake. Queries
        // are made at y = 0 and the results still come back at 1.5.
        input.Height = 1.5f;
        var mesh = new NavFixture(input).Mesh;
        Assert.All(mesh.FindPath(At(1f, 1f), At(8f, 3f)).Corners, c => Assert.Equal(1.5f, c.Y));
        Assert.True(mesh.SamplePosition(At(-0.3f, 4f), 1f, out var p));
        Assert.Equal(1.5f, p.Y);
    }

    /// <summary>
    /// Adds up the legs independently of NavPath.Length, so the two can be compared. Fewer than two
    /// corners give zero.
    /// </summary>
    private static float Sum(NavPath p)
    {
        float s = 0f;
        for (int i = 1; i < p.Corners.Count; i++) s += Vector3.Distance(p.Corners[i - 1], p.Corners[i]);
        return s;
    }
}
