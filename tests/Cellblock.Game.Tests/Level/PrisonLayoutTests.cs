/*
 * Checks the prison's layout data and the level built from it. The standard layout must pass
 * LayoutValidator, and copies with one deliberate fault must be reported by the name of the faulty
 * piece. Further tests pin key positions, load the whole level to look for its camera, sun, gates
 * and cell shells, and compare the ground's boxes in pairs for tops that coincide. The layout is
 * shared by the tests and is never changed, because the edits work on copies.
 */
using System.Numerics;
using Cellblock.Game.Level;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Level;

public class PrisonLayoutTests
{
    private static readonly PrisonLayout Real = PrisonLayout.Standard;

    [Fact]
    public void The_real_layout_is_valid()
    {
        // This is the baseline for the fault cases: as the unedited layout gives no messages, a
        // message there must come from the edit.
        Assert.Empty(LayoutValidator.Validate(Real));
    }

    /// <summary>
    /// A row holds a description, an edit and a text the report must contain. StrayWall ends at x
    /// 40 while the bounds stop at 26, and a 2 m gap at 3.5 runs past the end of a 4 m wall. The
    /// cell row edit keeps two rows and puts C10 into the second, where it clashes with the C10 of
    /// the first.
    /// </summary>
    public static TheoryData<string, Func<PrisonLayout, PrisonLayout>, string> Broken => new()
    {
        {
            "wall outside the bounds",
            l => l with { Walls = [.. l.Walls, new WallLine("StrayWall", new Vector2(20f, 0f), new Vector2(40f, 0f), 1.2f, 0.2f)] },
            "Wall \"StrayWall\""
        },
        {
            "wall too high",
            l => l with { Walls = [.. l.Walls, new WallLine("TallWall", new Vector2(0f, 20f), new Vector2(4f, 20f), 3f, 0.2f)] },
            "Wall \"TallWall\" is 3 m high"
        },
        {
            "diagonal wall",
            l => l with { Walls = [.. l.Walls, new WallLine("SlantWall", new Vector2(0f, 20f), new Vector2(4f, 21f), 1f, 0.2f)] },
            "Wall \"SlantWall\""
        },
        {
            "overlapping floors",
            l => l with { Floors = [.. l.Floors, new AreaFloor("ExtraYard", new LayoutRect(0f, -10f, 4f, -6f), Color.Red)] },
            "Floor \"ExtraYard\""
        },
        {
            "gate not in a gap",
            l => l with { Gates = [.. l.Gates, new GatePlan("SideGate", new Vector2(20f, -24f), 3f)] },
            "Gate \"SideGate\" at (20, -24) stands on wall \"OuterWallSouth\" but in no gap"
        },
        {
            "gate wider than its gap",
            l => l with { Gates = [new GatePlan("WideGate", new Vector2(6.4f, -24f), 6f)] },
            "Gate \"WideGate\" (6 m wide at (6.4, -24)) does not fit gap \"EntranceGateway\""
        },
        {
            "gate in no wall",
            l => l with { Gates = [new GatePlan("FloatingGate", new Vector2(0f, 0f), 3f)] },
            "Gate \"FloatingGate\" at (0, 0) is not in any wall"
        },
        {
            "gap past the wall end",
            l => l with { Walls = [.. l.Walls, new WallLine("ShortWall", new Vector2(0f, 20f), new Vector2(4f, 20f), 1f, 0.2f, new WallGap("WideDoor", 3.5f, 2f))] },
            "Gap \"WideDoor\""
        },
        {
            "duplicate cell id",
            l => l with { CellRows = [l.CellRows[0], l.CellRows[1] with { Cells = [new CellPlan("C10", 0f)] }] },
            "Cell id C10 is used 2 times"
        },
        {
            "rail outside",
            l => l with { Rails = [.. l.Rails, new RopeRail("LostRail", new Vector2(0f, 40f), new Vector2(2f, 40f))] },
            "Rail \"LostRail\""
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_layout_is_reported_by_name(string fault, Func<PrisonLayout, PrisonLayout> breakIt, string expected)
    {
        var problems = LayoutValidator.Validate(breakIt(Real));
        // One matching message is enough, since an edit may break more than one rule. On failure
        // the full list is printed, so a changed wording is easy to spot.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected a message containing '{expected}', got:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void The_layout_keeps_the_key_positions()
    {
        // The rectangle reads as least x, least z, greatest x, greatest z. The gates below stand
        // on its southern edge at z -24, and the road's centre is 7 m further south at -31.
        Assert.Equal(new LayoutRect(-30f, -24f, 26f, 36f), Real.Bounds);
        Assert.Contains(Real.Gates, g => g.Name == "EntranceGate" && g.Position == new Vector2(6.4f, -24f));
        Assert.Contains(Real.Gates, g => g.Name == "ExitGate" && g.Position == new Vector2(-6f, -24f));
        Assert.Equal(-31f, Real.Road.CenterZ);
        Assert.All(Real.Walls, w => Assert.True(w.Height <= 1.5f, w.Name));

        // A cell stores its own x but takes its z from its row, so the two are joined here. C1 and
        // C2 share x 4.4 in different rows, while C2 and C10 share the row at z -1.8. A repeated
        // id would throw in ToDictionary.
        var cells = Real.CellRows.SelectMany(r => r.Cells.Select(c => (c.Id, X: c.X, r.PivotZ))).ToDictionary(c => c.Id);
        Assert.Equal(10, cells.Count);
        Assert.Equal((4.4f, 12.2f), (cells["C1"].X, cells["C1"].PivotZ));
        Assert.Equal((4.4f, -1.8f), (cells["C2"].X, cells["C2"].PivotZ));
        Assert.Equal((-8.8f, -1.8f), (cells["C10"].X, cells["C10"].PivotZ));

        string[] areas = ["WorkArea", "PlayArea", "Bathroom", "Gym", "Plaza", "Infirmary", "Canteen", "SouthYard", "Reception", "VisitingRoom"];
        foreach (var a in areas) Assert.Contains(Real.Floors, f => f.Name == a);
        Assert.Equal(Real.Floors.Count, Real.Floors.Select(f => f.Color).Distinct().Count() + 1); // the two cell yards share one colour
    }

    [Fact]
    public void Building_the_level_makes_the_ground_camera_and_sun()
    {
        var world = new World(5);
        using (world.Enter())
        {
            // The scene has to be registered under its name before it can be loaded by that name.
            world.RegisterScene(PrisonLevel.SceneName, PrisonLevel.Build);
            world.LoadSceneNow(PrisonLevel.SceneName);
        }
        // One tick lets the loaded scene run before the log is searched for errors.
        world.Tick(1f / 60f);

        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        var camera = Camera.FindMain(world);
        Assert.NotNull(camera);
        Assert.Equal(new Vector3(1f, 16f, -20f), camera.Node.Position);
        // Angles are compared to three decimals, so rounding in the rotation maths does not fail
        // the test.
        Assert.Equal(55f, camera.Node.EulerAngles.X, 3);
        Assert.Equal(0f, camera.Node.EulerAngles.Y, 3);
        Assert.Contains(world.FindAll<Light>(), l => l.Kind == LightKind.Directional);

        var ground = world.FindByName("Ground");
        Assert.NotNull(ground);
        Assert.NotNull(ground.FindChild("Gates")!.FindChild("EntranceGate"));
        // A cell shell has several rendered pieces below one parent, so the parents' names are
        // made distinct before counting. The result must be 10, one for each cell in the layout.
        var shells = world.FindAll<MeshRenderer>().Select(r => r.Node).Where(n => n.Parent?.Name.StartsWith("CellShell_", StringComparison.Ordinal) == true)
            .Select(n => n.Parent!.Name).Distinct().Count();
        Assert.Equal(10, shells);
        Assert.True(RenderRegistry.Of(world).Meshes.Count > 200);
    }

    [Fact]
    public void No_two_solid_pieces_of_the_ground_share_a_top_face()
    {
        // Coplanar overlapping tops flicker on screen; the builder's corner rule must prevent them.
        var world = new World(1);
        // Builds the ground alone, so furniture and characters cannot add boxes to the comparison.
        PrisonGroundBuilder.Build(world, Real);
        var boxes = world.FindAll<MeshRenderer>()
            .Where(r => r.Shape == MeshShape.Box)
            .Select(r =>
            {
                var c = r.Node.Position + r.Offset;
                var rot = r.Node.Rotation;
                // Turns the half size with the node and drops the signs to get extents along the
                // world axes. A half size of (2, 0.5, 0.1) under a quarter turn about Y becomes
                // (0.1, 0.5, 2).
                var e = Vector3.Abs(Vector3.Transform(r.Size * 0.5f, rot));
                return (Name: r.Node.Parent?.Name + "/" + r.Node.Name, Min: c - e, Max: c + e);
            })
            .ToList();
        var clashes = new List<string>();
        // The inner loop stops below i, so each pair is compared once and no box is compared with
        // itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = 0; j < i; j++)
            {
                var a = boxes[i]; var b = boxes[j];
                // Tops more than 0.1 mm apart in height count as separate faces and cannot clash
                // here.
                if (MathF.Abs(a.Max.Y - b.Max.Y) > 1e-4f) continue;
                // The overlap must exceed 1 mm on both x and z, so pieces that merely touch are
                // allowed. If one ends at x 4 and the next starts there, 4 < 3.999 is false and no
                // clash is noted.
                bool overlap = a.Min.X < b.Max.X - 1e-3f && b.Min.X < a.Max.X - 1e-3f && a.Min.Z < b.Max.Z - 1e-3f && b.Min.Z < a.Max.Z - 1e-3f;
                if (overlap) clashes.Add($"{a.Name} and {b.Name}");
            }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Take(20)));
    }
}
