/*
 * Checks that characters can walk where the layout says they can, and nowhere through a wall.
 * PrisonWalkableArea bakes the standard layout into a world once, and the tests query the
 * resulting NavMesh for paths. The places and openings to try are generated from the layout
 * itself, so a new room or door is covered without a new test row. The last test bakes a changed
 * layout in a world of its own.
 */
using System.Numerics;
using Cellblock.Game.Level;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Level;

/// <summary>The real prison's walkable area, baked once for every test here.</summary>
public sealed class BakedPrison
{
    public BakedPrison()
    {
        World = new World(1);
        // Baking has to come first, as the mesh read on the next line is the one that belongs to
        // this world.
        PrisonWalkableArea.Bake(World, PrisonLayout.Standard);
        Mesh = NavMesh.Of(World);
    }

    public World World { get; }
    public NavMesh Mesh { get; }
}

/// <summary>
/// xUnit creates a new test object for each case but one BakedPrison for the class. The tests
/// therefore share the mesh and must do no more than query it.
/// </summary>
public class PrisonWalkableAreaTests(BakedPrison baked) : IClassFixture<BakedPrison>
{
    private static readonly PrisonLayout Layout = PrisonLayout.Standard;
    /// <summary>
    /// The common starting point for the reachability checks; a place counts as reachable if a
    /// complete path leads there from here.
    /// </summary>
    private static readonly Vector3 Plaza = new(-2f, 0f, 5f);
    private readonly NavMesh _mesh = baked.Mesh;

    private static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>Every area's floor, every cell and every room, by name and a point inside it.</summary>
    public static TheoryData<string, float, float> Places()
    {
        var data = new TheoryData<string, float, float>();
        // The rectangle's centre is a flat vector, so its Y is the world's z.
        foreach (var f in Layout.Floors) data.Add(f.Name, f.Rect.Center.X, f.Rect.Center.Y);
        foreach (var row in Layout.CellRows)
            foreach (var c in row.Cells) data.Add(c.Id, c.X, row.PivotZ);
        foreach (var r in Layout.Rooms) data.Add(r.Name, r.Rect.Center.X, r.Rect.Center.Y);
        // This point lies beyond the south wall at z -24, so the path to it has to leave the
        // prison.
        data.Add("OutsideWalkway", 0f, -26f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_place_is_reachable_from_the_plaza(string place, float x, float z)
    {
        // The exact centre need not be walkable; the nearest walkable point within 1 m is used as
        // the goal.
        Assert.True(_mesh.SamplePosition(At(x, z), 1f, out var inside), $"{place}: nothing walkable near ({x}, {z})");
        var path = _mesh.FindPath(Plaza, inside);
        Assert.True(path.IsComplete, $"{place} at {inside} cannot be reached from the plaza");
    }

    /// <summary>Every opening but the windows, with points a metre either side of it across the wall.</summary>
    public static TheoryData<string, float, float, float, float> Openings()
    {
        var data = new TheoryData<string, float, float, float, float>();
        var walls = Layout.Walls.Concat(Layout.Rooms.SelectMany(r => r.Walls()));
        foreach (var w in walls)
        {
            foreach (var g in w.Gaps)
            {
                // Windows are gaps in the wall data too, but nobody may walk through them.
                if (PrisonWalkableArea.WindowGaps.Contains(g.Name)) continue;
                // A wall running east to west has one fixed z, so the points differ in z: a gap at
                // 6.4 in a wall at z -24 gives (6.4, -25) and (6.4, -23). For the other direction
                // x and z swap roles.
                if (w.RunsEastWest) data.Add(g.Name, g.At, w.From.Y - 1f, g.At, w.From.Y + 1f);
                else data.Add(g.Name, w.From.X - 1f, g.At, w.From.X + 1f, g.At);
            }
        }
        foreach (var row in Layout.CellRows)
            foreach (var c in row.Cells) data.Add("Door of " + c.Id, c.X, row.DoorZ - 0.9f, c.X, row.DoorZ + 0.9f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Openings))]
    public void Doors_and_gateways_let_a_character_straight_through(string opening, float x0, float z0, float x1, float z1)
    {
        var path = _mesh.FindPath(At(x0, z0), At(x1, z1));
        Assert.True(path.IsComplete, $"{opening} is closed");
        float straight = Vector2.Distance(new Vector2(x0, z0), new Vector2(x1, z1));
        // A complete path alone would not prove the opening is free, because it could lead round
        // through another door. A 2 m step may therefore take less than 2.5 m of walking.
        Assert.True(path.Length < straight + 0.5f, $"{opening}: a {straight:0.0} m step takes a {path.Length:0.0} m walk");
    }

    [Theory]
    [InlineData("gym east wall", -14.6f, 12f, -13.4f, 12f)]
    [InlineData("infirmary west wall", 13.4f, 8f, 14.6f, 8f)]
    [InlineData("canteen north wall", -22f, -0.2f, -22f, 1.2f)]
    [InlineData("back wall of cell C3", 0f, 13.6f, 0f, 15.2f)]
    [InlineData("wall between cells C4 and C2", 1.6f, -1.8f, 2.8f, -1.8f)]
    [InlineData("change room south wall", 14.9f, -16.1f, 14.9f, -17.4f)]
    [InlineData("visiting room windows", -20f, -23.2f, -20f, -24.8f)]
    [InlineData("pen rail between two rows of the line", 6f, 5.6f, 6f, 4.4f)]
    public void Walls_block_the_way(string wall, float x0, float z0, float x1, float z1)
    {
        var path = _mesh.FindPath(At(x0, z0), At(x1, z1));
        float straight = Vector2.Distance(new Vector2(x0, z0), new Vector2(x1, z1));
        // Either there is no path, or it is a real detour: points 1.2 m apart must be more than
        // 4.2 m of walking apart.
        Assert.True(!path.IsComplete || path.Length > straight + 3f, $"the {wall} lets a character through ({path.Length:0.0} m)");
        Assert.False(_mesh.IsLineClear(At(x0, z0), At(x1, z1)), $"the {wall} is not in the way");
    }

    [Fact]
    public void A_room_whose_doors_are_walled_up_cannot_be_entered()
    {
        var closed = Layout with { Rooms = Layout.Rooms.Select(r => r.Name == "ChangeRoom" ? r with { Doors = [] } : r).ToList() };
        // Uses a separate world, so the shared mesh keeps its doors for the other tests.
        var world = new World(2);
        PrisonWalkableArea.Bake(world, closed);
        var mesh = NavMesh.Of(world);
        // The floor inside must still be walkable, so that the missing path is due to the closed
        // doors and not to a missing floor.
        Assert.True(mesh.SamplePosition(At(14.9f, -15.2f), 0.5f, out var inside));
        Assert.False(mesh.FindPath(Plaza, inside).IsComplete);
        // A point outside the closed room stays reachable, which shows that the rest of the prison
        // was not cut off.
        Assert.True(mesh.FindPath(Plaza, At(14.9f, -7.7f)).IsComplete);
    }
}
